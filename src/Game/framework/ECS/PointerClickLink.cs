/*
 * Forwards clicks to the linked entity as PointerClickEvent; without a live entity they are
 * dropped.
 */
using Quorvex.ECS.Core;
using Skerrow.Engine.UI;

namespace Quorvex.ECS;

public sealed class PointerClickLink : SceneLink<PointerClickEvent>, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) =>
        SetOnEntity(new PointerClickEvent { EventData = eventData, Sender = GameObject });
}
