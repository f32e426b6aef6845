/*
 * Holds an on/off state that clicks and code both change through Set. When the toggle turns on,
 * Set first has the group switch the others off, then updates the graphic and raises
 * OnValueChanged if asked to notify. A click flips the state only while the control is
 * interactable.
 */
using R3;

namespace Skerrow.Engine.UI;

/// <summary>An on/off control; in a group at most one is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private readonly Subject<bool> _changed = new();
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while on (a check mark); optional.</summary>
    public Graphic? Graphic { get; set; }

    public Observable<bool> OnValueChanged => _changed;

    public bool IsOn { get => _isOn; set => Set(value, true); }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            // A toggle that joins while on switches off the others in its new group.
            if (_isOn) _group?.NotifyOn(this, true);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            UpdateGraphic();
            return;
        }
        // Refuses only a click on the last toggle still on; code can still clear it through IsOn.
        if (!value && _group != null && !_group.AllowSwitchOff && _group.IsOnlyOn(this) && notify && _fromClick) return;
        _isOn = value;
        if (value) _group?.NotifyOn(this, notify);
        UpdateGraphic();
        if (notify) _changed.OnNext(value);
    }

    private bool _fromClick;

    private void UpdateGraphic()
    {
        if (Graphic != null) Graphic.GameObject.SetActive(_isOn);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _fromClick = true;
        try { Set(!_isOn, true); }
        finally { _fromClick = false; }
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        _group?.Unregister(this);
        _changed.Dispose();
    }
}
