using System.Numerics;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.UI;
using Utils;

namespace Skerrow.Reactive
{
    /// <summary>Clicks on a collider, as a stream.</summary>
    public interface IReactivePointerHandler : IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
    {
        Observable<Unit> OnPointerClickAsObservable { get; }
    }

    /// <summary>
    /// Clicks on the sprite's own outline: the polygon collider on this object takes the shape of the sprite shown
    /// when the object starts. A press that travelled far enough to be a drag is a pan of the camera, not a tap.
    /// </summary>
    public sealed class ReactivePolygonCollider2DPointerHandler : Component, IReactivePointerHandler
    {
        private readonly Subject<Unit> _onPointerClickSubject = new();

        public Observable<Unit> OnPointerClickAsObservable => _onPointerClickSubject;

        protected override void Start() => GetComponent<PolygonCollider2D>().TryUpdateShapeToAttachedSprite();

        public void OnPointerClick(PointerEventData eventData)
        {
            var threshold = EventSystem.CurrentOf(Host)?.DragThreshold ?? 10f;
            if (eventData.Dragging || Vector2.Distance(eventData.PressPosition, eventData.Position) >= threshold) return;
            _onPointerClickSubject.OnNext(Unit.Default);
        }

        public void OnPointerDown(PointerEventData eventData) { }

        public void OnPointerUp(PointerEventData eventData) { }

        protected override void OnDestroy() => _onPointerClickSubject.Dispose();
    }
}
