/*
 * Ends a press on the linked entity: deletes PointerDragEvent, then sets PointerUpEvent with the
 * release's data.
 */
using Quorvex.ECS.Core;
using Skerrow.Engine.UI;

namespace Quorvex.ECS;

public sealed class PointerUpLink : SceneLink<PointerUpEvent>, IPointerUpHandler
{
    public void OnPointerUp(PointerEventData eventData)
    {
        DelOnEntity<PointerDragEvent>();
        SetOnEntity(new PointerUpEvent { EventData = eventData, Sender = GameObject });
    }
}
