namespace BlockHaulers.Engine;

/// <summary>Finds where every caster's shadow falls this frame; the app draws the result.</summary>
/// <remarks>
/// Each caster looks straight down with one ray against solid colliders of <see cref="ShadowStyle.groundMask"/>
/// (ignoring its own body); with nothing below, its shadow falls on the floor height (the water). A caster that has not
/// moved sideways since its last ray keeps that answer. The list is reused from frame to frame.
/// </remarks>
public sealed class ShadowPass
{
    private const float MoveTolerance = 0.02f;

    private readonly List<BlobShadow> _blobs = [];

    public IReadOnlyList<BlobShadow> blobs => _blobs;

    /// <summary>Rays cast by the latest <see cref="Collect"/> (the others reused their answer).</summary>
    public int raysCast { get; private set; }

    public void Collect(Scene scene)
    {
        _blobs.Clear();
        raysCast = 0;
        var style = scene.render.shadowStyle;
        var casters = scene.render.shadowCasters;
        for (var i = 0; i < casters.Count; i++)
        {
            var c = casters[i];
            if (!c.isActiveAndEnabled)
            {
                continue;
            }
            var p = c.transform.position;
            var flat = new Vector2(p.X, p.Z);
            if (c.body is not null || !c.cached || Vector2.DistanceSquared(flat, c.cachedAt) > MoveTolerance * MoveTolerance
                || c.groundPoint.Y > p.Y)
            {
                Look(scene, c, p, style);
                c.cachedAt = flat;
                c.cached = true;
                raysCast++;
            }
            var ground = new Vector3(p.X, c.groundPoint.Y, p.Z);
            // Sizes are the caster's own: a block shrunk into a bed casts a smaller shadow.
            var scale = c.transform.lossyScale.X;
            var height = MathF.Max(0f, p.Y - c.bottom * scale - ground.Y);
            var (size, alpha) = BlobShadow.Shape(height, c.radius * scale, style);
            if (alpha > 0.005f)
            {
                _blobs.Add(new BlobShadow(ground + c.groundNormal * style.lift, c.groundNormal, size, alpha));
            }
        }
    }

    private static void Look(Scene scene, ShadowCaster c, Vector3 p, ShadowStyle style)
    {
        if (scene.physics.Raycast(p, -Vector3.UnitY, style.maxDistance, out var hit, style.groundMask, ignoreBody: c.body)
            && hit.point.Y >= style.floorY)
        {
            c.groundPoint = hit.point;
            c.groundNormal = hit.normal.LengthSquared() > 1e-8f ? hit.normal : Vector3.UnitY;
            return;
        }
        c.groundPoint = new Vector3(p.X, style.floorY, p.Z);
        c.groundNormal = Vector3.UnitY;
    }
}
