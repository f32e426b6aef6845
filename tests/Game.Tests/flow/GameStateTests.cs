/*
 * Drives the lobby and gameplay states against fakes and checks the exact order of what they do.
 * The fakes and the event subscriptions write to one shared trace, so a single list comparison
 * covers state changes, scene loads, sprite loads and picture holds together. SetState asks the
 * nested factory for a state, which is wired to the fixture's fakes, and scene loads stay pending
 * until a test completes them. The second class runs the gameplay state on real level and sprite
 * loaders, entering it twice to check what each entry still holds.
 */
using AssetFactories;
using GlobalStateMachine;
using GlobalStateMachine.Factory;
using GlobalStateMachine.States;
using LevelModel;
using Quorvex.Utils.FSM;
using Quorvex.Utils.SceneManagement;
using R3;
using SceneManagement;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.Reactive;
using Utils.UI;
using AssetLevelData = GameFieldGenerator.DataManagement.LevelData;
using SquiggitEntityData = GameFieldGenerator.DataManagement.SquiggitEntityData;

namespace Skerrow.Tests.Flow;

/// <summary>The two application states on stand-in loaders and a scene service that records what it was asked.</summary>
public sealed class GameStateTests : IDisposable
{
    private readonly GameHost _host = HeadlessHost.Create();
    private readonly List<string> _trace = new();
    private readonly FakeScenes _scenes;
    private readonly FakeLevels _levels = new();
    private readonly FakeSprites _sprites;
    private readonly FakePictures _pictures;
    private readonly LoadingOverlayHandlerBehaviour _handler;
    private readonly Skerrow.Data.Containers.UnfinishedUserDataProvider _unfinished = new();
    private readonly GlobalStateMachineService _machine;

    public GameStateTests()
    {
        _handler = new LoadingOverlayHandlerBehaviour(_host);
        _scenes = new FakeScenes(_trace);
        _sprites = new FakeSprites(_trace);
        _pictures = new FakePictures(_trace);
        // The factory keeps this fixture and reads its fields when a state is created, so the
        // fakes and the handler have to be assigned before the machine first asks for one.
        _machine = new GlobalStateMachineService(new Factory(this));
        _machine.Initialize();
        // The tests expect this line ahead of anything the state itself records, which pins the
        // announcement before the state's own work.
        _machine.OnStateChange.Subscribe(s => _trace.Add("state " + s.GetType().Name));
    }

    public void Dispose()
    {
        // The handler was built on the host, so it goes first, while the host still exists.
        _handler.Dispose();
        _host.Dispose();
    }

    private sealed class Factory(GameStateTests t) : IGlobalStateFactory
    {
        public T Create<T>() where T : IState
        {
            // Every type other than OnLobbyState gets a gameplay state, so asking for a third
            // state type fails at the cast below until a branch is added here.
            IState state = typeof(T) == typeof(OnLobbyState)
                ? new OnLobbyState(t._scenes, t._host.Messages)
                : new OnGameplayState(t._levels, t._sprites, new FixedLevel("L1"), t._scenes, t._handler, t._pictures, t._unfinished, t._host.Messages);
            (state as GameState)?.Construct(t._machine);
            return (T)state;
        }
    }

    /// <summary>
    /// Hands out its id only after SetCurrentLevel, so an error text naming L1 also shows that the
    /// state chose its level before loading it.
    /// </summary>
    internal sealed class FixedLevel(string id) : ICurrentLevel
    {
        public string CurrentLevelID { get; private set; } = "";
        public void SetCurrentLevel() => CurrentLevelID = id;
    }

    internal sealed class FakeScenes(List<string> trace) : ISceneService
    {
        /// <summary>
        /// Kept from the latest LoadSceneAsync call so that a test can run it by hand, separately
        /// from completing Load: the end of loading and the finished task are two moments.
        /// </summary>
        public Action? OnLoadEnd;
        /// <summary>
        /// Shared by all async loads of this fake and completable once. It doesn't force
        /// continuations to run asynchronously, and the gameplay test relies on that by reading the
        /// trace straight after SetResult.
        /// </summary>
        public readonly TaskCompletionSource<bool> Load = new();
        public string CurrentScene { get; private set; } = "";
        public Observable<string> OnSceneLoaded => Observable.Empty<string>();

