namespace BlockHaulers.Engine;

/// <summary>Lines for the development overlay; each lives for the frame it was drawn in.</summary>
public sealed class DebugDraw
{
    private readonly List<DebugLine> _lines = [];

    /// <summary>Whether the overlay is shown; the app toggles it with a key.</summary>
    public bool overlayVisible { get; set; }

    public IReadOnlyList<DebugLine> lines => _lines;

    public void Line(Vector3 from, Vector3 to, Rgba color) => _lines.Add(new DebugLine(from, to, color));

    internal void BeginFrame() => _lines.Clear();
}

/// <summary>A line segment of the development overlay.</summary>
public readonly record struct DebugLine(Vector3 from, Vector3 to, Rgba color);
