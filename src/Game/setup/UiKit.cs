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
        var outlines = scene.slots.GetOrAdd<FocusOutlines, int>(0, static _ => new FocusOutlines());
        Image(mark, outlines.Of(w, h, static (width, height) => Outline(width, height, MathF.Min(18f, height / 2f), 5f)), Palette.FocusMark);
        mark.SetActive(false);
        return mark;
    }

    /// <summary>A white rounded-rectangle ring of the given thickness.</summary>
    private static Texture Outline(int width, int height, float radius, float thickness)
    {
        var outer = TextureFactory.RoundedRect(width, height, radius);
        var t = (int)thickness;
        var inner = TextureFactory.RoundedRect(width - 2 * t, height - 2 * t, MathF.Max(1f, radius - thickness));
        var px = new Rgba[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var a = outer.pixels[y * width + x].a;
                var ix = x - t;
                var iy = y - t;
                if (ix >= 0 && iy >= 0 && ix < inner.width && iy < inner.height)
                {
                    a *= 1f - inner.pixels[iy * inner.width + ix].a;
                }
                px[y * width + x] = Rgba.White.WithAlpha(a);
            }
        }
        return new Texture("FocusOutline", width, height, px);
    }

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
}
