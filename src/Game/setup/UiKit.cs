namespace BlockHaulers.Game.Setup;

/// <summary>Small builders for the scene's UI elements: panels, labels and buttons on a canvas.</summary>
internal static class UiKit
{
    public static readonly Vec2 Center = new(0.5f, 0.5f);

    /// <summary>A UI element pinned at <paramref name="anchor"/> (pivot at the same point) with a size and offset.</summary>
    public static SceneObject Element(Scene scene, string name, Transform parent, Vec2 anchor, Vec2 size, Vec2 offset)
    {
        var obj = scene.CreateObject(name, parent);
        var rect = obj.AddComponent(new RectTransform());
        rect.SetAnchorsAndPivot(anchor);
        rect.sizeDelta = size;
        rect.anchoredPosition = offset;
        return obj;
    }

    /// <summary>An element stretched over its whole parent.</summary>
    public static SceneObject Stretched(Scene scene, string name, Transform parent)
    {
        var obj = scene.CreateObject(name, parent);
        var rect = obj.AddComponent(new RectTransform());
        rect.anchorMin = Vec2.Zero;
        rect.anchorMax = Vec2.One;
        rect.sizeDelta = Vec2.Zero;
        return obj;
    }

    /// <summary>Margin of the focus highlight around a button, in canvas units.</summary>
    public const float FocusMargin = 7f;

    /// <summary>The focus highlight: a bright rounded outline just outside the button, hidden until the button has the focus.</summary>
    private static SceneObject FocusMark(Scene scene, Transform button, Vec2 size)
    {
        var mark = Stretched(scene, "Focus", button);
        var rect = mark.GetComponent<RectTransform>()!;
        rect.sizeDelta = new Vec2(2f * FocusMargin, 2f * FocusMargin);
        var w = Math.Max(8, (int)MathF.Ceiling(size.X + 2f * FocusMargin));
        var h = Math.Max(8, (int)MathF.Ceiling(size.Y + 2f * FocusMargin));
        Image(mark, scene.slots.GetOrAdd<FocusOutlines>().Of(w, h), Palette.FocusMark);
        mark.SetActive(false);
        return mark;
    }

    /// <summary>Whole pixels for a texture drawn at <paramref name="units"/> canvas units, at least one.</summary>
    public static int Pixels(float units) => Math.Max(1, (int)MathF.Ceiling(units));

    public static Image Image(SceneObject obj, Sprite? sprite, Rgba color, bool raycastTarget = false) =>
        obj.AddComponent(new Image { sprite = sprite, color = color, raycastTarget = raycastTarget });

    public static TextLabel Label(Scene scene, string name, Transform parent, string text, float fontSize,
        Vec2 anchor, Vec2 size, Vec2 offset, Rgba color, HorizontalAlignment alignment = HorizontalAlignment.Center)
    {
        var obj = Element(scene, name, parent, anchor, size, offset);
        return obj.AddComponent(new TextLabel { text = text, fontSize = fontSize, color = color, alignment = alignment });
    }

    /// <summary>A button: a rounded plate with a caption; <paramref name="onClick"/> runs on each click.</summary>
    public static Button Button(Scene scene, string name, Transform parent, string caption, Sprite plate,
        Rgba plateColor, Rgba captionColor, float fontSize, Vec2 anchor, Vec2 size, Vec2 offset, Action onClick)
    {
        var obj = Element(scene, name, parent, anchor, size, offset);
        Image(obj, plate, plateColor, raycastTarget: true);
        var button = obj.AddComponent(new Button());
        button.onClick.AddListener(onClick);
        var text = Stretched(scene, "Caption", obj.transform);
        text.AddComponent(new TextLabel { text = caption, fontSize = fontSize, color = captionColor });
        button.focusMark = FocusMark(scene, obj.transform, size);
        return button;
    }

    /// <summary>A button of the menus' second rank: a plate with a smaller caption, centred on its parent unless <paramref name="anchor"/> says otherwise.</summary>
    public static Button SmallButton(Scene scene, UiTuning ui, Transform parent, string name, string caption, Rgba color, Vec2 size, Vec2 offset,
        Action? onClick, Vec2? anchor = null)
    {
        // A plate drawn at the button's own size, so its corners keep their shape.
        var plate = new Sprite("smallPlate", TextureFactory.RoundedRect((int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y), 16f));
        return Button(scene, name, parent, caption, plate, color, Rgba.White, ui.smallButtonFontSize, anchor ?? Center, size, offset,
            onClick ?? (() => { }));
    }
}
