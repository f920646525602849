namespace BlockHaulers.Engine;

/// <summary>Makes its object cast a soft round shadow straight down on whatever solid lies below it.</summary>
/// <remarks>
/// <see cref="radius"/> is the shadow's radius right under the caster; <see cref="bottom"/> the distance from the
/// object's position down to its underside, from which the height over the surface is measured; both are in the object's
/// own units and grow and shrink with its scale. The ray's answer is
/// kept while the caster does not move sideways, so resting and bobbing blocks do not cast a ray every frame.
/// </remarks>
public sealed class ShadowCaster : Component
{
    public float radius = 0.5f;
    public float bottom;

    internal RigidBody? body;
    internal bool cached;
    internal Vector2 cachedAt;
    internal Vector3 groundPoint;
    internal Vector3 groundNormal;

    internal override void OnLive()
    {
        body = GetComponent<RigidBody>();
        scene.render.shadowCasters.Add(this);
    }

    internal override void OnRemoved() => scene.render.shadowCasters.Remove(this);

    internal override void ResetEngineState()
    {
        body = null;
        cached = false;
    }
}
