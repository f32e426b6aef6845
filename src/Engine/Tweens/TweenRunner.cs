namespace Skerrow.Engine.Tweens;

/// <summary>The host's running tweens, advanced once per frame after the Update pass.</summary>
public sealed class TweenRunner : IDisposable
{
    private readonly GameHost _host;
    private readonly List<Tween> _active = new();
    private readonly List<Tween> _added = new();
    private readonly IDisposable _hook;

    public TweenRunner(GameHost host)
    {
        _host = host;
        _hook = host.AddFrameHook(FramePhase.Update, Tick, FrameHookOrder.Tweens);
    }

    /// <summary>Standalone tweens and sequences alive (tweens inside sequences are not counted).</summary>
    public int Count => _active.Count + _added.Count;

    internal T Add<T>(T tween) where T : Tween
    {
        tween.Runner = this;
        _added.Add(tween);
        tween.ApplyImmediatelyIfInstant();
        return tween;
    }

    internal void Detach(Tween tween)
    {
        // The frame step drops tweens that no longer belong to this runner.
        tween.Runner = null;
        _added.Remove(tween);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var n = 0;
        foreach (var t in _active.Concat(_added).ToArray())
        {
            if (t.IsKilled || !Equals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public void KillAll(bool complete = false)
    {
        foreach (var t in _active.Concat(_added).ToArray()) t.Kill(complete);
    }

    private void Tick()
    {
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }
        var time = _host.Time;
        var write = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Runner != this) continue;
            if (!t.IsKilled && t.TargetIsDead) t.Kill();
            var alive = false;
            try { alive = t.Advance(t.IgnoreTimeScale ? time.UnscaledDeltaTime : time.DeltaTime); }
            catch (Exception e)
            {
                Log.Exception(e, "Tween");
                t.Kill();
            }
            if (alive) _active[write++] = t;
            else t.Runner = null;
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    public void Dispose() => _hook.Dispose();
}
