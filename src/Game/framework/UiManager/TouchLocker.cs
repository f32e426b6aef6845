using Skerrow.Engine;

namespace Quorvex.UiManager.TouchLocker;

/// <summary>The UI input lock. A plain switch, not a count: one Unlock ends any number of Locks.</summary>
public interface ITouchLocker : Demos.Scripts.IService
{
    void Lock();
    void Unlock();
    bool IsLocked { get; }
}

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