        public void LoadScene(string sceneName)
        {
            // Loading the current scene again leaves no trace line, which is why a second lobby
            // entry shows only its state and event lines. LoadSceneAsync doesn't change
            // CurrentScene.
            if (sceneName == CurrentScene) return;
            trace.Add("load " + sceneName);
            CurrentScene = sceneName;
        }

        public Task<bool> LoadSceneAsync(string sceneName, Func<bool>? activator = null, Action? onLoadEnd = null, bool isReload = false)
        {
            trace.Add($"load async {sceneName} reload={isReload}");
            OnLoadEnd = onLoadEnd;
            return Load.Task;
        }
    }

    private sealed class FakeLevels : ILevelDataProvider
    {
        /// <summary>
        /// The repeated ids are deliberate: b, a, b, c, a must reach the sprite loader as b,a,c,
        /// each once in order of first appearance.
        /// </summary>
        public readonly AssetLevelData Level = new()
        {
            name = "L1",
            EntityDatas = new[] { "b", "a", "b", "c", "a" }.Select(id => new SquiggitEntityData { id = id }).ToList(),
        };
        public bool Fails;
        public List<string> GetLevelIDs(IReadOnlyList<string> configOrder) => [];
        public AssetLevelData GetCurrentLevel() => Level;
        /// <summary>
        /// The failure comes back as a faulted task, not a direct throw, so the state meets it when
        /// it awaits the load.
        /// </summary>
        public Task LoadLevel(string levelID) =>
            Fails ? Task.FromException(new IOException("unreadable")) : Task.CompletedTask;
        public void ReleaseLevel() { }
    }

    private sealed class FakeSprites(List<string> trace) : ISquiggitSpritesProvider
    {
        public Task LoadSprites(IEnumerable<string> sprites)
        {
            // Joins the ids exactly as received, so a duplicate the state failed to remove would
            // show up in the trace.
            trace.Add("sprites " + string.Join(",", sprites));
            return Task.CompletedTask;
        }
        public void ReleaseSprites() { }
    }

    /// <summary>Notes when the state starts holding the scene's pictures and when it has given them all back.</summary>
    internal sealed class FakePictures(List<string> trace) : Skerrow.Services.IAssetSpriteProvider
    {
        /// <summary>
        /// A list, not a set: two overlapping entries hold the same address twice, and each release
        /// removes just one of them.
        /// </summary>
        public readonly List<string> Held = new();
        public Task<Sprite> GetSpriteAsync(string spriteAddress)
        {
            // Traced only on the step from nothing held to something held, so a whole batch of
            // requests gives one line.
            if (Held.Count == 0) trace.Add("pictures held");
            Held.Add(spriteAddress);
            // Never completes, so a state that waited for its pictures before going on would never
            // reach the scene load.
            return new TaskCompletionSource<Sprite>().Task;
        }
        public void ReleaseSprite(string spriteAddress)
        {
            Assert.True(Held.Remove(spriteAddress), spriteAddress);
            if (Held.Count == 0) trace.Add("pictures released");
        }
    }

    [Fact]
    public void The_lobby_state_is_announced_before_its_scene_loads_and_again_without_a_reload()
    {
        using var heard = _host.Messages.Receive<IOnLobbyStateSetEvent>().Subscribe(_ => _trace.Add("lobby event"));
        _machine.SetState<OnLobbyState>();
        _machine.SetState<OnLobbyState>();
        Assert.Equal(["state OnLobbyState", "load Lobby", "lobby event", "state OnLobbyState", "lobby event"], _trace);
    }

    [Fact]
    public void The_gameplay_state_loads_sprites_once_each_then_starts_a_fresh_scene_load_and_announces_it_before_it_ends()
    {
        using var heard = _host.Messages.Receive<IOnGameplayStateSetEvent>()
            .Subscribe(_ => _trace.Add($"gameplay event, load ended={_handler.IsAllowed.CurrentValue}"));
        _machine.SetState<OnGameplayState>();
        // The whole sequence is there as soon as SetState returns, because the level and sprite
        // fakes give back completed tasks.
        Assert.Equal([
            "state OnGameplayState", "pictures held", "sprites b,a,c", "load async Gameplay reload=True",
            "gameplay event, load ended=False",
        ], _trace);
        Assert.Equal(global::Gameplay.GameplayScene.Pictures, _pictures.Held);
        _scenes.OnLoadEnd!();
        Assert.True(_handler.IsAllowed.CurrentValue);
        // The scene's pictures are given back once the load has ended, not before.
        Assert.DoesNotContain("pictures released", _trace);
        _scenes.Load.SetResult(true);
        Assert.Equal("pictures released", _trace[^1]);
        // The permission is short-lived: set by the load's end callback, it is gone again two
        // frames later.
        _host.Step(2, 1f / 60f);
        Assert.False(_handler.IsAllowed.CurrentValue);
    }

