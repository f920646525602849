namespace BlockHaulers.Engine;

/// <summary>A UI picture: the sprite tinted by <see cref="Graphic.color"/>, or a plain rectangle when there is no sprite.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; null draws a rectangle in <see cref="Graphic.color"/>.</summary>
    public Sprite? sprite;

    /// <summary>
    /// Turn of the picture on screen in degrees, counter-clockwise, about the centre of its rectangle (an arrow that
    /// points somewhere). Layout and the pointer's hit test keep the unturned rectangle.
    /// </summary>
    public float rotation;

    /// <summary>Sizes the element to the sprite's native size in pixels, taken as canvas units (nothing happens without a sprite).</summary>
    public void SetNativeSize()
    {
        if (sprite is null)
        {
            return;
        }
        var rt = rectTransform ?? throw new InvalidOperationException($"'{sceneObject.name}' has no RectTransform to size.");
        rt.SetSize(sprite.nativeSize);
    }
}
