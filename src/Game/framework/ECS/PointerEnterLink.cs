using Quorvex.ECS.Core;
using Skerrow.Engine.UI;

namespace Quorvex.ECS;

/// <summary>Hover in: the engine's event system raises no hover events, so whoever tracks hover calls this.</summary>
public sealed class PointerEnterLink : SceneLink<PointerEnterEvent>
{
    public void OnPointerEnter(PointerEventData eventData)
    {
        SetOnEntity(new PointerStayEvent { EventData = eventData, Sender = GameObject });
        SetOnEntity(new PointerEnterEvent { EventData = eventData, Sender = GameObject });
    }
}
