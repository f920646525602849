namespace BlockHaulers.Engine;

/// <summary>The scene's rigid-body world (placeholder until the Jitter2 world lands).</summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;

    internal PhysicsWorld(Scene scene) => _scene = scene;

    public Vector3 gravity { get; set; } = new(0, -9.81f, 0);

    internal void Step(float dt)
    {
        _ = _scene;
        _ = dt;
    }
}
