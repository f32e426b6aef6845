/*
 * Ends a begun drag on release, after any click, on the object whose IDragHandler took it.
 */
namespace Skerrow.Engine.UI;

public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
