/*
 * Adds a string save key and a callback registration to ITimer.
 */
namespace Quorvex.Utils;

public interface ISavableTimer : ITimer
{
    void SetSaveKey(string key);
    void OnFinishSaveTime(Action onFinishSaveTime);
}
