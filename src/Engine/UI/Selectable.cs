using System.Numerics;
using R3;

namespace Skerrow.Engine.UI;

/// <summary>Base of pointer-driven controls: interactable switch (with canvas groups) and press/release streams.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private readonly Subject<PointerEventData> _down = new();
    private readonly Subject<PointerEventData> _up = new();

    public bool Interactable { get; set; } = true;
    /// <summary>The graphic that receives the pointer; defaults to the graphic on this object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Observable<PointerEventData> OnPointerDownAsObservable() => _down;
    public Observable<PointerEventData> OnPointerUpAsObservable() => _up;

    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) _down.OnNext(eventData);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (IsInteractable()) _up.OnNext(eventData);
    }

    protected internal override void OnDestroy()
    {
        _down.Dispose();
        _up.Dispose();
    }
}

/// <summary>A control that reports clicks.</summary>
public class Button : Selectable, IPointerClickHandler
{
    private readonly Subject<Unit> _click = new();

    /// <summary>One unit value per click; completes when the button is destroyed.</summary>
    public Observable<Unit> OnClick => _click;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) _click.OnNext(Unit.Default);
    }

    /// <summary>Clicks the button from code (ignores the pointer).</summary>
    public void Click() { if (IsInteractable()) _click.OnNext(Unit.Default); }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        _click.OnCompleted();
        _click.Dispose();
    }
}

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

    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var o in _toggles) if (!ReferenceEquals(o, t) && o.IsOn) return false;
        return t.IsOn;
    }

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

public enum LayoutAxis { Horizontal, Vertical }

/// <summary>Arranges the active child rectangles in a row or a column while enabled; disabled, children stay where they are.</summary>
public sealed class LayoutGroup : Component
{
    private LayoutAxis _axis = LayoutAxis.Horizontal;
    private float _spacing;
    private Vector4 _padding;
    private bool _center = true;

    public LayoutAxis Axis { get => _axis; set { if (_axis != value) { _axis = value; Changed(); } } }
    public float Spacing { get => _spacing; set { if (_spacing != value) { _spacing = value; Changed(); } } }
    /// <summary>Padding left, right, top, bottom.</summary>
    public Vector4 Padding { get => _padding; set { if (_padding != value) { _padding = value; Changed(); } } }
    /// <summary>Centres the row (or column) in the rectangle instead of starting at the left (or top).</summary>
    public bool Center { get => _center; set { if (_center != value) { _center = value; Changed(); } } }

    protected internal override void OnEnable() => Changed();
    protected internal override void OnDisable() => Changed();

    private void Changed() => Transform.NotifyHierarchyChanged();

    /// <summary>The length along the axis that the shown children, their spacing and the padding take.</summary>
    public float ContentLength
    {
        get
        {
            var total = ChildrenLength(out var count);
            var padding = Axis == LayoutAxis.Horizontal ? Padding.X + Padding.Y : Padding.Z + Padding.W;
            return (count == 0 ? 0 : total) + padding;
        }
    }

    private float ChildrenLength(out int count)
    {
        var total = 0f;
        count = 0;
        foreach (var c in Transform.ChildList)
        {
            if (c is not RectTransform rt || !c.GameObject.ActiveSelf) continue;
            total += Axis == LayoutAxis.Horizontal ? rt.Size.X : rt.Size.Y;
            count++;
        }
        return count == 0 ? 0 : total + Spacing * (count - 1);
    }

    internal void Arrange()
    {
        if (Transform is not RectTransform self) return;
        var size = self.Size;
        var total = ChildrenLength(out var count);
        if (count == 0) return;
        var inner = Axis == LayoutAxis.Horizontal ? size.X - Padding.X - Padding.Y : size.Y - Padding.Z - Padding.W;
        var pos = (Axis == LayoutAxis.Horizontal ? Padding.X : Padding.Z) + (Center ? (inner - total) * 0.5f : 0);
        foreach (var c in Transform.ChildList)
        {
            if (c is not RectTransform rt || !c.GameObject.ActiveSelf) continue;
            var s = rt.Size;
            if (Axis == LayoutAxis.Horizontal)
            {
                Place(rt, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(pos + s.X * rt.Pivot.X, 0));
                pos += s.X + Spacing;
            }
            else
            {
                Place(rt, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -(pos + s.Y * (1 - rt.Pivot.Y))));
                pos += s.Y + Spacing;
            }
        }
    }

    private static void Place(RectTransform rt, Vector2 min, Vector2 max, Vector2 anchored)
    {
        var size = rt.Size;
        if (rt.AnchorMin != min || rt.AnchorMax != max)
        {
            rt.AnchorMin = min;
            rt.AnchorMax = max;
            rt.SizeDelta = size;
        }
        if (rt.AnchoredPosition != anchored) rt.AnchoredPosition = anchored;
    }
}

public enum ScreenOrientation { Unknown = 0, Portrait = 1, PortraitUpsideDown = 2, LandscapeLeft = 3, LandscapeRight = 4, AutoRotation = 5 }

/// <summary>Screen facts the UI reads. On a desktop the safe area is the whole window.</summary>
public static class Screen
{
    public static int Width => GameHost.Current.ScreenWidth;
    public static int Height => GameHost.Current.ScreenHeight;
    /// <summary>Pixels, origin bottom left.</summary>
    public static RectF SafeArea => SafeAreaOf(GameHost.Current);
    public static ScreenOrientation Orientation => OrientationOf(GameHost.Current);

    public static RectF SafeAreaOf(GameHost host) => new(0, 0, host.ScreenWidth, host.ScreenHeight);

    public static ScreenOrientation OrientationOf(GameHost host) =>
        host.ScreenHeight > host.ScreenWidth ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
}
