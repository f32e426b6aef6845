/*
 * Tests the dependency container: how bindings are made, initialised, ticked and disposed, which
 * host they belong to, and how Construct methods are injected. Small services write to a shared
 * Journal as they are built and called, so a test can compare the whole order of events with a
 * list. A container goes through installing, Start and Dispose, and a Resolve during installing
 * already builds what it asks for. Scene containers look up in the application's container what
 * they don't bind themselves.
 */
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;

namespace Skerrow.Engine.Tests.Services;

public class ContainerTests
{
    /// <summary>
    /// A list with a type of its own, so that it can be bound and injected like a service.
    /// </summary>
    public sealed class Journal : List<string>;

    public interface INetwork;
    public sealed class Network : INetwork { public Network(Journal j) => j.Add("new Network"); }

    public sealed class Receiver : IInitializable, IDisposable
    {
        private readonly Journal _j;
        public Receiver(Journal j) { _j = j; j.Add("new Receiver"); }
        public void Initialize() => _j.Add("init Receiver");
        public void Dispose() => _j.Add("dispose Receiver");
    }

    public interface IStateFactory;
    public sealed class StateFactory : IStateFactory { public StateFactory(Journal j) => j.Add("new StateFactory"); }
    public interface IStateMachine;
    public sealed class StateMachine : IStateMachine, IInitializable
    {
        private readonly Journal _j;
        /// <summary>
        /// The factory is bound after this class in the first test, so its journal line shows that
        /// dependencies are built on demand, before the object that needs them.
        /// </summary>
        public StateMachine(IStateFactory factory, Journal j) { _j = j; j.Add("new StateMachine"); }
        public void Initialize() => _j.Add("init StateMachine");
    }

    public sealed class RoomOpen : IInitializable, IDisposable
    {
        private readonly Journal _j;
        public RoomOpen(Journal j) { _j = j; j.Add("new RoomOpen"); }
        public void Initialize() => _j.Add("init RoomOpen");
        public void Dispose() => _j.Add("dispose RoomOpen");
    }

    public interface IInitialLoad;
    public sealed class InitialLoad : IInitialLoad, IInitializable
    {
        // Bound without the hook contract: made at start (immediate) but never initialised.
        public InitialLoad(Journal j) => j.Add("new InitialLoad");
        /// <summary>
        /// This throws so that the start test fails if the container initialises an object whose
        /// binding names just IInitialLoad.
        /// </summary>
        public void Initialize() => throw new InvalidOperationException("not a hook of this binding");
    }

    /// <summary>
    /// The two parameters have different sources: levelId is passed to Factory.Create, and the
    /// network comes from the container.
    /// </summary>
    public sealed class FinishModel(int levelId, INetwork network)
    {
        public int LevelId { get; } = levelId;
        public INetwork Network { get; } = network;
        public sealed class Factory : PlaceholderFactory<int, FinishModel>;
    }

    public interface IWindows { int MaxLayers { get; } }
    public sealed class Windows : IWindows
    {
        /// <summary>
        /// The number comes from WithArguments and the journal from the container; the journal line
        /// shows that the 4 arrived.
        /// </summary>
        public Windows(int maxLayersCount, Journal j) { MaxLayers = maxLayersCount; j.Add("new Windows " + maxLayersCount); }
        public int MaxLayers { get; }
    }

    public sealed class Bootstrapper : IInitializable
    {
        private readonly Journal _j;
        public Bootstrapper(IWindows windows, DiContainer container, Journal j) { _j = j; Container = container; j.Add("new Bootstrapper"); }
        public DiContainer Container { get; }
        public void Initialize() => _j.Add("init Bootstrapper");
    }

    public interface IOverlay;
    /// <summary>
    /// No binding supplies the string, so the test builds this class itself through FromMethod.
    /// </summary>
    public sealed class Overlay : IOverlay { public Overlay(Journal j, string how) => j.Add("new Overlay " + how); }

    public interface IListener;
    public sealed class Listener : Component, IListener
    {
        private Journal _j = null!;
        public void Construct(Journal j) { _j = j; j.Add("construct Listener"); }
        /// <summary>
        /// Awake uses the journal that Construct stored, so it would fail on null if the component
        /// woke before injection.
        /// </summary>
        protected internal override void Awake() => _j.Add("awake Listener");
    }

    public sealed class LateHook : IInitializable
    {
        private readonly Journal _j;
        public LateHook(Journal j) { _j = j; j.Add("new LateHook"); }
        public void Initialize() => _j.Add("init LateHook");
    }

