/*
 * Ends a hover on the linked entity: deletes the PointerStayEvent that PointerEnterLink set, then
 * sets PointerExitEvent.
 */
using Quorvex.ECS.Core;
using Skerrow.Engine.UI;

namespace Quorvex.ECS;

/// <summary>Hover out; see <see cref="PointerEnterLink"/>.</summary>
public sealed class PointerExistLink : SceneLink<PointerExitEvent>
{
    public void OnPointerExit(PointerEventData eventData)
    {
        DelOnEntity<PointerStayEvent>();
        SetOnEntity(new PointerExitEvent { EventData = eventData, Sender = GameObject });
    }
}
