using Skerrow.Engine.Physics;

namespace Skerrow.Engine.UI;

/// <summary>One hit of <see cref="EventSystem.RaycastAll"/>: a UI graphic or a world collider.</summary>
public readonly record struct RaycastResult(GameObject GameObject, Graphic? Graphic, Collider2D? Collider);