    [Fact]
    public void Bindings_are_made_at_start_then_initialised_in_binding_order()
    {
        using var host = HeadlessHost.Create();
        var j = new Journal();
        // A persistent container puts the objects it creates in the persistent scene, which is
        // checked on the listener below.
        var container = new DiContainer(host: host, persistent: true);
        INetwork? resolvedDuringInstall = null;
        var first = new ActionInstaller(c =>
        {
            // The journal is bound first because the second installer already resolves Network,
            // whose constructor needs it.
            c.BindInstance(j);
            c.BindInterfacesAndSelfTo<Network>().AsSingle();
            c.BindInterfacesTo<Receiver>().AsSingle();
            c.BindInterfacesTo<StateMachine>().AsSingle();
            c.Bind<IStateFactory>().To<StateFactory>().AsSingle();
            c.BindInterfacesTo<RoomOpen>().AsSingle().NonLazy();
            c.Bind<IInitialLoad>().To<InitialLoad>().AsSingle().NonLazy();
            c.BindFactory<int, FinishModel, FinishModel.Factory>();
            c.Bind<IWindows>().To<Windows>().AsSingle().WithArguments(4);
            c.BindInterfacesAndSelfTo<Bootstrapper>().AsSingle();
            c.Bind<IOverlay>().FromMethod(x => new Overlay(x.Resolve<Journal>(), "from method")).AsSingle().NonLazy();
            c.BindInterfacesTo<Listener>().FromNewComponentOnNewGameObject().WithGameObjectName("AudioSources").AsSingle().NonLazy();
        });
        var second = new ActionInstaller(c =>
        {
            // Resolving during installation builds the service right away, before Start; Start
            // must then reuse that instance.
            resolvedDuringInstall = c.Resolve<INetwork>();
            c.BindInterfacesTo<LateHook>().AsSingle();
        });
        foreach (var i in new IInstaller[] { first, second }) i.InstallBindings(container);
        Assert.Equal(["new Network"], j);

        container.Start();
        // Start works in two passes: it builds in binding order, with dependencies pulled forward,
        // and then initialises in binding order. StateFactory thus comes before StateMachine
        // although it is bound after it. No FinishModel appears, since the binding gives a factory
        // and nothing has called Create yet.
        Assert.Equal([
            "new Network",
            "new Receiver", "new StateFactory", "new StateMachine", "new RoomOpen", "new InitialLoad",
            "new Windows 4", "new Bootstrapper", "new Overlay from method", "construct Listener", "awake Listener",
            "new LateHook",
            "init Receiver", "init StateMachine", "init RoomOpen", "init Bootstrapper", "init LateHook",
        ], j);

        // The interface and the class itself were bound together, so both lead to one instance.
        Assert.Same(resolvedDuringInstall, container.Resolve<Network>());
        Assert.Same(container, container.Resolve<Bootstrapper>().Container);
        Assert.False(container.TryResolve(typeof(Receiver), out _)); // interfaces only
        var listener = (Listener)container.Resolve<IListener>();
        Assert.Equal("AudioSources", listener.GameObject.Name);
        Assert.Same(host.Scenes.PersistentScene, listener.GameObject.Scene);

        var factory = container.Resolve<FinishModel.Factory>();
        Assert.Same(factory, container.Resolve<FinishModel.Factory>());
        // The factory is shared, but each Create gives a new model, even for an equal argument,
        // while the injected network stays the same.
        var (a, b) = (factory.Create(3), factory.Create(3));
        Assert.NotSame(a, b);
        Assert.Equal(3, b.LevelId);
        Assert.Same(resolvedDuringInstall, b.Network);

        // Clearing leaves just what Dispose writes to compare with.
        j.Clear();
        container.Dispose();
        // The two disposables go in binding order, not in reverse.
        Assert.Equal(["dispose Receiver", "dispose RoomOpen"], j);
    }

    /// <summary>
    /// Each of the two needs the other in its constructor, so neither can be built first.
    /// </summary>
    public sealed class Loop1(Loop2 other) { public Loop2 Other => other; }
    public sealed class Loop2(Loop1 other) { public Loop1 Other => other; }

    public sealed class Ticker(Journal j, string name) : ITickable
    {
        public void Tick() => j.Add("tick " + name);
    }

    [Fact]
    public void Tick_hooks_run_every_frame_in_binding_order_from_start_until_dispose()
    {
        using var host = HeadlessHost.Create();
        var journal = new Journal();
        var container = new DiContainer(null, host);
        container.BindInstance(journal);
        // The name can't be resolved, so a method makes each ticker. Binding the same class twice
        // keeps both, and both get ticked.
        container.BindInterfacesTo<Ticker>().FromMethod(_ => new Ticker(journal, "a")).AsSingle();
        container.BindInterfacesTo<Ticker>().FromMethod(_ => new Ticker(journal, "b")).AsSingle();
        host.Step(1);
        Assert.Empty(journal); // nothing ticks before the container starts
        container.Start();
        host.Step(2);
        Assert.Equal(["tick a", "tick b", "tick a", "tick b"], journal);
        container.Dispose();
        host.Step(1);
        // Two tickers over two frames make 4 entries; the frame after Dispose adds none.
        Assert.Equal(4, journal.Count);
    }

