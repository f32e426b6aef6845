/*
 * Component that PointerEnterLink sets and PointerExistLink deletes, spanning a hover.
 */
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Quorvex.ECS;

public struct PointerStayEvent { public PointerEventData? EventData; public GameObject? Sender; }
