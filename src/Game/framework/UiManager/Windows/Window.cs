/*
 * Supplies OnOpening and OnOpened to BaseWindow.OpenSteps, which fills the window before animating
 * it. The onOpened stream fires after the caller's onComplete, and not at all if a close began
 * during the opening animation.
 */
using R3;

namespace Quorvex.UiManager.UIWindows.Windows;

/// <summary>A window opened without data.</summary>
public abstract class Window : BaseWindow, IWindowOpenCallback
{
    protected readonly Subject<Unit> _onOpened = new();

    public virtual Observable<Unit> onOpened => _onOpened;
    public virtual void OnOpened() => _onOpened.OnNext(Unit.Default);
    public virtual void OnOpening() { }

    public void Open(Action? onComplete) => OpenSteps(OnOpening, onComplete, OnOpened);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Ended with the object and not on close, because a closed window is opened again.
        _onOpened.Dispose();
    }
}
