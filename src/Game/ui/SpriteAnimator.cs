/*
 * Steps sprite frames with a routine that Update ticks. Play, ForcePlay and SlipPlay lead to
 * Begin, which sets the shared state, shows the start frame, stops whatever was running and starts
 * PlayRoutine. The routine adds scaled frame time to a clock, and CatchUp turns the time owed into
 * calls of NextFrame, which moves currentFrame and fires triggers up the parent chain. One play
 * routine may run at a time, because currentFrame, loop and the clock are fields it shares with
 * the public methods. Disabling the component stops playback.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorvex.Utils;
using Skerrow.Engine;

/// <summary>
/// Plays frame-by-frame animations on a sprite renderer: named animations with a frame rate, frame triggers,
/// a cue that chains another animation, and a sequence code of frame ranges with durations and probabilities
/// ("0-2, 5:1.5, 3(0.5)": play frames 0 to 2, hold 5 for 1.5 s, then show 3 half of the times; repeat).
/// </summary>
public sealed class SpriteAnimator : Component
{
    [Serializable]
    public sealed class AnimationTrigger
    {
        public string name = "";
        public int frame;
    }

    [Serializable]
    public sealed class Animation
    {
        public string name = "";
        public int fps;
        public Sprite[] frames = [];
        public string sequenceCode = "";
        public string cue = "";
        public AnimationTrigger[] triggers = [];
    }

    private RoutineScheduler? _routines;
    // The clock of the play routine in flight: time owed, frame delay, and whether this pass has waited yet.
    private float _t;
    private float _delay;
    private bool _waited;

    public SpriteRenderer? spriteRenderer;
    public Animation[] animations = [];
    public bool loop;
    public float speedMultiplier = 1f;
    public string playAnimationOnStart = "";
    public bool looped;

    public bool playing { get; private set; }
    public Animation? currentAnimation { get; private set; }
    public int currentFrame { get; private set; }

    private RoutineScheduler Routines => _routines ??= new RoutineScheduler(Time);

    protected override void Start()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (!string.IsNullOrEmpty(playAnimationOnStart)) Play(playAnimationOnStart, true, 0);
    }

    protected override void Update() => _routines?.Tick();

    protected override void OnDisable()
    {
        // With currentAnimation cleared, a later Play of the same name starts it afresh instead of
        // being taken as already playing.
        currentAnimation = null;
        playing = false;
        _routines?.StopAll();
    }

    public void Play(string name, bool loop = true, int startFrame = 0)
    {
        var animation = Find(name);
        if (animation == null)
        {
            Log.Warning("could not find animation: " + name);
            return;
        }
        // A repeated call for the animation in progress changes nothing, not even loop or the
        // frame; ForcePlay restarts it.
        if (currentAnimation != animation) Begin(animation, loop, startFrame);
    }

    public void ForcePlay(string name, bool loop = false, int startFrame = 0)
    {
        var animation = Find(name);
        if (animation == null)
        {
            Log.Warning("Could not find animation: " + name);
            return;
        }
        Begin(animation, loop, startFrame);
    }

    /// <summary>Switches to <paramref name="name"/> keeping the frame when one of <paramref name="otherNames"/> plays.</summary>
    public void SlipPlay(string name, int wantFrame, params string[] otherNames)
    {
        // With walk at frame 3, SlipPlay("run", 0, "walk") starts run at frame 3. The new
        // animation needs a frame at the kept index.
        if (currentAnimation != null && Array.IndexOf(otherNames, currentAnimation.name) >= 0) ForcePlay(name, true, currentFrame);
        else Play(name, true, wantFrame);
    }

    public bool IsPlaying(string name) => currentAnimation != null && currentAnimation.name == name;

    public int GetFacing() => (spriteRenderer?.Transform.LocalScale.X ?? 1f) >= 0 ? 1 : -1;

    public void FlipTo(float dir)
    {
        if (spriteRenderer != null) spriteRenderer.Transform.LocalScale = new Vector3(dir < 0 ? -1 : 1, 1, 1);
    }

    public void FlipTo(Vector3 position) => FlipTo(position.X - Transform.Position.X);

    /// <summary>Waits a random time in [minTime, maxTime] seconds, then plays the animation once.</summary>
    public IEnumerator CueAnimation(string animationName, float minTime, float maxTime)
    {
        yield return new WaitForSeconds(GameRandom.Range(minTime, maxTime));
        ForcePlay(animationName, false, 0);
    }

    /// <summary>One frame step: advances, wraps (or holds on the last frame) and fires the new frame's triggers.</summary>
    public void NextFrame()
    {
        looped = false;
        if (currentAnimation == null) return;
        var count = currentAnimation.frames.Length;
        var before = currentFrame;
        currentFrame++;
        // With 4 frames, the step after frame 3 goes to 0 when looping and stays at 3 otherwise.
        if (currentFrame >= count) currentFrame = loop ? 0 : Math.Max(0, count - 1);
        // Holding on the last frame is not a new frame: its triggers already fired.
        if (currentFrame != before) FireTriggers();
    }

    private Animation? Find(string name)
    {
        foreach (var a in animations)
            if (a.name == name) return a;
        return null;
    }

    private void Begin(Animation animation, bool loop, int startFrame)
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        currentAnimation = animation;
        this.loop = loop;
        playing = true;
        currentFrame = startFrame;
        // Reads currentAnimation and currentFrame, so both are set before it; startFrame must be
        // an index within frames.
        ShowFrame();
        // Also drops a timed cue still waiting from the previous animation.
        Routines.StopAll();
        Routines.Start(PlayRoutine(animation));
    }

    private void FireTriggers()
    {
        foreach (var trigger in currentAnimation!.triggers)
        {
            if (trigger.frame != currentFrame) continue;
            // Receivers on this object are called first, then those on each parent up to the root.
            for (var t = Transform; t != null; t = t.Parent)
            {
                var components = t.GameObject.Components;
                // The count is read on every turn, so a receiver that removes components cannot
                // push the index past the end.
                for (var i = 0; i < components.Count; i++)
                    if (components[i] is IAnimationTriggerReceiver receiver && components[i].IsAlive) receiver.OnAnimationTrigger(trigger.name);
            }
        }
    }

    private void ShowFrame()
    {
        if (spriteRenderer != null) spriteRenderer.Sprite = currentAnimation!.frames[currentFrame];
    }

    private IEnumerator PlayRoutine(Animation animation)
    {
        playing = true;
        // Each start resets the multiplier, so a speed set for one animation does not carry over
        // to the next.
        speedMultiplier = 1f;
        _t = 0;
        _delay = 1f / animation.fps;
        string? completionCue = null;
        var cue = animation.cue.Trim();
        if (cue.Length > 0)
        {
            var colon = cue.IndexOf(':');
            // A cue without a colon plays when the animation completes; "2-4:blink" instead plays
            // blink after a random 2 to 4 seconds, and "3:blink" after 3.
            if (colon < 0) completionCue = cue;
            else
            {
                var times = cue[..colon].Split('-');
                var min = ParseFloat(times[0]);
                var max = times.Length > 1 ? ParseFloat(times[1]) : min;
                Routines.Start(CueAnimation(cue[(colon + 1)..].Trim(), min, max));
                // The animation has to keep going until the timed cue replaces it.
                loop = true;
            }
        }

        if (string.IsNullOrEmpty(animation.sequenceCode))
        {
            while (true)
            {
                // Without loop, playback ends on reaching the last frame. If no cue follows, the
                // renderer keeps that sprite and currentAnimation becomes null, so Play can start
                // the same animation again.
                if (!loop && currentFrame >= animation.frames.Length - 1)
                {
                    // Playing the cue replaces this routine; the cue's state must stand.
                    if (completionCue != null) { ForcePlay(completionCue, loop, 0); yield break; }
                    currentAnimation = null;
                    playing = false;
                    yield break;
                }
                while (_t < _delay) { yield return null; AdvanceClock(); }
                CatchUp();
            }
        }

        var sequence = ParseSequence(animation.sequenceCode);
        while (true)
        {
            _waited = false;
            foreach (var token in sequence)
            {
                if (GameRandom.Value > token.Probability || token.Skip) continue;
                var (start, end, duration) = (token.Start, token.End, token.Duration);
                currentFrame = start;

                if (duration == 0)
                {
                    // No duration means one run through the range: "0-2" steps from 0 until
                    // currentFrame reaches 2.
                    while (currentFrame < end)
                    {
                        while (_t < _delay) { yield return null; AdvanceClock(); }
                        CatchUp();
                    }
                }
                else if (duration < 0)
                {
                    // This loop has no exit: it runs until the routine is stopped, and later
                    // tokens are not reached.
                    while (true)
                    {
                        while (_t < _delay) { yield return null; AdvanceClock(); }
                        CatchUp();
                    }
                }
                else
                {
                    var left = duration;
                    // Steps wrap within the token's own range here, where NextFrame would run on
                    // through the animation: "5:1.5" moves to 6 and straight back to 5 until 1.5 s
                    // are used up.
                    while (left > 0)
                    {
                        while (_t < _delay) { yield return null; left -= AdvanceClock(); }
                        while (_t >= _delay)
                        {
                            _t -= _delay;
                            currentFrame++;
                            if (currentFrame > end) currentFrame = start;
                        }
                        ShowFrame();
                    }
                }
            }
            // A sequence hands over to its cue after one pass, whatever loop says.
            if (completionCue != null) { ForcePlay(completionCue, loop, 0); yield break; }
            // A pass that played nothing must not spin: give the frame back.
            if (!_waited) yield return null;
        }
    }

    /// <summary>One frame of the clock: the frame time, scaled, is added to it.</summary>
    private float AdvanceClock()
    {
        _waited = true;
        // Durations use the scaled time too: at a multiplier of 2 a hold of 1.5 s lasts 0.75 s.
        var dt = Time.DeltaTime * speedMultiplier;
        _t += dt;
        return dt;
    }

    /// <summary>Takes the frame steps the clock owes (several after a long frame), then shows the frame.</summary>
    private void CatchUp()
    {
        // At 10 fps a frame of 0.25 s takes two steps and leaves 0.05 s on the clock for the next
        // wait, so no time is lost. NextFrame runs for both steps, but only the last frame is
        // shown.
        while (_t >= _delay)
        {
            _t -= _delay;
            NextFrame();
        }
        ShowFrame();
    }

    /// <summary>One token of a sequence code; fps, goto and label tokens are kept only to be skipped.</summary>
    private readonly record struct SequenceToken(float Probability, bool Skip, int Start, int End, float Duration);

    private static SequenceToken[] ParseSequence(string code)
    {
        var parts = code.Split(',');
        var tokens = new SequenceToken[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var token = parts[i].Trim();
            var probability = 1f;
            var open = token.IndexOf('(');
            if (open >= 0)
            {
                // The probability is cut off first, so "3(0.5)" leaves "3" to parse; without a
                // closing bracket the rest of the token is read.
                var close = token.IndexOf(')', open);
                probability = ParseFloat(token[(open + 1)..(close < 0 ? token.Length : close)]);
                token = token[..open].Trim();
            }
            var colon = token.IndexOf(':');
            var frames = (colon < 0 ? token : token[..colon]).Trim();
            if (frames is "fps" or "goto" or "label")
            {
                tokens[i] = new SequenceToken(probability, true, 0, 0, 0);
                continue;
            }
            var durationText = colon < 0 ? "" : token[(colon + 1)..].Trim();
            // The duration picks the branch in PlayRoutine: none gives 0, "forever" gives -1, and
            // a number gives seconds.
            var duration = durationText.Length == 0 ? 0f : durationText == "forever" ? -1f : ParseFloat(durationText);
            var dash = frames.IndexOf('-');
            // A single frame is a range of one: "5" gives start and end 5, "0-2" gives 0 and 2.
            // Text that is no integer throws, as does the empty piece after a trailing comma.
            var start = ParseInt(dash < 0 ? frames : frames[..dash]);
            var end = dash < 0 ? start : ParseInt(frames[(dash + 1)..]);
            tokens[i] = new SequenceToken(probability, false, start, end, duration);
        }
        return tokens;
    }

    /// <summary>
    /// The invariant culture makes "1.5" read the same under every system locale.
    /// </summary>
    private static float ParseFloat(string text) => float.Parse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture);
    private static int ParseInt(string text) => int.Parse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);
}
