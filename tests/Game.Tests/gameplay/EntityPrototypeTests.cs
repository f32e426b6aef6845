/*
 * Exercises the entity systems against real scene objects on a headless host: movement, delays,
 * the show animation, the field's zoom, and the startup components. The shared helpers create an
 * entity for a game object, initialise a group of systems and run frames. In a frame the host
 * steps first, moving time and tweens on, and the systems run after it. Tests set event components
 * on entities, run the systems and check both the components left behind and the resulting
 * transforms. The last two tests let the startup components run on host steps alone.
 */
using System.Numerics;
using Client;
using Gameplay.ECS;
using Gameplay.ECS.Systems;
using Gameplay.ECS.SquiggitsMovement;
using Gameplay.ECS.View;
using Quorvex.ECS;
using Quorvex.ECS.InputSystems;
using Skerrow.Engine;
using Skerrow.Engine.Entities;
using Skerrow.Engine.Headless;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;

namespace Skerrow.Tests.Gameplay;

public sealed class EntityPrototypeTests : IDisposable
{
    /// <summary>
    /// A sixteenth is exact in binary floating point, so four frames make exactly 0.25 s and the
    /// frame counts below carry no rounding error.
    /// </summary>
    private const float Dt = 1f / 16f;
    private readonly GameHost _host = HeadlessHost.Create();
    private readonly LogCapture _logs = new();
    private readonly EcsWorld _world = new();

