namespace Quorvex.ECS;

/// <summary>Groups the pointer event components.</summary>
public struct PointerEvents;
