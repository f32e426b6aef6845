using System.Numerics;

namespace Skerrow.Engine.UI;

/// <summary>What a pointer handler receives. One instance per pointer is reused, so do not keep it.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen position, origin bottom left.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public MouseButton Button { get; internal set; } = MouseButton.Left;
    /// <summary>The object under the pointer now (UI graphic or collider), or null.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }
    /// <summary>The object that took the press, or null.</summary>
    public GameObject? PointerPress { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>World point of the pointer through the main camera.</summary>
    public Vector3 WorldPosition { get; internal set; }
}
