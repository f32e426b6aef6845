using System.Numerics;

namespace Skerrow.Engine.Tweens;

/// <summary>
/// Shakes a value away from where it starts and back: <c>vibrato</c> oscillations whose size falls off to zero,
/// the backward swings scaled by <c>elasticity</c> (0: forward only, 1: as far back as forward). Ends at rest.
/// </summary>
public sealed class PunchTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector3 _rest;

    internal PunchTween(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration,
        int vibrato, float elasticity) : base(target, duration)
    {
        _getter = getter;
        _setter = setter;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        SetEase(Ease.OutQuad);
    }

    protected override void OnFirstStart() => _rest = _getter();

    protected override void Evaluate(float position, bool atEnd)
    {
        if (atEnd) { _setter(_rest); return; }
        var t = Easing.Evaluate(Ease, position);
        var wave = MathF.Sin(t * _vibrato * MathF.PI);
        if (wave < 0f) wave *= _elasticity;
        _setter(_rest + _strength * (wave * (1f - t)));
    }
}
