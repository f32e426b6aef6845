using System.Numerics;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.UI;
using Utils;

namespace Skerrow.Reactive;

/// <summary>
/// Clicks on the sprite's own outline, or a few pixels off it: the polygon collider on this object takes the
/// shape of the sprite shown when the object starts. A press that travelled far enough to be a drag, even one that came back, is a pan of
/// the camera, not a tap.
/// </summary>
public sealed class ReactivePolygonCollider2DPointerHandler : Component, IReactivePointerHandler
{
    private readonly Subject<Unit> _onPointerClickSubject = new();
    private bool _pressed;
    private Vector2 _pressAt;
    private float _travel;

    public Observable<Unit> OnPointerClickAsObservable => _onPointerClickSubject;

    /// <summary>
    /// Window pixels past the drawn outline that still count as on it, where no other slot is nearer: at the
    /// lobby's rest zoom a slot is a blob of a few pixels, and a mouse click a little off it should not miss. The
    /// distance is measured from the sticker's pixels themselves, rounded tips included, not from its collider.
    /// </summary>
    public const float ClickMargin = 6f;

    protected override void Start()
    {
        var collider = GetComponent<PolygonCollider2D>();
        collider.TryUpdateShapeToAttachedSprite();
        if (collider != null) collider.PointerMargin = ClickMargin;
    }

    // The pointer is followed only while this slot holds the press.
    protected override void Update()
    {
        if (_pressed) _travel = MathF.Max(_travel, Vector2.Distance(Host.Input.MousePosition, _pressAt));
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        var threshold = EventSystem.CurrentOf(Host)?.DragThreshold ?? 10f;
        var travel = MathF.Max(_travel, Vector2.Distance(eventData.PressPosition, eventData.Position));
        if (eventData.Dragging || travel >= threshold) return;
        _onPointerClickSubject.OnNext(Unit.Default);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _pressed = true;
        _pressAt = eventData.Position;
        _travel = 0;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        _travel = MathF.Max(_travel, Vector2.Distance(_pressAt, eventData.Position));
    }

    protected override void OnDestroy() => _onPointerClickSubject.Dispose();
}
