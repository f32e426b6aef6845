/*
 * Implements the input lock on the event system supplied by the UI root factory. The lock state is
 * the event system's own Enabled flag, so a replacement event system brings its own state with it.
 */
using Skerrow.Engine;

namespace Quorvex.UiManager.TouchLocker;

/// <summary>Locks UI input by switching the UI event system off.</summary>
public sealed class EventSystemToggle : ITouchLocker
{
    private readonly IUIRootFactory _uiRootFactory;

    public EventSystemToggle(IUIRootFactory uiRootFactory) => _uiRootFactory = uiRootFactory;

    public void Lock()
    {
        Log.Info("Lock");
        _uiRootFactory.EventSystem.Enabled = false;
    }

    public void Unlock() => _uiRootFactory.EventSystem.Enabled = true;

    public bool IsLocked => !_uiRootFactory.EventSystem.Enabled;
}
