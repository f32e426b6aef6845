/*
 * Checks how scene objects become ECS entities and how input and contacts reach them as
 * components, and also runs the zoom and scroll systems. The constructor sets up the main camera
 * and event system that pointer input needs, and each test gets its own host, world and log
 * capture. The link tests build an object with Linkable, step past the two-second wait so that its
 * entity exists, then raise events and read the components back. The system tests need no scene
 * object: they create an entity directly and run the systems by hand.
 */
using System.Numerics;
using Quorvex.ECS;
using Quorvex.ECS.Core;
using Quorvex.ECS.InputSystems;
using Skerrow.Engine;
using Skerrow.Engine.Entities;
using Skerrow.Engine.Headless;
using Skerrow.Engine.Physics;
using Skerrow.Engine.UI;

namespace Skerrow.Tests.Framework;

public sealed class EntityLinkTests : IDisposable
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so 32 frames add up to exactly 2 s and the
    /// checks around the wait do not suffer from rounding.
    /// </summary>
    private const float Dt = 1f / 16f;

    /// <summary>
    /// An empty marker: its presence on the entity proves that LinkSceneToEntity ran.
    /// </summary>
    private struct Linked;

    private sealed class TestEntity : SceneEntity
    {
        protected override void LinkSceneToEntity(EcsEntity entity) => entity.Set(new Linked());
    }

    private readonly GameHost _host = HeadlessHost.Create(540, 960);
    private readonly LogCapture _logs = new();
    private readonly EcsWorld _world = new();

    public EntityLinkTests()
    {
        var cam = new GameObject(_host, "Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        EventSystem.FindOrCreate(_host);
    }

    public void Dispose()
    {
        _logs.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Builds an object that carries the owning entity component and eight further links. The
    /// collider gives the pointer something to hit at the origin, in front of the camera. Passing
    /// false leaves the owner's World unset, the case in which no entity may appear.
    /// </summary>
    private (GameObject go, TestEntity entity) Linkable(bool withWorld = true)
    {
        var go = new GameObject(_host, "Thing");
        go.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        var entity = go.AddComponent<TestEntity>();
        if (withWorld) entity.World = _world;
        go.AddComponent<SceneObjectLink>().Value = new SceneObjectComponent { SceneObject = go };
        go.AddComponent<PointerDownLink>();
        go.AddComponent<PointerUpLink>();
        go.AddComponent<PointerClickLink>();
        go.AddComponent<PointerEnterLink>();
        go.AddComponent<PointerExistLink>();
        go.AddComponent<CollisionLink>();
        go.AddComponent<TriggerLink>();
        return (go, entity);
    }

    [Fact]
    public void Two_seconds_after_start_the_object_gets_an_entity_with_every_link_and_loses_it_when_destroyed()
    {
        var (go, owner) = Linkable();
        _host.Step(31, Dt); // 1.875 s of waiting after the start frame
        Assert.Null(owner.Entity);
        Assert.Equal(0, _world.EntityCount);

        // These two frames bring the wait from 1.875 s to the full 2 s.
        _host.Step(2, Dt);
        var entity = Assert.NotNull(owner.Entity);
        Assert.True(entity.Has<Linked>());
        Assert.True(entity.Has<OnInitialize>());
        Assert.Same(go, entity.Get<SceneObjectComponent>().SceneObject);
        Assert.Equal(9, owner.SceneLinks.Count); // itself and the eight others

        GameObject.Destroy(go);
        // The entity is checked only after a frame has run, which gives the destruction time to
        // take effect.
        _host.Step(1, Dt);
        Assert.False(entity.IsAlive);
        Assert.Equal(0, _world.EntityCount);
    }

    [Theory]
    [InlineData(false, false)] // nothing gives it a world
    [InlineData(true, true)] // destroyed while waiting
    public void Without_a_world_or_after_an_early_destroy_no_entity_is_made(bool withWorld, bool destroyEarly)
    {
        var (go, owner) = Linkable(withWorld);
        // Five frames are about 0.3 s, well inside the wait, so an early destroy happens before
        // any entity exists. The 60 frames that follow are 3.75 s, long enough for a wrongly made
        // one to show up.
        _host.Step(5, Dt);
        if (destroyEarly) GameObject.Destroy(go);
        _host.Step(60, Dt);
        Assert.Null(owner.Entity);
        Assert.Equal(0, _world.EntityCount);
    }

    /// <summary>
    /// Takes a screen point and converts it to the window coordinates the input expects, then runs
    /// one frame so that the event system handles the new state. Calling it twice with different
    /// down values therefore makes a press and a release on separate frames.
    /// </summary>
    private void Pointer(Vector2 screen, bool down)
    {
        _host.Null().Input.MousePosition = _host.Screen.ScreenToWindow(screen);
        _host.Null().Input.SetButton(MouseButton.Left, down);
        _host.Step(1, Dt);
    }

    [Fact]
    public void Pointer_and_physics_events_on_the_object_set_and_clear_the_entity_components()
    {
        var (go, owner) = Linkable();
        // 40 frames are 2.5 s, past the wait, so the entity can be read without a null check.
        _host.Step(40, Dt);
        var e = owner.Entity!.Value;
        var centre = _host.ScreenPointOf(go);

        Pointer(centre, true);
        Assert.True(e.Has<PointerDownEvent>() && e.Has<PointerDragEvent>());
        Assert.Same(go, e.Get<PointerDownEvent>().Sender);
        // Releasing over the pressed object counts as both an up and a click, and it ends the drag
        // that the press began.
        Pointer(centre, false);
        Assert.True(e.Has<PointerUpEvent>() && e.Has<PointerClickEvent>());
        Assert.False(e.Has<PointerDragEvent>());

        // Hover and contacts come from whoever tracks them.
        go.GetComponent<PointerEnterLink>()!.OnPointerEnter(EventSystem.Current!.PointerData);
        Assert.True(e.Has<PointerEnterEvent>() && e.Has<PointerStayEvent>());
        go.GetComponent<PointerExistLink>()!.OnPointerExit(EventSystem.Current!.PointerData);
        Assert.True(e.Has<PointerExitEvent>());
        Assert.False(e.Has<PointerStayEvent>());

        var other = new GameObject(_host, "Other").AddComponent<CircleCollider2D>();
        var collisions = go.GetComponent<CollisionLink>()!;
        // An enter sets a stay component as well, and only the matching exit removes it; pointer
        // hover and triggers follow the same pattern.
        collisions.OnCollisionEnter(new Collision(other));
        Assert.True(e.Has<CollisionEnterEvent>() && e.Has<CollisionStayEvent>());
        collisions.OnCollisionExit(new Collision(other));
        Assert.True(e.Has<CollisionExitEvent>());
        Assert.False(e.Has<CollisionStayEvent>());

        var triggers = go.GetComponent<TriggerLink>()!;
        triggers.OnTriggerEnter(other);
        Assert.Same(other, e.Get<TriggerStayEvent>().Other);
        triggers.OnTriggerExit(other);
        Assert.True(e.Has<TriggerExitEvent>());
        Assert.False(e.Has<TriggerStayEvent>());
    }

    [Fact]
    public void The_zoom_system_follows_a_pinch_within_its_limits_and_logs_each_step()
    {
        var systems = new EcsSystems(_world).Add(new ZoomSystem(_host.Input));
        systems.Init();
        var e = new EcsEntity(_world, _world.NewEntity());
        // The sensitivity turns pixels into scale: a 30 px spread times 0.01 adds 0.3, which takes
        // the zoom from 1 to 1.3.
        e.Set(new Zoomable { currentZoomScale = 1, zoomMin = 0.5f, zoomMax = 3, sensitivity = 0.01f });

        _host.Null().Input.MousePosition = _host.Screen.ScreenToWindow(new Vector2(270, 480));
        _host.Null().Input.Scroll(1);
        _host.Step(1, Dt); // the fingers land
        systems.Run();
        Assert.Equal(1f, e.Get<Zoomable>().currentZoomScale);
        _host.Step(1, Dt); // and spread by 15%: 30 px
        systems.Run();
        Assert.Equal(1.3f, e.Get<Zoomable>().currentZoomScale, 3);
        Assert.Equal(2, _logs.Lines.Count(l => l.Message.StartsWith("Zoom value ", StringComparison.Ordinal)));
        // The first run has no earlier finger distance to compare with, so it logs a change of 0
        // and leaves the scale at 1.
        Assert.Equal("Zoom value 0", _logs.Lines.First(l => l.Message.StartsWith("Zoom", StringComparison.Ordinal)).Message);

        // A pinch far stronger than the range allows, so the result must stop exactly at zoomMin.
        _host.Null().Input.Scroll(-30);
        _host.Step(1, Dt);
        systems.Run();
        Assert.Equal(0.5f, e.Get<Zoomable>().currentZoomScale);
    }

    [Fact]
    public void The_scroll_system_is_not_implemented_and_leaves_the_scrollable_alone()
    {
        var systems = new EcsSystems(_world).Add(new ScrollSystem());
        systems.Init();
        var e = new EcsEntity(_world, _world.NewEntity());
        e.Set(new Scrollable { currentPosition = new Vector3(1, 2, 3) });

        // Two frames with the button held and the pointer moved by 30 and -10 px supply a real
        // drag, so the unchanged position below is not due to missing input.
        Pointer(new Vector2(100, 100), true);
        Pointer(new Vector2(130, 90), true);
        Assert.Throws<NotImplementedException>(() => systems.Run());
        Assert.Equal(new Vector3(1, 2, 3), e.Get<Scrollable>().currentPosition);
    }
}
