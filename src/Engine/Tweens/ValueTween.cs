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
