/*
 * Component that lasts from PointerDownLink's press to PointerUpLink's release.
 */
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Quorvex.ECS;

public struct PointerDragEvent { public PointerEventData? EventData; public GameObject? Sender; }
