/*
 * Blends the three scale axes by one eased fraction, from the scale held at construction to the
 * end.
 */
namespace BlockHaulers.Engine;

/// <summary>Changes a transform's local scale to a target.</summary>
internal sealed class ScaleTween : Tween
{
    private readonly Transform _target;
    private readonly Vector3 _from;
    private readonly Vector3 _to;

    public ScaleTween(Transform target, Vector3 to, float duration) : base(target.sceneObject, duration)
    {
        _target = target;
        // Read before the runner kills an older scale tween, whose partly reached size becomes
        // this start.
        _from = target.localScale;
        _to = to;
    }

    internal override object target => _target;

    private protected override void Apply(float k) => _target.localScale = ExactMath.Lerp(_from, _to, k);

    private protected override void ApplyEnd() => _target.localScale = _to;
}
