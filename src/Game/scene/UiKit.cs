namespace BlockHaulers.Game.Scene;

/// <summary>Small builders for the scene's UI elements: panels, labels and buttons on a canvas.</summary>
internal static class UiKit
{
    public static readonly Vec2 Center = new(0.5f, 0.5f);

    /// <summary>A UI element pinned at <paramref name="anchor"/> (pivot at the same point) with a size and offset.</summary>
    public static SceneObject Element(global::BlockHaulers.Engine.Scene scene, string name, Transform parent, Vec2 anchor, Vec2 size, Vec2 offset)
    {
        var obj = scene.CreateObject(name, parent);
        var rect = obj.AddComponent(new RectTransform());
        rect.SetAnchorsAndPivot(anchor);
        rect.sizeDelta = size;
        rect.anchoredPosition = offset;
        return obj;
    }

    /// <summary>An element stretched over its whole parent.</summary>
    public static SceneObject Stretched(global::BlockHaulers.Engine.Scene scene, string name, Transform parent)
    {
        var obj = scene.CreateObject(name, parent);
        var rect = obj.AddComponent(new RectTransform());
        rect.anchorMin = Vec2.Zero;
        rect.anchorMax = Vec2.One;
        rect.sizeDelta = Vec2.Zero;
        return obj;
    }

    public static Image Image(SceneObject obj, Sprite? sprite, Rgba color, bool raycastTarget = false) =>
        obj.AddComponent(new Image { sprite = sprite, color = color, raycastTarget = raycastTarget });

    public static TextLabel Label(global::BlockHaulers.Engine.Scene scene, string name, Transform parent, string text, float fontSize,
        Vec2 anchor, Vec2 size, Vec2 offset, Rgba color, HorizontalAlignment alignment = HorizontalAlignment.Center)
    {
        var obj = Element(scene, name, parent, anchor, size, offset);
        return obj.AddComponent(new TextLabel { text = text, fontSize = fontSize, color = color, alignment = alignment });
    }

    /// <summary>A button: a rounded plate with a caption; <paramref name="onClick"/> runs on each click.</summary>
    public static Button Button(global::BlockHaulers.Engine.Scene scene, string name, Transform parent, string caption, Sprite plate,
        Rgba plateColor, Rgba captionColor, float fontSize, Vec2 anchor, Vec2 size, Vec2 offset, Action onClick)
    {
        var obj = Element(scene, name, parent, anchor, size, offset);
        Image(obj, plate, plateColor, raycastTarget: true);
        var button = obj.AddComponent(new Button());
        button.onClick.AddListener(onClick);
        var text = Stretched(scene, "Caption", obj.transform);
        text.AddComponent(new TextLabel { text = caption, fontSize = fontSize, color = captionColor });
        return button;
    }
}
