using Quorvex.UiManager.UIWindows.Windows;
using Quorvex.UiManager.UIWindows;
using R3;

namespace UIManagement.UIWindows.Windows;

/// <summary>A window opened with one value of its payload type; the payload hook refills it on every open.</summary>
public abstract class PayloadWindow<TPayload> : BaseWindow, IWindowOpenCallback
{
    protected readonly Subject<Unit> _onOpened = new();

    public virtual Observable<Unit> onOpened => _onOpened;
    public virtual void OnOpened() => _onOpened.OnNext(Unit.Default);
    public virtual void OnOpening() { }
    public virtual void OnOpening(TPayload payload) { }

    public void Open(TPayload payload, Action? onComplete) => OpenSteps(() => OnOpening(payload), onComplete, OnOpened);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _onOpened.Dispose();
    }
}
