using EngineCamera = BlockHaulers.Engine.Camera;

namespace BlockHaulers.App.Rendering;

/// <summary>Draws world-space labels (names over cars, percentages over sites) at their projected positions, facing the screen.</summary>
/// <remarks>
/// A label's position is projected with the camera's own maths, as the meshes are; its font size in world units
/// becomes pixels at the label's depth. Labels behind the camera or wholly off screen are skipped; farther labels are
/// drawn first.
/// </remarks>
internal sealed class WorldLabelPainter
{
    private readonly List<LabelDraw> _draws = [];
    private readonly TextDrawer _text;

    public WorldLabelPainter(TextDrawer text) => _text = text;

    public void Draw(Scene scene, EngineCamera camera, Vector2 screenSize)
    {
        var labels = scene.render.worldLabels;
        _draws.Clear();
        for (var i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            if (!l.isActiveAndEnabled || string.IsNullOrEmpty(l.text))
            {
                continue;
            }
            var p = camera.WorldToScreenPoint(l.transform.position);
            if (p.Z < camera.nearClip)
            {
                continue;
            }
            _draws.Add(new LabelDraw(l, p, i));
        }
        _draws.Sort(LabelDraw.FarToNear);
        for (var i = 0; i < _draws.Count; i++)
        {
            var d = _draws[i];
            var l = d.label;
            var perUnit = PixelsPerWorldUnit(camera, d.screen.Z, screenSize.Y);
            var x = d.screen.X;
            var y = screenSize.Y - d.screen.Y;
            var pixelSize = TextDrawer.Readable(l.scaledFontSize * perUnit, screenSize.Y);
            var outline = l.scaledOutlineWidth * perUnit;
            if (!MayShow(l.text.Length, pixelSize, outline, x, y, screenSize))
            {
                continue;
            }
            // Aligned about the anchor point: left-aligned text starts there, right-aligned text ends there.
            _text.Draw(l.text, pixelSize, x, x, y, l.alignment, l.color, outline, l.outlineColor);
        }
        _draws.Clear();
    }

    /// <summary>
    /// False when a label anchored at (<paramref name="x"/>, <paramref name="y"/>) cannot reach the screen: no glyph is
    /// wider than the font's pixel size, so a line of <paramref name="length"/> characters spans at most that many
    /// sizes on either side of its anchor, whatever its alignment.
    /// </summary>
    public static bool MayShow(int length, float pixelSize, float outline, float x, float y, Vector2 screenSize)
    {
        var across = (pixelSize * length) + outline;
        var high = pixelSize + outline;
        return x + across >= 0f && x - across <= screenSize.X && y + high >= 0f && y - high <= screenSize.Y;
    }

    /// <summary>Screen pixels one world unit spans at <paramref name="depth"/> in front of the camera.</summary>
    public static float PixelsPerWorldUnit(EngineCamera camera, float depth, float screenHeight)
    {
        if (camera.orthographic)
        {
            return camera.orthographicSize > 0f ? screenHeight / (2f * camera.orthographicSize) : 0f;
        }
        var t = MathF.Tan(camera.fieldOfView * MathEx.Deg2Rad / 2f);
        return depth > 0f && t > 0f ? screenHeight / (2f * depth * t) : 0f;
    }
}
