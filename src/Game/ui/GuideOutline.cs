namespace BlockHaulers.Game.Ui;

/// <summary>A rectangle drawn flat on the ground from four bars, so its lines keep one width whatever the size it frames.</summary>
public sealed class GuideOutline
{
    private readonly SpriteRenderer[] _bars;

    /// <param name="root">The outline's own object; the four bars are its children.</param>
    /// <param name="bars">North, south, east and west bars, each a sprite one world unit square at scale 1, lying flat.</param>
    public GuideOutline(SceneObject root, SpriteRenderer[] bars)
    {
        this.root = root;
        _bars = bars;
    }

    public SceneObject root { get; }

    /// <summary>The framed size of the latest <see cref="Fit"/> (x and z, inside the bars).</summary>
    public Vec2 size { get; private set; }

    /// <summary>Frames a <paramref name="framed"/> (x by z) rectangle centred on <paramref name="centre"/> with bars <paramref name="width"/> wide.</summary>
    public void Fit(Vec3 centre, Vec2 framed, float width, Rgba color)
    {
        root.transform.position = centre;
        size = framed;
        var hx = framed.X / 2f + width / 2f;
        var hz = framed.Y / 2f + width / 2f;
        Bar(0, new Vec3(0, 0, hz), new Vec2(framed.X + 2f * width, width), color);
        Bar(1, new Vec3(0, 0, -hz), new Vec2(framed.X + 2f * width, width), color);
        Bar(2, new Vec3(hx, 0, 0), new Vec2(width, framed.Y), color);
        Bar(3, new Vec3(-hx, 0, 0), new Vec2(width, framed.Y), color);
    }

    private void Bar(int i, Vec3 at, Vec2 extent, Rgba color)
    {
        var t = _bars[i].transform;
        t.localPosition = at;
        // Lying flat, the sprite's y runs along the world's z.
        t.localScale = new Vec3(extent.X, extent.Y, 1f);
        _bars[i].color = color;
    }
}