    [Fact]
    public void Missing_and_circular_dependencies_are_reported()
    {
        using var host = HeadlessHost.Create();
        var c = new DiContainer(host: host);
        c.Bind<Loop1>().AsSingle();
        c.Bind<Loop2>().AsSingle();
        c.BindInterfacesTo<StateMachine>().AsSingle();
        // The loop is noticed and reported as an exception instead of recursing until the stack
        // overflows.
        Assert.Contains("Circular", Assert.Throws<InvalidOperationException>(() => c.Resolve<Loop1>()).Message);
        // The message names the missing dependency, not the type that was asked for. The journal
        // is unbound here too, but the factory comes first in the constructor.
        Assert.Contains("IStateFactory", Assert.Throws<InvalidOperationException>(() => c.Resolve<IStateMachine>()).Message);
    }

    /// <summary>
    /// The parameter is optional, so a container that failed to supply a host would leave null here
    /// instead of throwing.
    /// </summary>
    public sealed class HostUser(GameHost? host = null) { public GameHost? Host => host; }

    [Fact]
    public void Children_and_template_roots_land_on_their_own_host_even_when_another_host_was_made_later()
    {
        using var own = HeadlessHost.Create();
        var parent = new GameObject(own, "Parent");
        own.Templates.Register("Prefabs/Root", (host, p) => new GameObject(host, "Root", p));
        // Making this host changes GameHost.Current, so code that falls back on the current host
        // would put the new objects on the wrong one.
        using var later = HeadlessHost.Create();
        Assert.Same(later, GameHost.Current);

        // No host is passed; the child has to take it, and its scene, from the parent.
        var child = new GameObject("Child", parent.Transform);
        Assert.Same(own, child.Host);
        Assert.Same(parent.Scene, child.Scene);
        // There is no parent to go by here, so the host must come from the template registry that
        // was asked.
        var root = own.Templates.Instantiate("Prefabs/Root");
        Assert.Same(own, root.Host);
        Assert.Contains(root, own.Scenes.ActiveScene.GetRootGameObjects());
        Assert.DoesNotContain(root, later.Scenes.ActiveScene.GetRootGameObjects());
        Assert.Same(own, own.Templates.Instantiate("Prefabs/Root", parent.Transform).Host);
    }

    [Fact]
    public void Services_get_their_containers_host_even_when_another_host_was_made_later()
    {
        using var own = HeadlessHost.Create();
        using var later = HeadlessHost.Create();
        Assert.Same(later, GameHost.Current);
        var app = new DiContainer(null, own, persistent: true);
        // This container is given no host and has to find it through its parent.
        var scene = new DiContainer(app);
        scene.Bind<HostUser>().AsSingle();
        Assert.Same(own, scene.Resolve<HostUser>().Host);
        Assert.Same(own, app.Resolve<GameHost>());

        // A host bound on purpose wins.
        var bound = new DiContainer(app);
        // The child's own binding is found before the host inherited from app.
        bound.BindInstance(later);
        Assert.Same(later, bound.Resolve<GameHost>());
    }

    public interface IAppService;
    public sealed class AppService : IAppService;

    public sealed class SceneService : IInitializable, IDisposable
    {
        private readonly Journal _j;
        private readonly string _name;
        /// <summary>
        /// The name comes from WithArguments in the scene's container, while the service and the
        /// journal are found in the application's.
        /// </summary>
        public SceneService(string sceneName, IAppService app, Journal j) { _j = j; _name = sceneName; j.Add("new " + sceneName); }
        public void Initialize() => _j.Add("init " + _name);
        public void Dispose() => _j.Add("dispose " + _name);
    }

    public sealed class SceneView : Component
    {
        public IAppService? App;
        public SceneService? Service;
        /// <summary>
        /// Awake sets this from App, so it is true just when Construct had run by then.
        /// </summary>
        public bool InjectedBeforeAwake;
        public void Construct(IAppService app, SceneService service) { App = app; Service = service; }
        protected internal override void Awake() => InjectedBeforeAwake = App != null;
    }

