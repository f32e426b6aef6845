using Skerrow.Engine;

namespace Quorvex.UiManager.UIWindows.Animations;

/// <summary>A window's open and close animation; the durations time the darken behind it.</summary>
public interface IOpenCloseAnimation
{
    void AnimateOpen(Action onComplete);
    void AnimateClose(Action onComplete);
    float OpenDuration { get; }
    float CloseDuration { get; }
}

/// <summary>A window's own animation, placed on its template.</summary>
public abstract class OpenCloseAnimation : Component, IOpenCloseAnimation
{
    public abstract float OpenDuration { get; }
    public abstract float CloseDuration { get; }
    public abstract void AnimateOpen(Action onComplete);
    public abstract void AnimateClose(Action onComplete);
}
