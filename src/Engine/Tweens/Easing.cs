namespace BlockHaulers.Engine;

/// <summary>The easing curve every tween uses.</summary>
public static class Easing
{
    /// <summary>Quadratic ease-out: fast at first, settling gently; 0 at 0, 1 at 1, 0.75 at half time.</summary>
    public static float OutQuad(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var u = 1f - t;
        return 1f - u * u;
    }
}