    [Fact]
    public void Scene_contexts_use_the_application_context_and_go_before_the_next_starts()
    {
        using var host = HeadlessHost.Create();
        var j = new Journal();
        ApplicationContext? app = null;
        host.Scenes.Register("Boot", _ =>
        {
            app = new GameObject("AppContext").AddComponent<ApplicationContext>();
            app.AddInstaller(c =>
            {
                // Bound at application level, the journal outlives both scenes and collects the
                // events of each.
                c.BindInstance(j);
                c.BindInterfacesTo<AppService>().AsSingle();
            });
        });
        var views = new List<SceneView>();
        foreach (var name in new[] { "A", "B" })
            host.Scenes.Register(name, _ =>
            {
                // The view is added before the context that will inject it, so waking has to wait
                // until the scene is fully built.
                views.Add(new GameObject("view").AddComponent<SceneView>());
                new GameObject("SceneContext").AddComponent<SceneContext>()
                    .AddInstaller(c => c.BindInterfacesAndSelfTo<SceneService>().AsSingle().WithArguments(name));
            });
        host.Scenes.LoadInitial("Boot");
        host.Scenes.LoadScene("A");
        host.Step(2);
        host.Scenes.LoadScene("B");
        host.Step(2);

        // "dispose A" stands before "new B": the old scene's services are gone before the new
        // scene builds its own.
        Assert.Equal(["new A", "init A", "dispose A", "new B", "init B"], j);
        Assert.True(views.All(v => v.InjectedBeforeAwake));
        // The application service is shared across scenes, whereas each scene gets its own
        // SceneService.
        Assert.Same(views[0].App, views[1].App);
        Assert.NotSame(views[0].Service, views[1].Service);
        Assert.True(ApplicationContext.Find(host)!.IsAlive);
        Assert.Same(app, ApplicationContext.Find(host));
    }

    [Fact]
    public void Construct_injects_a_template_instance_before_it_wakes()
    {
        using var host = HeadlessHost.Create();
        host.Templates.Register("Prefabs/View", parent =>
        {
            var root = new GameObject("View", parent);
            // The view sits on a child object, so injection has to reach below the root of the
            // template.
            new GameObject("child", root.Transform).AddComponent<SceneView>();
            return root;
        });
        var c = new DiContainer(host: host);
        c.BindInterfacesTo<AppService>().AsSingle();
        // The view's Construct asks for this class too, so one is bound ready-made. Its private
        // AppService is not the bound one, which the last assertion tells apart.
        c.BindInstance(new SceneService("x", new AppService(), new Journal()));
        var view = c.InstantiatePrefab("Prefabs/View").GetComponentInChildren<SceneView>()!;
        Assert.True(view.InjectedBeforeAwake);
        Assert.Same(c.Resolve<IAppService>(), view.App);
    }

    /// <summary>
    /// Has two Construct methods: the private one can't be seen from derived classes, and the
    /// virtual one is replaced in the leaf.
    /// </summary>
    public class InjectedBase
    {
        public Journal J = null!;
        private void Construct(Journal j) { J = j; j.Add("base private"); }
        public virtual void Construct(Journal j, string how) => j.Add("base virtual " + how);
    }

    /// <summary>
    /// Declares no Construct of its own, so the walk up the base classes has to pass through a
    /// level that has nothing to call.
    /// </summary>
    public class InjectedMiddle : InjectedBase;

    /// <summary>
    /// Mixes methods to inject with two that throw when called, the generic Construct and
    /// Constructed, so a wrong choice of method fails the test.
    /// </summary>
    public sealed class InjectedLeaf : InjectedMiddle
    {
        public override void Construct(Journal j, string how) => j.Add("leaf override " + how);
        public void Construct<T>(T unused) => throw new InvalidOperationException("generic methods are not injected");
        /// <summary>
        /// J is set by the base class's private Construct, so this would fail on null if the leaf's
        /// own methods ran first.
        /// </summary>
        internal void Construct(IAppService app) => J.Add("leaf " + app.GetType().Name);
        public void Constructed() => throw new InvalidOperationException("only methods named Construct are injected");
    }

    [Fact]
    public void Construct_methods_run_base_class_first_and_an_override_once()
    {
        var j = new Journal();
        var c = new DiContainer();
        c.BindInstance(j);
        c.BindInterfacesTo<AppService>().AsSingle();
        var leaf = new InjectedLeaf();
        // The extra argument fills the string parameter of the virtual Construct, for which the
        // container has no binding.
        c.Inject(leaf, "given");
        // The base class's two (in either order), then the leaf's own; the override runs once, in the base's place.
        Assert.Equal(3, j.Count);
        Assert.Equal(["base private", "leaf override given"], j.Take(2).Order());
        Assert.Equal("leaf AppService", j[2]);
    }
}
