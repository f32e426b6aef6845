using System.Runtime.CompilerServices;

namespace Skerrow.Engine.Tweens;

/// <summary>
/// A running animation. Settings are chained after creation (same frame); the tween starts with the next
/// update of the loop (after the Update pass), in game time unless <see cref="SetUpdate"/> asks for unscaled time.
/// A tween on a component or object ends, without completing, once its target is destroyed.
/// </summary>
public abstract class Tween
{
    private float _elapsed;
    private int _completedLoops;
    private bool _started;
    private TaskCompletionSource? _done;
    private Action? _onStart, _onUpdate, _onComplete, _onKill;

    public object? Target { get; private set; }
    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    /// <summary>Number of runs; -1 repeats for ever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public Ease Ease { get; private set; } = Easing.Default;
    public bool IgnoreTimeScale { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsKilled;
    internal bool InSequence;
    internal TweenRunner? Runner;

    protected Tween(object? target, float duration)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
    }

    public Tween SetTarget(object? target) { Target = target; return this; }
    public Tween SetDelay(float seconds) { Delay = Math.Max(0f, seconds); return this; }
    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops < 0 ? -1 : Math.Max(1, loops); LoopType = type; return this; }
    /// <summary>True: runs in unscaled time, unaffected by the time scale.</summary>
    public Tween SetUpdate(bool ignoreTimeScale) { IgnoreTimeScale = ignoreTimeScale; return this; }
    public Tween OnStart(Action action) { _onStart += action; return this; }
    public Tween OnUpdate(Action action) { _onUpdate += action; return this; }
    /// <summary>Called once when the tween reaches its end (never when killed without completing).</summary>
    public Tween OnComplete(Action action) { _onComplete += action; return this; }
    /// <summary>Called once when the tween ends in any way.</summary>
    public Tween OnKill(Action action) { _onKill += action; return this; }

    /// <summary>Total length in seconds including the delay; infinity for endless loops.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>Ends the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete && !IsComplete) Complete();
        if (IsKilled) return;
        IsKilled = true;
        OnKilled();
        Invoke(_onKill);
        _done?.TrySetResult();
    }

    /// <summary>Jumps to the end values, completes and ends.</summary>
    public void Complete()
    {
        if (IsComplete || IsKilled) return;
        EnsureStarted();
        var endLoop = Loops < 0 ? 1 : Loops;
        Evaluate(LoopType == LoopType.Yoyo && endLoop % 2 == 0 ? 0f : 1f, true);
        Finish();
    }

    /// <summary>Completes when the tween completes or is killed; the token ends only the wait (the tween keeps running).</summary>
    public Task AwaitCompletion(CancellationToken cancellationToken = default)
    {
        if (IsKilled || IsComplete) return Task.CompletedTask;
        _done ??= new TaskCompletionSource();
        return cancellationToken.CanBeCanceled ? _done.Task.WaitAsync(cancellationToken) : _done.Task;
    }

    public TaskAwaiter GetAwaiter() => AwaitCompletion().GetAwaiter();

    /// <summary>Moves the tween's clock on; false once it has ended.</summary>
    internal bool Advance(float dt)
    {
        if (IsKilled) return false;
        if (IsComplete) { Kill(); return false; }
        GotoTime(_elapsed + dt);
        return !IsKilled;
    }

    /// <summary>Places the tween at a time since its creation (its delay included).</summary>
    internal void GotoTime(float time)
    {
        if (IsComplete || IsKilled) return;
        _elapsed = time;
        if (time < Delay) return;
        EnsureStarted();
        var t = time - Delay;
        if (Duration <= 0f || (Loops > 0 && t >= Duration * Loops))
        {
            // Finish any loop runs crossed in this step before the last one.
            while (Duration > 0f && _completedLoops < Loops - 1) { EndLoop(); }
            Complete();
            return;
        }
        var loop = (int)(t / Duration);
        while (_completedLoops < loop) EndLoop();
        var frac = (t - loop * Duration) / Duration;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) frac = 1f - frac;
        Evaluate(frac, false);
        Invoke(_onUpdate);
    }

    private void EndLoop()
    {
        var yoyoBack = LoopType == LoopType.Yoyo && (_completedLoops & 1) == 1;
        Evaluate(yoyoBack ? 0f : 1f, true);
        _completedLoops++;
        OnLoopRestart();
    }

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        OnFirstStart();
        Invoke(_onStart);
    }

    private void Finish()
    {
        IsComplete = true;
        Invoke(_onUpdate);
        Invoke(_onComplete);
        // A tween inside a sequence ends with its sequence; a standalone one ends now.
        if (!InSequence) Kill();
    }

    /// <summary>True when the target is a destroyed component or object.</summary>
    internal bool TargetIsDead => Target switch
    {
        Component c => !c.IsAlive,
        GameObject go => go.IsDestroyed,
        _ => false,
    };

    /// <summary>Reads start values (the first time the tween runs).</summary>
    protected virtual void OnFirstStart() { }
    protected virtual void OnLoopRestart() { }
    protected virtual void OnKilled() { }

    /// <summary>Applies the tween at a position in [0, 1] of one run; <paramref name="atEnd"/> for exact end points.</summary>
    protected abstract void Evaluate(float position, bool atEnd);

    internal void ResetForSequenceLoop()
    {
        IsComplete = false;
        _completedLoops = 0;
        _elapsed = 0f;
    }

    private void Invoke(Action? action)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { Log.Exception(e, "Tween callback"); }
    }

    /// <summary>Applies a zero-length tween at once (its completion still comes with the next update).</summary>
    internal void ApplyImmediatelyIfInstant()
    {
        // A sequence is empty when made and filled afterwards: applying it now would pass its start unseen.
        if (Duration > 0f || Delay > 0f || this is Sequence) return;
        _started = true;
        OnFirstStart();
        Evaluate(1f, true);
    }
}
