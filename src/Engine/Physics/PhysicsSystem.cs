using System.Runtime.CompilerServices;

namespace Skerrow.Engine.Physics;

/// <summary>Colliders per host for queries, and the simulated world when bodies exist.</summary>
internal sealed class PhysicsSystem
{
    private static readonly ConditionalWeakTable<GameHost, PhysicsSystem> Systems = new();
    internal readonly List<Collider2D> Colliders = new();
    internal PhysicsWorld? World;

    public static PhysicsSystem For(GameHost host) => Systems.GetValue(host, _ => new PhysicsSystem());
}
