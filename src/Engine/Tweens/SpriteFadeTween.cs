namespace BlockHaulers.Engine;

/// <summary>Fades a sprite renderer's alpha to a target; the colour channels are left to whoever sets them.</summary>
internal sealed class SpriteFadeTween : Tween
{
    private readonly SpriteRenderer _target;
    private readonly float _from;
    private readonly float _to;

    public SpriteFadeTween(SpriteRenderer target, float to, float duration) : base(target.sceneObject, duration)
    {
        _target = target;
        _from = target.color.a;
        _to = to;
    }

    internal override object target => _target;

    private protected override void Apply(float k) => _target.color = _target.color.WithAlpha(_from + (_to - _from) * k);

    private protected override void ApplyEnd() => _target.color = _target.color.WithAlpha(_to);
}
