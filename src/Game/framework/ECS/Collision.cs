using Skerrow.Engine.Physics;

namespace Quorvex.ECS;

/// <summary>One contact as a collision reports it: the collider met.</summary>
public readonly record struct Collision(Collider2D Other);
