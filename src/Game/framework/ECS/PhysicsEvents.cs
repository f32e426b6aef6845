namespace Quorvex.ECS;

/// <summary>Groups the physics event components.</summary>
public struct PhysicsEvents;
