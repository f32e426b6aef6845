/*
 * Plays child tweens and callbacks on one timeline in seconds. Insert takes a tween from its
 * runner, so from then on Evaluate moves it, passing GotoTime the time since its start. Adding
 * entries stretches Duration, which Append uses as the next start. Restarting a loop or killing
 * the sequence is passed on to the children.
 */
namespace Skerrow.Engine.Tweens;

/// <summary>Tweens run one after another or side by side, with intervals and callbacks at points in time.</summary>
public sealed class Sequence : Tween
{
    private readonly List<(float at, Tween tween)> _tweens = new();
    private readonly List<(float at, Action action)> _callbacks = new();
    private float _lastAppendStart;
    /// <summary>
    /// Timeline time of the last step; -1 means this run has not stepped yet.
    /// </summary>
    private float _local = -1f;

    internal Sequence() : base(null, 0f) { }

    /// <summary>After everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        // Noted before Insert extends Duration, so Join gets this tween's start. With A of 1 s
        // appended and B of 2 s joined, both start at 0 and the next Append starts at 2.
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
        // A Join after an interval starts where the interval starts, not after it.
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
            // A child whose start is not reached is left untouched.
            if (tween.IsKilled || local < at) continue;
            if (tween.TargetIsDead) tween.Kill();
            else tween.GotoTime(local - at);
        }
        // Indexed because an action may add callbacks, which would make a foreach throw.
        for (var i = 0; i < _callbacks.Count; i++)
        {
            var (at, action) = _callbacks[i];
            // Each callback once per run: when the clock passes its time (a callback at 0 runs on the first step).
            if (at > _local && at <= local || (at == 0f && _local < 0f))
            {
                // A throwing action is logged, so the remaining callbacks still run.
                try { action(); }
                catch (Exception e) { Log.Exception(e, "Sequence callback"); }
            }
        }
        // Set after the callbacks, which compare against the previous step: going from 0.4 to 0.6
        // runs one at 0.5 once.
        _local = local;
        // An end reached at a position below 1 does not complete the children.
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
