namespace Quorvex.UiManager.TouchLocker;

/// <summary>The UI input lock. A plain switch, not a count: one Unlock ends any number of Locks.</summary>
public interface ITouchLocker : Demos.Scripts.IService
{
    void Lock();
    void Unlock();
    bool IsLocked { get; }
}