    public void Dispose()
    {
        _logs.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Makes an entity in the shared world that points at the game object, which is how the systems
    /// reach its transform.
    /// </summary>
    private EcsEntity Mirror(GameObject go)
    {
        var e = new EcsEntity(_world, _world.NewEntity());
        e.Set(new SceneObjectComponent { SceneObject = go });
        return e;
    }

    /// <summary>
    /// Init is done here, so callers only need to run the result. The order of the arguments is the
    /// order in which the systems are added.
    /// </summary>
    private EcsSystems Systems(params IEcsSystem[] list)
    {
        var systems = new EcsSystems(_world);
        foreach (var s in list) systems.Add(s);
        systems.Init();
        return systems;
    }

    /// <summary>
    /// The host must step before the systems run, so that they see the time of the current frame;
    /// the other order would shift the counts below by one.
    /// </summary>
    private void Frames(EcsSystems systems, int n)
    {
        for (var i = 0; i < n; i++) { _host.Step(Dt); systems.Run(); }
    }

    [Fact]
    public void A_move_event_tweens_the_object_and_a_new_one_replaces_the_move_in_flight()
    {
        var go = new GameObject(_host, "Item");
        var e = Mirror(go);
        var systems = Systems(new ChangeMovementSystem(), new MovementTransformSystem());
        e.Set(new MoveEvent { MovePosition = new Vector3(4, 0, 0), Duration = 0.5f, Ease = Ease.Linear });
        systems.Run();
        // The event is used up by one run and leaves an ActiveTween on the entity, through which a
        // later move can find the running one.
        Assert.False(e.Has<MoveEvent>());
        var first = e.Get<ActiveTween>().Tween!;

        // Four frames are 0.25 s of a linear 0.5 s move, so X is at 2 of 4.
        Frames(systems, 4); // halfway
        Assert.Equal(2f, go.Transform.Position.X, 3);
        e.Set(new MoveEvent { MovePosition = new Vector3(2, 6, 0), Duration = 0.25f, Ease = Ease.Linear });
        systems.Run();
        // The old tween has to be killed, or both would go on writing the same position.
        Assert.True(first.IsKilled);
        Assert.NotSame(first, e.Get<ActiveTween>().Tween);
        // Five frames are 0.3125 s, just past the new 0.25 s move.
        Frames(systems, 5);
        Assert.Equal(new Vector3(2, 6, 0), go.Transform.Position);
    }

    [Fact]
    public void A_delay_marks_its_start_counts_down_in_game_time_and_marks_its_end()
    {
        var e = new EcsEntity(_world, _world.NewEntity());
        e.Set(new Delay { TimeLeft = 0.25f, Duration = 0.25f });
        var systems = Systems(new DelaySystem(_host.Time));
        Frames(systems, 1);
        Assert.True(e.Has<OnStartDelay>());
        // Three frames in total leave 0.25 - 3 × 0.0625 = 0.0625 s. The fourth brings it to zero,
        // which removes the delay and adds the finish mark.
        Frames(systems, 2);
        Assert.Equal(0.0625f, e.Get<Delay>().TimeLeft, 5);
        Assert.False(e.Has<OnFinishDelay>());
        Frames(systems, 1);
        Assert.False(e.Has<Delay>());
        Assert.True(e.Has<OnFinishDelay>());
    }

    [Fact]
    public void The_tetris_show_drops_every_listed_item_to_its_place_while_its_image_fades_in()
    {
        var items = new List<int>();
        var views = new List<(GameObject go, UIImage image)>();
        for (var i = 0; i < 2; i++)
        {
            var go = new GameObject(_host, "Item" + i);
            go.AddComponent<RectTransform>();
            var image = go.AddComponent<UIImage>();
            // Starts fully transparent, so that the final alpha of 1 proves the fade ran.
            image.Color = image.Color with { A = 0 };
            var view = go.AddComponent<SquiggitView>();
            view.Image = image;
            var e = Mirror(go);
            e.Set(new SquiggitViewLink { SquiggitView = view });
            items.Add(e.Id);
            views.Add((go, image));
        }
        var field = new EcsEntity(_world, _world.NewEntity());
        // The field entity carries only the ids of its items; the animation set on it applies to
        // the listed entities, not to the field.
        field.Set(new Squiggits { SquiggitsList = items });
        field.Set(new TetrisShowAnimation { Position = new Vector3(1, -3, 0), Duration = 0.5f });

        var systems = Systems(new TetrisShowAnimationSystem(_host));
        systems.Run();
        Assert.False(field.Has<TetrisShowAnimation>());
        // Nine frames are 0.5625 s, enough to finish the 0.5 s animation.
        Frames(systems, 9);
        foreach (var (go, image) in views)
        {
            Assert.Equal(new Vector3(1, -3, 0), go.Transform.Position);
            Assert.Equal(1f, image.Color.A, 3);
        }
        // An id together with the world is enough to reach the entity again. The sequence stays
        // recorded on the item after it has finished.
        Assert.All(items, id => Assert.NotNull(new EcsEntity(_world, id).Get<ActiveSequence>().Sequence));
    }

    [Fact]
    public void The_field_is_linked_at_init_and_scaled_to_its_zoom()
    {
        var go = new GameObject(_host, "Field");
        var field = go.AddComponent<FieldMonoEntity>();
        // The link components hold the starting values and must be filled before Init, which turns
        // the object into an entity.
        go.AddComponent<SceneObjectLink>().Value = new SceneObjectComponent { SceneObject = go };
        go.AddComponent<ZoomableLink>().Value = new Zoomable { currentZoomScale = 2f, zoomMin = 1, zoomMax = 3 };
        var systems = new EcsSystems(_world)
            .Add(new FieldInitSystem())
            .Add(new FieldScrollSystem())
            .Add(new FieldZoomSystem())
            .Inject(new SceneData { fieldMonoEntity = field });
        systems.Init();
        Assert.True(field.Entity!.Value.Has<FieldTag>());

        systems.Run();
        Assert.Equal(new Vector3(2, 2, 1), go.Transform.LocalScale);
        // Writes straight into the stored component, so the next run sees 1.5 and rescales X and
        // Y; Z stays 1.
        field.Entity.Value.Get<Zoomable>().currentZoomScale = 1.5f;
        systems.Run();
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), go.Transform.LocalScale);
    }

    [Fact]
    public void The_startup_gives_each_newly_linked_button_one_click_listener_and_ends_with_its_world()
    {
        var startup = new GameObject(_host, "EcsStartup").AddComponent<EcsStartup>();
        // The startup needs its world before the first frame; without one it makes no systems.
        startup.Construct(_world);
        var go = new GameObject(_host, "Back");
        var button = go.AddComponent<Button>();
        go.AddComponent<BackButtonMonoEntity>().World = _world;
        go.AddComponent<ButtonMonoLink>().button = button;

        _host.Step(40, Dt); // linked after 2 s, then the systems see it once
        var entity = go.GetComponent<BackButtonMonoEntity>()!.Entity!.Value;
        Assert.True(entity.Has<BackButtonTag>());
        Assert.Same(button, entity.Get<ButtonComponent>().Button);
        // OnInitialize lasts only briefly. With it gone, later frames add no further listener, so
        // one click gives one log line.
        Assert.False(entity.Has<OnInitialize>());
        button.Click();
        Assert.Single(_logs.Lines, l => l.Message == "Click");

        GameObject.Destroy(startup.GameObject);
        // The destruction is carried out by the host step, and the world ends with its startup
        // object.
        _host.Step(1, Dt);
        Assert.False(_world.IsAlive);
    }

    [Fact]
    public void Without_a_world_the_startup_runs_nothing_and_the_bootstrapper_owns_an_empty_loop()
    {
        var startup = new GameObject(_host, "EcsStartup").AddComponent<EcsStartup>();
        var boot = new GameObject(_host, "Generator").AddComponent<GeneratorBootstrapper>();
        _host.Step(3, Dt);
        // Construct was never called, so three frames pass without any systems being made. The
        // bootstrapper needs no such call: it creates its own world and ends it when destroyed.
        Assert.Null(startup.Systems);
        var world = Assert.IsType<EcsWorld>(boot.World);
        Assert.True(world.IsAlive);
        GameObject.Destroy(boot.GameObject);
        _host.Step(1, Dt);
        Assert.False(world.IsAlive);
    }
}
