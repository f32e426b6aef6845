/*
 * Component that PointerDownLink sets on a press, together with PointerDragEvent.
 */
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Quorvex.ECS;

public struct PointerDownEvent { public PointerEventData? EventData; public GameObject? Sender; }
