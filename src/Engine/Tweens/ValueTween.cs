using System.Numerics;

namespace Skerrow.Engine.Tweens;

/// <summary>Tweens a value through a getter and setter, from the value it has when the tween starts to an end value.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private T _start = default!;

    internal ValueTween(object? target, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(target, duration)
    {
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        End = end;
    }

    public T End { get; }

    protected override void OnFirstStart() => _start = _getter();

    protected override void Evaluate(float position, bool atEnd)
    {
        if (atEnd && position >= 1f) { _setter(End); return; }
        if (atEnd && position <= 0f) { _setter(_start); return; }
        _setter(_lerp(_start, End, Easing.Evaluate(Ease, position)));
    }
}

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

/// <summary>Tweens run one after another or side by side, with intervals and callbacks at points in time.</summary>
public sealed class Sequence : Tween
{
    private readonly List<(float at, Tween tween)> _tweens = new();
    private readonly List<(float at, Action action)> _callbacks = new();
    private float _lastAppendStart;
    private float _local = -1f;

    internal Sequence() : base(null, 0f) { }

    /// <summary>After everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        _lastAppendStart = Duration;
        return Insert(Duration, tween);
    }

    /// <summary>Together with the last appended tween.</summary>
    public Sequence Join(Tween tween) => Insert(_lastAppendStart, tween);

    public Sequence Insert(float at, Tween tween)
    {
        if (tween.InSequence) throw new InvalidOperationException("The tween is already in a sequence.");
        tween.InSequence = true;
        tween.Runner?.Detach(tween);
        _tweens.Add((at, tween));
        Duration = Math.Max(Duration, at + tween.TotalDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        _lastAppendStart = Duration;
        Duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action action) => InsertCallback(Duration, action);

    public Sequence InsertCallback(float at, Action action)
    {
        _callbacks.Add((at, action));
        Duration = Math.Max(Duration, at);
        return this;
    }

    protected override void Evaluate(float position, bool atEnd)
    {
        var local = position * Duration;
        foreach (var (at, tween) in _tweens)
        {
            if (tween.IsKilled || local < at) continue;
            if (tween.TargetIsDead) tween.Kill();
            else tween.GotoTime(local - at);
        }
        for (var i = 0; i < _callbacks.Count; i++)
        {
            var (at, action) = _callbacks[i];
            // Each callback once per run: when the clock passes its time (a callback at 0 runs on the first step).
            if (at > _local && at <= local || (at == 0f && _local < 0f))
            {
                try { action(); }
                catch (Exception e) { Log.Exception(e, "Sequence callback"); }
            }
        }
        _local = local;
        if (atEnd && position >= 1f)
            foreach (var (_, tween) in _tweens) tween.Complete();
    }

    protected override void OnLoopRestart()
    {
        _local = -1f;
        foreach (var (_, tween) in _tweens) tween.ResetForSequenceLoop();
    }

    protected override void OnKilled()
    {
        foreach (var (_, tween) in _tweens) tween.Kill();
    }
}