    // Only a record of the level that failed is dropped: the next Play draws anew instead of failing again.
    [Theory]
    [InlineData("L1", false)]
    [InlineData("L2", true)]
    public void A_level_that_fails_to_load_drops_its_stored_progress_and_returns_to_the_lobby(string stored, bool kept)
    {
        _unfinished.Data.Add(new global::Gameplay.Core.FindableItemsModel([new global::Gameplay.Core.SquiggitModel("u1", "a")], 5) { LevelID = stored });
        // Has to be set before SetState, which starts the load at once.
        _levels.Fails = true;
        using (TestLog.ExpectError("Level \"L1\" could not be loaded: unreadable"))
            _machine.SetState<OnGameplayState>();
        Assert.Equal(kept ? 1 : 0, _unfinished.Data.Count);
        // The first load recorded is the lobby's, so the failed entry never asked for the gameplay
        // scene.
        Assert.Equal("load Lobby", _trace.First(t => t.StartsWith("load", StringComparison.Ordinal)));
        Assert.Empty(_pictures.Held);
        Assert.True(_handler.IsAllowed.CurrentValue);
    }
}

/// <summary>Two entries overlapping on the real loaders: the newer one wins and keeps what it loaded.</summary>
public sealed class SupersededLevelLoadTests
{
    [Fact]
    public void An_entry_superseded_mid_load_leaves_the_newer_load_held()
    {
        using var f = new Skerrow.Tests.Data.LoaderFixture();
        var trace = new List<string>();
        var levels = new LevelDataFactory(f.Assets);
        f.Run(levels.Initialize());
        var sprites = new SquiggitSpritesFactory(f.Assets);
        sprites.Initialize();
        var scenes = new GameStateTests.FakeScenes(trace);
        var pictures = new GameStateTests.FakePictures(trace);
        using var handler = new LoadingOverlayHandlerBehaviour(f.Host);
        var machine = new GlobalStateMachineService(new NoStates());
        // NoStates can't create anything, so the lobby is registered by hand; a wrong fallback to
        // it would then appear as "load Lobby" and break the check on loads below.
        machine.AddState(new OnLobbyState(scenes, f.Host.Messages));
        var state = new OnGameplayState(levels, sprites, new GameStateTests.FixedLevel("LevelData_1"), scenes, handler, pictures,
            new Skerrow.Data.Containers.UnfinishedUserDataProvider(), f.Host.Messages);
        state.Construct(machine);

        state.OnEnter();
        // No host step runs between the two entries, so the second arrives while the first is
        // still loading.
        state.OnEnter();
        // Each round finishes the pending reads, then steps a frame so their results are picked
        // up; the limit of 100 makes a stuck load fail the assertions instead of hanging.
        for (var i = 0; i < 100 && !trace.Contains("load async Gameplay reload=True"); i++)
        {
            f.Assets.WaitForWorkers();
            f.Host.Step(1f / 60f);
        }

        Assert.Equal(["load async Gameplay reload=True"], trace.Where(t => t.StartsWith("load", StringComparison.Ordinal)));
        Assert.Equal("LevelData_1", levels.GetCurrentLevel().name);
        // Both entries asked for this level, so a count of 1 means the older gave up its reference
        // and the newer kept its own.
        Assert.Equal(1, f.Assets.ReferenceCount("LevelData_1"));
        Assert.True(sprites.TryCreate("sofa-c", out _));
        // Each entry gave back its own hold on the scene's pictures once: only the newer one's is left.
        Assert.Equal(global::Gameplay.GameplayScene.Pictures, pictures.Held);
        levels.ReleaseLevel();
        sprites.ReleaseSprites();
    }

    private sealed class NoStates : IGlobalStateFactory
    {
        public T Create<T>() where T : IState => throw new NotSupportedException();
    }
}
