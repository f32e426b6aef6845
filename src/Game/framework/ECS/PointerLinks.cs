/*
 * Mirrors pointer input on a scene object into components of its entity. Each link inherits Make
 * from SceneLink, which stores the entity; its handler then sets or deletes components there, and
 * does nothing while no live entity is linked. Down and up bracket PointerDragEvent, enter and
 * exit bracket PointerStayEvent, and the other components each record a single moment.
 */
using Quorvex.ECS.Core;
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Quorvex.ECS
{
    /// <summary>Groups the pointer event components.</summary>
    public struct PointerEvents;

    /// <summary>
    /// EventData can be null without any input, because Make sets the link's own event type from
    /// its Value field when the link is made.
    /// </summary>
    public struct PointerClickEvent { public PointerEventData? EventData; public GameObject? Sender; }
    public struct PointerDownEvent { public PointerEventData? EventData; public GameObject? Sender; }
    /// <summary>
    /// Spans a press: set by PointerDownLink and deleted by PointerUpLink, so it carries the
    /// press's event data and follows no later movement.
    /// </summary>
    public struct PointerDragEvent { public PointerEventData? EventData; public GameObject? Sender; }
    public struct PointerEnterEvent { public PointerEventData? EventData; public GameObject? Sender; }
    /// <summary>
    /// Spans a hover in the same way, between PointerEnterLink and PointerExistLink.
    /// </summary>
    public struct PointerStayEvent { public PointerEventData? EventData; public GameObject? Sender; }
    public struct PointerExitEvent { public PointerEventData? EventData; public GameObject? Sender; }
    public struct PointerUpEvent { public PointerEventData? EventData; public GameObject? Sender; }

    public sealed class PointerClickLink : SceneLink<PointerClickEvent>, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) =>
            SetOnEntity(new PointerClickEvent { EventData = eventData, Sender = GameObject });
    }

    public sealed class PointerDownLink : SceneLink<PointerDownEvent>, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData)
        {
            // Needs a PointerUpLink on the same entity to end it; this link never deletes it.
            SetOnEntity(new PointerDragEvent { EventData = eventData, Sender = GameObject });
            SetOnEntity(new PointerDownEvent { EventData = eventData, Sender = GameObject });
        }
    }

    public sealed class PointerUpLink : SceneLink<PointerUpEvent>, IPointerUpHandler
    {
        public void OnPointerUp(PointerEventData eventData)
        {
            // Ends the drag begun by the press, so the entity no longer holds PointerDragEvent
            // once PointerUpEvent is set.
            DelOnEntity<PointerDragEvent>();
            SetOnEntity(new PointerUpEvent { EventData = eventData, Sender = GameObject });
        }
    }

    /// <summary>Hover in: the engine's event system raises no hover events, so whoever tracks hover calls this.</summary>
    public sealed class PointerEnterLink : SceneLink<PointerEnterEvent>
    {
        public void OnPointerEnter(PointerEventData eventData)
        {
            SetOnEntity(new PointerStayEvent { EventData = eventData, Sender = GameObject });
            SetOnEntity(new PointerEnterEvent { EventData = eventData, Sender = GameObject });
        }
    }

    /// <summary>Hover out; see <see cref="PointerEnterLink"/>.</summary>
    public sealed class PointerExistLink : SceneLink<PointerExitEvent>
    {
        public void OnPointerExit(PointerEventData eventData)
        {
            DelOnEntity<PointerStayEvent>();
            SetOnEntity(new PointerExitEvent { EventData = eventData, Sender = GameObject });
        }
    }
}
