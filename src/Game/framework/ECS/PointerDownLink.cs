/*
 * Turns a press into two components on the linked entity: PointerDownEvent, and PointerDragEvent,
 * which PointerUpLink deletes on release.
 */
using Quorvex.ECS.Core;
using Skerrow.Engine.UI;

namespace Quorvex.ECS;

public sealed class PointerDownLink : SceneLink<PointerDownEvent>, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData)
    {
        SetOnEntity(new PointerDragEvent { EventData = eventData, Sender = GameObject });
        SetOnEntity(new PointerDownEvent { EventData = eventData, Sender = GameObject });
    }
}
