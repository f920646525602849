namespace BlockHaulers.Engine;

/// <summary>An axis-aligned rectangle: (x, y) is its bottom-left corner, y grows upwards.</summary>
/// <remarks>
/// <see cref="RectTransform.rect"/> gives one in canvas units relative to the element's pivot;
/// <see cref="RectTransform.screenRect"/> gives one in screen pixels with the origin at the bottom-left corner.
/// </remarks>
public readonly record struct UiRect(float x, float y, float width, float height)
{
    public float xMax => x + width;

    public float yMax => y + height;

    public Vector2 min => new(x, y);

    public Vector2 max => new(x + width, y + height);

    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public Vector2 size => new(width, height);

    /// <summary>Whether <paramref name="point"/> lies inside or on the edge.</summary>
    public bool Contains(Vector2 point) => point.X >= x && point.X <= x + width && point.Y >= y && point.Y <= y + height;
}
