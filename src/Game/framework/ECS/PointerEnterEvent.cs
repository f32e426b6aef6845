/*
 * Component that PointerEnterLink sets when told the pointer has entered.
 */
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Quorvex.ECS;

public struct PointerEnterEvent { public PointerEventData? EventData; public GameObject? Sender; }
