using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;

namespace Quorvex.UiManager.UIWindows.Animations.AnimationTypes;

/// <summary>
/// Shared plumbing of the built-in animations: each phase first kills the tweens of the phase before it, so a close
/// that starts during the opening stops the opening and its completion never comes.
/// </summary>
public abstract class TweenedWindowAnimation : IOpenCloseAnimation
{
    private readonly List<Tween> _running = new(3);

    protected TweenedWindowAnimation(Transform transform) => _transform = transform;

    protected readonly Transform _transform;

    public abstract float OpenDuration { get; }
    public abstract float CloseDuration { get; }

    public void AnimateOpen(Action onComplete)
    {
        KillRunning();
        Open(onComplete);
    }

    public void AnimateClose(Action onComplete)
    {
        KillRunning();
        Close(onComplete);
    }

    protected abstract void Open(Action onComplete);
    protected abstract void Close(Action onComplete);

    protected Tween Track(Tween tween)
    {
        _running.Add(tween);
        return tween;
    }

    protected void KillRunning()
    {
        foreach (var t in _running) t.Kill();
        _running.Clear();
    }

    protected static CanvasGroup GroupOn(Transform t) => t.GameObject.GetComponent<CanvasGroup>() ?? t.GameObject.AddComponent<CanvasGroup>();

    protected Vector2 RectSize => (_transform as RectTransform)?.Rect is { } r ? new Vector2(r.Width, r.Height) : Vector2.Zero;
}
