/*
 * Component that PointerExistLink sets when told the pointer has left.
 */
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Quorvex.ECS;

public struct PointerExitEvent { public PointerEventData? EventData; public GameObject? Sender; }
