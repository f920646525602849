/*
 * Paints the overlay from Draw, which does nothing while it is hidden. The host's debug lines are
 * queued first, then DrawTriggers walks the scene tree from each root, passing enabled trigger
 * boxes to DrawBox and marking wheel contacts itself. All of it is world-space raylib lines, so
 * Draw belongs inside the 3D camera pass.
 */
using static Raylib_cs.Raylib;

namespace BlockHaulers.App.Rendering;

/// <summary>Draws the development overlay, while it is shown: the frame's debug lines, trigger volumes and wheel contacts.</summary>
/// <remarks>Drawn over the scene without depth test, so they stay visible through walls.</remarks>
internal sealed class DebugPainter
{
    private static readonly Rgba TriggerColor = new(0.1f, 1f, 0.3f);
    private static readonly Rgba WheelColor = new(1f, 0.85f, 0.1f);

    /// <summary>
    /// A unit cube round the origin: 0 to 3 circle the bottom and 4 to 7 sit above them in the same
    /// order, which Edges relies on.
    /// </summary>
    private static readonly Vector3[] Corners =
    [
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f),
        new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
    ];

    private static readonly (int a, int b)[] Edges =
    [
        (0, 1), (1, 2), (2, 3), (3, 0), (4, 5), (5, 6), (6, 7), (7, 4), (0, 4), (1, 5), (2, 6), (3, 7),
    ];

    /// <summary>
    /// Scratch corners, overwritten in full by each DrawBox call, so no box allocates.
    /// </summary>
    private readonly Vector3[] _box = new Vector3[8];

    public void Draw(GameHost host)
    {
        var lines = host.debug.lines;
        var overlay = host.debug.overlayVisible;
        if (!overlay)
        {
            return;
        }
        // raylib queues lines, so earlier draws are flushed while the depth test still applies to
        // them.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.DisableDepthTest();
        for (var i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            DrawLine3D(l.from, l.to, RaylibConvert.ToColor(l.color));
        }
        var roots = host.scene.roots;
        for (var i = 0; i < roots.Count; i++)
        {
            DrawTriggers(roots[i]);
        }
        // Flushed before the test returns, or the queued lines would be hidden behind walls.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.EnableDepthTest();
    }

    private void DrawTriggers(SceneObject obj)
    {
        // An inactive object hides its whole subtree.
        if (!obj.activeInHierarchy)
        {
            return;
        }
        var comps = obj.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is BoxCollider { isTrigger: true } box && box.enabled)
            {
                DrawBox(box);
            }
            else if (comps[i] is WheelCollider wheel && wheel.GetGroundHit(out var hit))
            {
                var c = RaylibConvert.ToColor(WheelColor);
                DrawLine3D(hit.point, hit.point + hit.normal * 0.6f, c);
                DrawLine3D(hit.point - hit.sidewaysDir * 0.3f, hit.point + hit.sidewaysDir * 0.3f, c);
            }
        }
        var t = obj.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            DrawTriggers(t.GetChild(i).sceneObject);
        }
    }

    private void DrawBox(BoxCollider box)
    {
        for (var i = 0; i < 8; i++)
        {
            // With centre (0, 1, 0) and size (2, 2, 4), corner 6 is local (1, 2, 2) before the
            // transform.
            _box[i] = box.transform.TransformPoint(box.center + Corners[i] * box.size);
        }
        var color = RaylibConvert.ToColor(TriggerColor);
        foreach (var (a, b) in Edges)
        {
            DrawLine3D(_box[a], _box[b], color);
        }
    }
}
