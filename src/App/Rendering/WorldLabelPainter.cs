using EngineCamera = BlockHaulers.Engine.Camera;

namespace BlockHaulers.App.Rendering;

/// <summary>Draws world-space labels (names over cars, percentages over sites) at their projected positions, facing the screen.</summary>
/// <remarks>
/// A label's position is projected with the camera's own maths, as the meshes are; its font size in world units
/// becomes pixels at the label's depth. Labels behind the camera are skipped; farther labels are drawn first.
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
            // Aligned about the anchor point: left-aligned text starts there, right-aligned text ends there.
            _text.Draw(l.text, l.scaledFontSize * perUnit, x, x, y, l.alignment, l.color, l.scaledOutlineWidth * perUnit, l.outlineColor);
        }
        _draws.Clear();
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
