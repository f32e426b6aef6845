/*
 * Checks SceneService on top of the engine's own scene loader. The constructor registers two
 * scenes whose builders count and journal their work, plus one that throws, then initializes the
 * service. Tests request loads and step the host, because a requested scene is built only during a
 * step, after that frame's scripts. Asynchronous loads are normally driven to their end by Run,
 * which also reports how many frames they took. Comparing the build counts with CurrentScene and
 * the callbacks separates a real load from a skipped one.
 */
using Quorvex.Utils.SceneManagement;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Headless;

namespace Skerrow.Tests.Framework;

public sealed class SceneServiceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so host, service and journal
    /// start fresh each time.
    /// </summary>
    private readonly GameHost _host = HeadlessHost.Create();
    private readonly SceneService _service;
    private readonly List<string> _journal = new();
    private readonly Dictionary<string, int> _builds = new();

    /// <summary>
    /// Records when a scene's objects wake and are destroyed, so that the order of the two against
    /// the builders can be read from one journal.
    /// </summary>
    private sealed class Marker : Component
    {
        public List<string> Journal = null!;
        protected override void Awake() => Journal.Add("awake " + GameObject.Scene!.Name);
        protected override void OnDestroy() => Journal.Add("destroy " + GameObject.Scene!.Name);
    }

    public SceneServiceTests()
    {
        foreach (var name in new[] { "Lobby", "Gameplay" })
        {
            _host.Scenes.Register(name, _ =>
            {
                _builds[name] = _builds.GetValueOrDefault(name) + 1;
                _journal.Add("build " + name);
                // Journal is assigned after AddComponent returns, which works because Awake is
                // held back until the scene has been built. If Awake ran inside AddComponent, it
                // would meet a null Journal.
                new GameObject(_host, name + " marker").AddComponent<Marker>().Journal = _journal;
            });
        }
        // This builder throws while the scene is being built, unlike a scene name that was never
        // registered; the failure test uses both.
        _host.Scenes.Register("Broken", _ => throw new InvalidOperationException("bad scene data"));
        _service = new SceneService(_host);
        _service.Initialize();
    }

    public void Dispose()
    {
        // The service goes first because it works on the host. One test has already disposed it by
        // this point, so a second Dispose must be harmless.
        _service.Dispose();
        _host.Dispose();
    }

    private int Builds(string name) => _builds.GetValueOrDefault(name);

    private static bool CompletedAtOnce(Task<bool> load)
    {
        // Must come before Result: reading the result of an unfinished load would block this
        // thread, the same one that has to step the host.
        Assert.True(load.IsCompleted);
        return load.Result;
    }

    /// <summary>Steps until the load ends; returns its result and the number of frames it took.</summary>
    private (bool loaded, int frames) Run(Task<bool> load)
    {
        var frames = 0;
        // The cap of 600 frames, ten seconds at 1/60 s, turns a load that never ends into a failed
        // assertion instead of an endless loop. A task already complete on entry gives 0 frames.
        while (!load.IsCompleted && frames < 600)
        {
            _host.Step(1f / 60f);
            frames++;
        }
        Assert.True(load.IsCompleted, "load did not finish");
        return (load.Result, frames);
    }

    [Fact]
    public void LoadScene_is_skipped_for_the_current_scene()
    {
        _service.LoadScene("Lobby");
        // A plain LoadScene names the new scene as current at once, before it is built. The
        // asynchronous load changes CurrentScene only on completion.
        Assert.Equal("Lobby", _service.CurrentScene);
        Assert.Equal(0, Builds("Lobby")); // the engine loads after the frame's scripts
        _host.Step(1);
        // Lobby is current by now, so the request is skipped and the build count stays at 1.
        _service.LoadScene("Lobby");
        _host.Step(2);
        Assert.Equal(1, Builds("Lobby"));
    }

    [Fact]
    public void Without_activator_the_scene_activates_in_the_first_frame_that_sees_progress_point_nine()
    {
        var ended = 0;
        var load = _service.LoadSceneAsync("Gameplay", onLoadEnd: () => ended++);
        // Scenes are built from code: the load is at the point at once and activates after this frame's scripts.
        Assert.Equal(0, Builds("Gameplay"));
        _host.Step(1f / 60f);
        Assert.Equal(1, Builds("Gameplay"));
        // The scene has been built, but the service has not yet seen the load complete, so the
        // callback and CurrentScene lag one frame behind.
        Assert.Equal(0, ended);
        Assert.Equal(string.Empty, _service.CurrentScene);
        var (loaded, frames) = Run(load);
        Assert.True(loaded);
        Assert.Equal(1, ended);
        Assert.Equal(1, frames); // completion seen in the next frame
        Assert.Equal("Gameplay", _service.CurrentScene);
    }

    [Fact]
    public void Activator_false_holds_the_load_at_point_nine_until_it_agrees()
    {
        var allow = false;
        var asked = 0;
        var load = _service.LoadSceneAsync("Gameplay", () => { asked++; return allow; });
        _host.Step(30);
        Assert.False(load.IsCompleted);
        Assert.Equal(0, Builds("Gameplay"));
        Assert.True(_service.IsLoadActive);
        Assert.Equal(string.Empty, _service.CurrentScene);
        Assert.Equal(31, asked); // asked at the request and again every frame
        allow = true;
        var (loaded, frames) = Run(load);
        Assert.True(loaded);
        // In the first frame the activator agrees and the scene is built after the scripts; in the
        // second the service sees that the load is complete.
        Assert.Equal(2, frames);
        Assert.Equal(1, Builds("Gameplay"));
    }

    [Fact]
    public void A_second_async_request_while_one_runs_is_dropped_without_its_callback()
    {
        var ended = new List<string>();
        var first = _service.LoadSceneAsync("Lobby", onLoadEnd: () => ended.Add("Lobby"));
        var second = _service.LoadSceneAsync("Gameplay", onLoadEnd: () => ended.Add("Gameplay"));
        Assert.False(CompletedAtOnce(second));
        Assert.True(Run(first).loaded);
        // Extra frames show that the second request was dropped, not queued to run after the
        // first.
        _host.Step(10);
        Assert.Equal(["Lobby"], ended);
        Assert.Equal(0, Builds("Gameplay"));
    }

    [Fact]
    public void Current_scene_is_reloaded_only_with_isReload()
    {
        Run(_service.LoadSceneAsync("Gameplay"));
        var ended = 0;
        var again = _service.LoadSceneAsync("Gameplay", onLoadEnd: () => ended++);
        Assert.False(CompletedAtOnce(again));
        Assert.Equal(0, ended);

        // With isReload the same name goes through a full load again: the callback runs and the
        // build count rises to 2.
        Assert.True(Run(_service.LoadSceneAsync("Gameplay", onLoadEnd: () => ended++, isReload: true)).loaded);
        Assert.Equal(1, ended);
        Assert.Equal(2, Builds("Gameplay"));
    }

    [Fact]
    public void OnLoadEnd_sees_the_new_scene_and_may_start_the_next_load()
    {
        Task<bool>? next = null;
        Run(_service.LoadSceneAsync("Lobby", onLoadEnd: () =>
        {
            Assert.Equal("Lobby", _service.CurrentScene);
            Assert.Equal("Lobby", _host.Scenes.ActiveScene.Name);
            // The service has to clear its active flag before it calls back. Otherwise the request
            // on the next line would be dropped as a second load.
            Assert.False(_service.IsLoadActive);
            next = _service.LoadSceneAsync("Gameplay");
        }));
        Assert.NotNull(next);
        Assert.True(Run(next!).loaded);
        Assert.Equal("Gameplay", _host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Old_scene_is_destroyed_before_the_new_one_is_built_and_woken()
    {
        Run(_service.LoadSceneAsync("Lobby"));
        // Discards Lobby's own build and awake entries, so that the journal holds just the switch.
        _journal.Clear();
        Run(_service.LoadSceneAsync("Gameplay"));
        Assert.Equal(["destroy Lobby", "build Gameplay", "awake Gameplay"], _journal);
    }

    [Theory]
    [InlineData("Broken")]
    [InlineData("Missing")]
    public void A_failing_load_is_reported_and_does_not_block_the_next(string badScene)
    {
        using var log = new LogCapture();
        using var expected = TestLog.ExpectError($"[Ss]cene '{badScene}'");
        Run(_service.LoadSceneAsync("Lobby"));
        var ended = 0;
        var (loaded, _) = Run(_service.LoadSceneAsync(badScene, onLoadEnd: () => ended++));
        Assert.False(loaded);
        // A failed load ends with false and does not run its callback.
        Assert.Equal(0, ended);
        Assert.False(_service.IsLoadActive);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(badScene));

        // After "Missing" Lobby is still the current scene, so a plain request would be skipped
        // and isReload is needed. After "Broken" the plain request succeeds, which means the
        // service no longer counts Lobby as current.
        Assert.True(Run(_service.LoadSceneAsync("Lobby", isReload: badScene == "Missing")).loaded);
        Assert.Equal("Lobby", _service.CurrentScene);
        Assert.Equal("Lobby", _host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void OnSceneLoaded_republishes_every_engine_load()
    {
        var names = new List<string>();
        using var sub = _service.OnSceneLoaded.Subscribe(names.Add);
        _service.LoadScene("Lobby");
        _host.Step(1);
        _host.Scenes.LoadScene("Gameplay"); // not through the service
        _host.Step(1);
        // isReload makes this load go ahead whether or not the service still takes Lobby for the
        // current scene after the direct engine load above.
        Run(_service.LoadSceneAsync("Lobby", isReload: true));
        _service.Dispose();
        // The service is disposed, so this load must not add a fourth name.
        _host.Scenes.LoadScene("Gameplay");
        _host.Step(1);
        Assert.Equal(["Lobby", "Gameplay", "Lobby"], names);
    }
}
