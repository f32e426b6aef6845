namespace Skerrow.Engine.Animation;

/// <summary>
/// Switches between frame clips on named triggers. A trigger stays set until a transition from the current state
/// (or from any state) uses it. A state may name the state to go to when its non-looping clip ends.
/// Frames go to the sprite renderer or UI image on the same object.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, State> _states = new(StringComparer.Ordinal);
    private readonly List<(string? from, string trigger, string to)> _transitions = new();
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private State? _current;
    private float _time;
    private int _shownFrame = -1;

    private sealed record State(string Name, AnimationClip Clip, string? Next);

    public string? DefaultState { get; set; }
    public string? CurrentState => _current?.Name;
    public int CurrentFrame { get; private set; }
    public float Speed { get; set; } = 1f;
    /// <summary>Runs on unscaled time (UI that animates while the game is paused).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Adds a state playing <paramref name="clip"/>; <paramref name="next"/> follows when a non-looping clip ends.</summary>
    public Animator AddState(string name, AnimationClip clip, string? next = null)
    {
        _states[name] = new State(name, clip, next);
        DefaultState ??= name;
        return this;
    }

    /// <summary>On <paramref name="trigger"/>, go from <paramref name="from"/> (null: any state) to <paramref name="to"/>.</summary>
    public Animator AddTransition(string? from, string trigger, string to)
    {
        _transitions.Add((from, trigger, to));
        return this;
    }

    public void SetTrigger(string name) { _triggers.Add(name); Evaluate(); }
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Jumps to a state and starts its clip from the first frame.</summary>
    public void Play(string state)
    {
        if (!_states.TryGetValue(state, out var s)) { Log.Warning($"Animator on '{Name}' has no state '{state}'."); return; }
        _current = s;
        _time = 0;
        _shownFrame = -1;
        Show();
    }

    protected internal override void OnEnable()
    {
        if (_current == null && DefaultState != null) Play(DefaultState);
    }

    protected internal override void Update()
    {
        if (_current == null) return;
        Evaluate();
        _time += (UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        var clip = _current.Clip;
        if (!clip.Loop && _time >= clip.Length && _current.Next != null) { Play(_current.Next); return; }
        Show();
    }

    private void Evaluate()
    {
        if (_triggers.Count == 0 || !IsActiveAndEnabled) return;
        foreach (var (from, trigger, to) in _transitions)
        {
            if (from != null && from != _current?.Name) continue;
            if (!_triggers.Remove(trigger)) continue;
            Play(to);
            return;
        }
    }

    private void Show()
    {
        var clip = _current!.Clip;
        if (clip.Frames.Length == 0) return;
        var f = (int)(_time * clip.FramesPerSecond);
        f = clip.Loop ? f % clip.Frames.Length : Math.Min(f, clip.Frames.Length - 1);
        CurrentFrame = f;
        if (f == _shownFrame) return;
        _shownFrame = f;
        var sprite = clip.Frames[f];
        if (GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = sprite;
        else if (GetComponent<UI.UIImage>() is { } img) img.Sprite = sprite;
    }
}
