/*
 * Owns a host's simulation and its list of bodies; each frame hook call passes poses from
 * transforms to bodies, steps the world, then copies the results back.
 */
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Skerrow.Engine.Physics;

/// <summary>The simulated world of a host, stepped once per frame while any body exists.</summary>
internal sealed class PhysicsWorld
{
    private readonly GameHost _host;
    internal readonly World World = new(new AVec(0, -9.81f));
    internal readonly List<Rigidbody2D> Bodies = new();
    private readonly IDisposable _hook;

    public PhysicsWorld(GameHost host)
    {
        _host = host;
        _hook = host.AddFrameHook(FramePhase.Update, () => Step(host.Time.DeltaTime), FrameHookOrder.Physics);
    }

    public void Step(float dt)
    {
        if (Bodies.Count == 0 || dt <= 0) return;
        // Non-dynamic or sleeping bodies take their transform's pose before the step; afterwards
        // only dynamic ones write theirs back.
        foreach (var b in Bodies) b.PushTransform();
        World.Step(dt);
        foreach (var b in Bodies) b.PullTransform();
    }

    public static PhysicsWorld For(GameHost host)
    {
        var sys = PhysicsSystem.For(host);
        // Created on first use and then shared, so the host gets one frame hook.
        return sys.World ??= new PhysicsWorld(host);
    }
}
