/*
 * Component that PointerUpLink sets when the pointer is released.
 */
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Quorvex.ECS;

public struct PointerUpEvent { public PointerEventData? EventData; public GameObject? Sender; }
