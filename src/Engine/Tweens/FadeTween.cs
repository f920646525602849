namespace BlockHaulers.Engine;

/// <summary>Fades the alpha of a sprite renderer's or a UI graphic's colour to a target; the colour channels are left to whoever sets them.</summary>
/// <remarks>Both keep their colour in a field of their own, so the tween is handed the way to read and write it.</remarks>
internal sealed class FadeTween : Tween
{
    private readonly Component _target;
    private readonly Func<Rgba> _read;
    private readonly Action<Rgba> _write;
    private readonly float _from;
    private readonly float _to;

    public FadeTween(Component target, Func<Rgba> read, Action<Rgba> write, float to, float duration) : base(target.sceneObject, duration)
    {
        _target = target;
        _read = read;
        _write = write;
        _from = read().a;
        _to = to;
    }

    internal override object target => _target;

    private protected override void Apply(float k) => _write(_read().WithAlpha(_from + (_to - _from) * k));

    private protected override void ApplyEnd() => _write(_read().WithAlpha(_to));
}
