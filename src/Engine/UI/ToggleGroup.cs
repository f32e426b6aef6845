/*
 * Tracks the toggles that join through Toggle.Group and, when one reports through NotifyOn that it
 * turned on, switches the rest off.
 */
namespace Skerrow.Engine.UI;

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Whether clicking the toggle that is on may switch it off.</summary>
    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on, bool notify)
    {
        foreach (var t in _toggles)
            if (!ReferenceEquals(t, on) && t.IsOn) t.Set(false, notify);
    }

    /// <summary>
    /// False when t itself is off, even if no other toggle is on.
    /// </summary>
    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var o in _toggles) if (!ReferenceEquals(o, t) && o.IsOn) return false;
        return t.IsOn;
    }

    /// <summary>
    /// AllowSwitchOff is not consulted here; Toggle.Set applies it only during a click.
    /// </summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in _toggles) t.Set(false, notify);
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.IsOn) return true;
        return false;
    }
}
