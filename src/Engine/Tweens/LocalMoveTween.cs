/*
 * Blends from the local position held at construction to a fixed end, overwriting whatever else
 * moved the transform between steps.
 */
namespace BlockHaulers.Engine;

/// <summary>Moves a transform's local position to a target.</summary>
internal sealed class LocalMoveTween : Tween
{
    private readonly Transform _target;
    private readonly Vector3 _from;
    private readonly Vector3 _to;

    public LocalMoveTween(Transform target, Vector3 to, float duration) : base(target.sceneObject, duration)
    {
        _target = target;
        _from = target.localPosition;
        _to = to;
    }

    internal override object target => _target;

    /// <summary>
    /// Half time gives k = 0.75, so a move from x = 2 to x = 6 is then at 5.
    /// </summary>
    private protected override void Apply(float k) => _target.localPosition = ExactMath.Lerp(_from, _to, k);

    private protected override void ApplyEnd() => _target.localPosition = _to;
}
