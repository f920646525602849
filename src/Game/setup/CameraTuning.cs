namespace BlockHaulers.Game.Setup;

/// <summary>The follow camera: how far behind and above the car it stays, how fast it turns, and its zoom with speed.</summary>
public sealed class CameraTuning
{
    public float distance = 20f;
    public float height = 18f;
    public float heightDamping = 2f;
    public float lookAtHeight = 5f;

    /// <summary>Orthographic size at rest (x) and at full speed (y).</summary>
    public Vec2 camSizeRange = new(16f, 21f);
    public float zoomDamping = 1.5f;
    public float rotationSnapTime = 0.3f;
    public float distanceSnapTime = 0.4f;

    /// <summary>The yaw of the fixed camera's view: along the chain of platforms, which runs toward +x.</summary>
    public float fixedYaw = 90f;
}
