namespace BlockHaulers.Engine;

/// <summary>Turns a transform's local rotation to a target, the shortest way round.</summary>
internal sealed class LocalRotateTween : Tween
{
    private readonly Transform _target;
    private readonly Quaternion _from;
    private readonly Quaternion _to;

    public LocalRotateTween(Transform target, Quaternion to, float duration) : base(target.sceneObject, duration)
    {
        _target = target;
        _from = target.localRotation;
        _to = Quaternion.Normalize(to);
    }

    internal override object target => _target;

    // Slerp flips the end when the two rotations lie more than half a turn apart, so it always takes the short way.
    private protected override void Apply(float k) => _target.localRotation = Rotation.SlerpUnclamped(_from, _to, k);

    private protected override void ApplyEnd() => _target.localRotation = _to;
}
