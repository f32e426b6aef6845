namespace Skerrow.Input;

/// <summary>A zoom event's listeners, called in the order they were added.</summary>
[Serializable]
public sealed class ScaleEvent
{
    private Action<Scaling>[] _listeners = [];

    public void AddListener(Action<Scaling> listener) => _listeners = [.. _listeners, listener];

    public void Invoke(Scaling scaling)
    {
        foreach (var listener in _listeners) listener(scaling);
    }
}
