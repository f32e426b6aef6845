/*
 * Component that PointerClickLink sets on its entity for a click.
 */
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Quorvex.ECS;

public struct PointerClickEvent { public PointerEventData? EventData; public GameObject? Sender; }
