/*
 * Pins down the rules of the entity world: pools hold components by entity id, filters track which
 * entities match, and a system list runs code over the world. Most tests change components through
 * a pool and then read a filter, which must follow without being rebuilt. Misuse, such as adding a
 * component twice or using a deleted entity, must throw InvalidOperationException. The system test
 * also covers the life cycle, where Run has an effect only between Init and Destroy.
 */
using Skerrow.Engine.Entities;

namespace Skerrow.Engine.Tests.Core;

// One at a time with the other users of the recorder's shared event list.
[Collection("Recorder")]
public class EntityWorldTests
{
    private struct Position { public int X; }
    private struct Velocity;
    private struct Frozen;

    /// <summary>
    /// Sorts the ids so that the tests compare which entities match and do not depend on the order
    /// in which a filter yields them.
    /// </summary>
    private static List<int> Items(EcsFilter filter)
    {
        var list = new List<int>();
        foreach (var e in filter) list.Add(e);
        list.Sort();
        return list;
    }

    [Fact]
    public void Filters_follow_adds_and_removes_of_included_and_excluded_components()
    {
        var world = new EcsWorld();
        var a = world.NewEntity();
        var b = world.NewEntity();
        var c = world.NewEntity();
        var positions = world.GetPool<Position>();
        var velocities = world.GetPool<Velocity>();
        foreach (var e in new[] { a, b, c }) positions.Add(e);
        velocities.Add(a);
        velocities.Add(b);
        // A filter made after the components exist sees them too.
        var moving = world.Filter<Position>().Inc<Velocity>().Exc<Frozen>().End();
        // c has a Position but no Velocity yet, so it is left out.
        Assert.Equal([a, b], Items(moving));

        // Adding the excluded component takes b out, and the missing included one brings c in.
        world.GetPool<Frozen>().Add(b);
        velocities.Add(c);
        Assert.Equal([a, c], Items(moving));
        // Losing the excluded component brings b back, while a drops out with its Position.
        world.GetPool<Frozen>().Del(b);
        positions.Del(a);
        Assert.Equal([b, c], Items(moving));
        // The same conditions give the same filter object even when the included types are named
        // in another order.
        Assert.Same(moving, world.Filter<Velocity>().Inc<Position>().Exc<Frozen>().End());
    }

    [Fact]
    public void Components_are_changed_in_place_and_deleted_entities_lose_them_and_are_recycled()
    {
        var world = new EcsWorld();
        var e = world.NewEntity();
        var positions = world.GetPool<Position>();
        // Add and Get return references into the pool, so writing to X changes the stored
        // component: 3, then 3 + 4 = 7. Copying the result to a plain local would lose such a
        // write.
        positions.Add(e).X = 3;
        positions.Get(e).X += 4;
        Assert.Equal(7, positions.Get(e).X);
        Assert.Equal(1, world.GetComponentCount(e));
        Assert.Throws<InvalidOperationException>(() => positions.Add(e));

        var filter = world.Filter<Position>().End();
        // Deleting the entity also clears its pools and filters; the checks below look at each in
        // turn.
        world.DelEntity(e);
        Assert.False(world.IsEntityAlive(e));
        Assert.False(positions.Has(e));
        Assert.Equal(0, filter.Count);
        Assert.Throws<InvalidOperationException>(() => positions.Add(e));

        // Ids are reused, so an id kept past its entity's deletion can come to mean a different
        // entity.
        var again = world.NewEntity();
        Assert.Equal(e, again);
        Assert.False(positions.Has(again)); // a recycled id starts empty
    }

    [Fact]
    public void Changes_made_while_iterating_a_filter_apply_when_the_iteration_ends()
    {
        var world = new EcsWorld();
        var positions = world.GetPool<Position>();
        var ids = Enumerable.Range(0, 5).Select(_ => world.NewEntity()).ToList();
        foreach (var e in ids) positions.Add(e).X = e;
        var filter = world.Filter<Position>().End();

        var seen = new List<int>();
        // The filter holds its changes back while it is being iterated. All five ids are seen
        // although each is removed in its own pass, and the entity added in the first pass is not
        // visited. Afterwards five have left and one has joined, which gives the count of 1.
        foreach (var e in filter)
        {
            seen.Add(e);
            positions.Del(e); // the entity in hand
            if (e == ids[0]) positions.Add(world.NewEntity()); // and one made during the loop
        }
        seen.Sort();
        Assert.Equal(ids, seen);
        Assert.Equal(1, filter.Count);
    }

    private sealed class Recorder(string name, List<string> log) : IEcsInitSystem, IEcsRunSystem, IEcsDestroySystem
    {
        public void Init(EcsSystems systems) => log.Add(name + " init");
        public void Run(EcsSystems systems) => log.Add(name + " run");
        public void Destroy(EcsSystems systems) => log.Add(name + " destroy");
    }

    /// <summary>
    /// Makes a new entity with a Frozen component on every run, which gives DelHere something to
    /// remove.
    /// </summary>
    private sealed class Marker : IEcsRunSystem
    {
        public void Run(EcsSystems systems) => systems.World.GetPool<Frozen>().Add(systems.World.NewEntity());
    }

    [Fact]
    public void Systems_run_in_the_order_added_and_one_frame_markers_are_removed_where_asked()
    {
        var world = new EcsWorld();
        var log = new List<string>();
        // The order of these calls is the order of running. DelHere stands last, so a marker made
        // by Marker is still there while "b" runs and gone when Run returns.
        var systems = new EcsSystems(world)
            .Add(new Recorder("a", log))
            .Add(new Marker())
            .Add(new Recorder("b", log))
            .DelHere<Frozen>()
            .Inject("shared");
        systems.Run(); // not initialised yet: nothing runs
        systems.Init();
        systems.Run();
        var frozen = world.Filter<Frozen>().End();
        Assert.Equal(0, frozen.Count);
        systems.Run();
        systems.Destroy();
        // Running after Destroy does nothing, as before Init: the log below has just two rounds of
        // "run".
        systems.Run();
        Assert.Equal(["a init", "b init", "a run", "b run", "a run", "b run", "a destroy", "b destroy"], log);
        Assert.Equal("shared", systems.GetShared<string>());
        // The list has been through Init and Destroy by now, and adding to it is refused.
        Assert.Throws<InvalidOperationException>(() => systems.Add(new Marker()));

        world.Destroy();
        Assert.False(world.IsAlive);
        Assert.Equal(0, world.EntityCount);
        Assert.Throws<InvalidOperationException>(() => world.NewEntity());
    }

    [Fact]
    public void Pools_grow_with_the_world()
    {
        var world = new EcsWorld();
        var positions = world.GetPool<Position>();
        // Made while the world is empty, so the filter has to grow along with the pool.
        var filter = world.Filter<Position>().End();
        for (var i = 0; i < 300; i++) positions.Add(world.NewEntity()).X = i;
        Assert.Equal(300, filter.Count);
        // Relies on a new world giving out ids from 0 upwards, so the last of the 300 entities has
        // id 299 and X 299.
        Assert.Equal(299, positions.Get(299).X);
        Assert.Equal(300, world.EntityCount);
    }
}
