namespace BlockHaulers.Engine;

/// <summary>Advances the scene's tweens once per frame (placeholder until tweens land).</summary>
public sealed class TweenRunner
{
    private readonly Scene _scene;

    internal TweenRunner(Scene scene) => _scene = scene;

    internal void Advance(float dt)
    {
        _ = _scene;
        _ = dt;
    }
}
