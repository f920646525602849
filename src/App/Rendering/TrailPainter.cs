using Raylib_cs;

namespace BlockHaulers.App.Rendering;

/// <summary>Draws trails as flat ribbons lying just above the points they recorded, fading with age.</summary>
/// <remarks>Ribbons lie in the horizontal plane (skid marks), use vertex colours without light, and write no depth.</remarks>
internal static class TrailPainter
{
    /// <summary>Height above the recorded points, so a ribbon on the ground does not fight with it.</summary>
    public const float Lift = 0.03f;

    public static void Draw(List<TrailRenderer> trails, float now)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < trails.Count; i++)
        {
            var t = trails[i];
            if (t.isActiveAndEnabled && t.pointCount >= 2)
            {
                DrawRibbon(t, now);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawRibbon(TrailRenderer trail, float now)
    {
        var n = trail.pointCount;
        var half = trail.width / 2f;
        var lift = new Vector3(0, Lift, 0);
        var prev = trail.GetPoint(0);
        var prevSide = Side(trail, 0) * half;
        var prevAlpha = Alpha(trail, prev.time, now);
        Rlgl.Begin((int)DrawMode.Triangles);
        for (var i = 1; i < n; i++)
        {
            var cur = trail.GetPoint(i);
            var side = Side(trail, i) * half;
            var alpha = Alpha(trail, cur.time, now);
            if (!cur.breakBefore)
            {
                var a = prev.position + lift;
                var b = cur.position + lift;
                Vertex(a - prevSide, trail.color, prevAlpha);
                Vertex(a + prevSide, trail.color, prevAlpha);
                Vertex(b + side, trail.color, alpha);
                Vertex(a - prevSide, trail.color, prevAlpha);
                Vertex(b + side, trail.color, alpha);
                Vertex(b - side, trail.color, alpha);
            }
            prev = cur;
            prevSide = side;
            prevAlpha = alpha;
        }
        Rlgl.End();
    }

    /// <summary>The horizontal unit vector across the ribbon at point <paramref name="i"/>, from its neighbours in the same piece.</summary>
    private static Vector3 Side(TrailRenderer trail, int i)
    {
        var p = trail.GetPoint(i);
        var from = i > 0 && !p.breakBefore ? trail.GetPoint(i - 1).position : p.position;
        var to = i + 1 < trail.pointCount && !trail.GetPoint(i + 1).breakBefore ? trail.GetPoint(i + 1).position : p.position;
        var dir = to - from;
        dir.Y = 0f;
        if (dir.LengthSquared() < 1e-10f)
        {
            return Vector3.UnitX;
        }
        return Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
    }

    private static float Alpha(TrailRenderer trail, float pointTime, float now)
    {
        var life = trail.time > 0f ? 1f - (now - pointTime) / trail.time : 0f;
        return trail.color.a * Math.Clamp(life, 0f, 1f);
    }

    private static void Vertex(Vector3 p, Rgba c, float alpha)
    {
        Rlgl.Color4ub(RaylibConvert.ToByte(c.r), RaylibConvert.ToByte(c.g), RaylibConvert.ToByte(c.b), RaylibConvert.ToByte(alpha));
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
