namespace BlockHaulers.App.Rendering;

/// <summary>A world label projected for this frame: screen x and y in pixels (origin bottom-left), z its depth.</summary>
internal readonly record struct LabelDraw(TextLabel label, Vector3 screen, int order)
{
    /// <summary>Farthest first; equal depths keep their list order.</summary>
    public static int FarToNear(LabelDraw a, LabelDraw b)
    {
        var byDepth = b.screen.Z.CompareTo(a.screen.Z);
        return byDepth != 0 ? byDepth : a.order.CompareTo(b.order);
    }
}
