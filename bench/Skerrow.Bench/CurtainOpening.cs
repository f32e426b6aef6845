using System.Diagnostics;
using GlobalStateMachine;
using GlobalStateMachine.States;
using GlobalStateMachine.States.Gameplay;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Testing;
using Utils.UI;

namespace Skerrow.Bench;

/// <summary>
/// How the loading curtains open after a change of screen, in the real window on the real clock (each frame's game
/// time is the last frame's wall time, as in the game's own loop): the first start into level 1, back to the lobby,
/// and Play into a level, three times over. For each opening: the frames around it, with what each cost, and how much of
/// the screen the curtains still covered when it was drawn.
/// </summary>
public static class CurtainOpening
{
    private const int Before = 10, After = 3;

    public static void Run()
    {
        if (!WindowTest.DisplayAvailable)
        {
            Console.WriteLine("no display: skipped");
            return;
        }
        using var data = new TempDir("skerrow-bench-curtains-");
        Log.ConsoleEnabled = Environment.GetEnvironmentVariable("SKERROW_BENCH_LOG") == "1";
        try
        {
            using var host = WindowTest.CreateHost(540, 960, data, shown: true);
            using var frames = new FrameRecorder(host);
            GameSetup.Configure(host);
            if (!frames.RunUntilOpened(host, "first start: preloader -> level 1")) return;
            var app = ApplicationContext.Find(host)!.Container;
            var overlay = app.Resolve<ILoadingOverlayProvider>();
            var handler = app.Resolve<ILoadingOverlayHandlerProvider>();
            var flow = app.Resolve<IGlobalStateMachine>();
            for (var round = 1; round <= 3; round++)
            {
                frames.RunFor(host, 2);
                overlay.DoWithLoadingAsync(() => flow.SetState<LevelAbortState>(), handler);
                if (!frames.RunUntilOpened(host, $"back -> lobby ({round})")) return;
                frames.RunFor(host, 2);
                overlay.DoWithLoadingAsync(() => flow.SetState<OnGameplayState>(), handler);
                if (!frames.RunUntilOpened(host, $"Play -> level ({round})")) return;
            }
            frames.PrintSummary();
        }
        finally
        {
            Log.ConsoleEnabled = true;
        }
    }

    private sealed class Frame
    {
        public double Start, AfterAssets, AfterScripts, AfterRender, End, Scene, Jit;
        public float Dt, Covered;
        public int Gen0, Gen2;
        public string Marks = "";
    }

    private sealed record Opening(string Name, float FirstCovered, int Frames, double SpanMs, double LongestMs, double LongestDtMs);

    private sealed class FrameRecorder : IDisposable
    {
        private readonly GameHost _host;
        private readonly List<IDisposable> _hooks = new();
        private readonly List<Frame> _frames = new();
        private readonly List<Opening> _openings = new();
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private Frame _current = new();
        private double _sceneStart;
        private int _gen0, _gen2;
        private TimeSpan _jit;
        private LoadingOverlayView? _view;
        private Skerrow.Engine.Assets.AssetSystem? _assets;
        private readonly IDisposable _log;

        public FrameRecorder(GameHost host)
        {
            _host = host;
            Add(FramePhase.EarlyUpdate, int.MinValue, () =>
            {
                _current = new Frame { Start = Now(), Dt = host.Time.UnscaledDeltaTime };
                _gen0 = GC.CollectionCount(0);
                _gen2 = GC.CollectionCount(2);
                _jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            });
            Add(FramePhase.EarlyUpdate, FrameHookOrder.AssetUploads + 1, () => _current.AfterAssets = Now());
            Add(FramePhase.LateUpdate, int.MaxValue, () => _current.AfterScripts = Now());
            Add(FramePhase.PostRender, int.MinValue, () =>
            {
                _current.AfterRender = Now();
                _current.Covered = Covered();
                _assets ??= ApplicationContext.Find(_host)?.Container.TryResolve<Skerrow.Engine.Assets.AssetSystem>();
                if (_assets is { IsSettling: true }) Mark("assets busy");
            });
            Add(FramePhase.EndOfFrame, int.MaxValue, () =>
            {
                _current.End = Now();
                _current.Gen0 = GC.CollectionCount(0) - _gen0;
                _current.Gen2 = GC.CollectionCount(2) - _gen2;
                _current.Jit = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - _jit).TotalMilliseconds;
                _frames.Add(_current);
            });
            host.Scenes.SceneUnloading += OnUnloading;
            host.Scenes.SceneLoaded += OnLoaded;
            _log = Log.AddFlowSink(OnLog);
        }

        private void OnLog(LogLevel level, string message)
        {
            if (message.StartsWith("[LoadingOverlay] open", StringComparison.Ordinal)) Mark("open called");
        }

        private void Mark(string what) => _current.Marks = _current.Marks.Length == 0 ? what : _current.Marks + ", " + what;

        // The share of the screen's width the two curtains cover, 0 to 1.
        private float Covered()
        {
            _view ??= (ApplicationContext.Find(_host)?.Container.TryResolve<ILoadingOverlayProvider>() as LoadingOverlayPresenter)?.View;
            if (_view == null) return float.NaN;
            var w = _host.ScreenWidth;
            var left = Math.Clamp(w / 2f + _view.sLeft.AnchoredPosition.X, 0, w / 2f);
            var right = Math.Clamp(w / 2f - _view.sRight.AnchoredPosition.X, 0, w / 2f);
            return (left + right) / w;
        }

        /// <summary>Frames on the real clock for <paramref name="seconds"/> of wall time.</summary>
        public void RunFor(GameHost host, double seconds)
        {
            var until = Now() + seconds * 1000;
            while (Now() < until) host.Step(host.Backend.Window.LastFrameSeconds);
        }

        /// <summary>Frames on the real clock until the curtains have closed and opened again (at most 60 s).</summary>
        public bool RunUntilOpened(GameHost host, string name)
        {
            var from = _frames.Count;
            var limit = Now() + 60_000;
            int closed = -1, open = -1;
            while (Now() < limit)
            {
                host.Step(host.Backend.Window.LastFrameSeconds);
                var f = _frames[^1];
                if (closed < 0 && f.Covered >= 1f) closed = _frames.Count - 1;
                if (closed >= 0 && f.Covered <= 0f) { open = _frames.Count - 1; break; }
            }
            if (open < 0)
            {
                Console.WriteLine($"{name}: the curtains did not open within 60 s");
                return false;
            }
            for (var i = 0; i < After; i++) host.Step(host.Backend.Window.LastFrameSeconds);
            var first = _frames.FindLastIndex(open, open - closed, f => f.Covered >= 1f) + 1;
            var opening = new Opening(name, _frames[first].Covered, open - first + 1,
                _frames[open].End - _frames[first - 1].End,
                Enumerable.Range(first, open - first + 1).Max(i => _frames[i].End - _frames[i - 1].End),
                Enumerable.Range(first, open - first + 1).Max(i => _frames[i].Dt) * 1000);
            _openings.Add(opening);
            Print(name, Math.Max(from, first - Before), Math.Min(_frames.Count - 1, open + After), first, open);
            return true;
        }

        private void Print(string name, int from, int to, int first, int last)
        {
            Console.WriteLine($"{name}:");
            Console.WriteLine("  frame  gap ms  dt ms | assets scripts  scene   draw present |  JIT | GC  | covered | marks");
            for (var n = from; n <= to; n++)
            {
                var f = _frames[n];
                var gap = n > 0 ? f.End - _frames[n - 1].End : f.End - f.Start;
                var gc = (f.Gen0 > 0 ? $"{f.Gen0}" : "") + (f.Gen2 > 0 ? $"/{f.Gen2}F" : "");
                var tag = n == first ? " <- opening starts" : n == last ? " <- open" : "";
                Console.WriteLine($"  {n - first,5} {gap,7:0.0} {f.Dt * 1000,6:0.0} | {f.AfterAssets - f.Start,6:0.0} {f.AfterScripts - f.AfterAssets,7:0.0} " +
                                  $"{f.Scene,6:0.0} {f.AfterRender - f.AfterScripts - f.Scene,6:0.0} {f.End - f.AfterRender,7:0.0} | {f.Jit,4:0} | {gc,-3} | " +
                                  $"{f.Covered * 100,6:0}% | {f.Marks}{tag}");
            }
        }

        public void PrintSummary()
        {
            Console.WriteLine("opening                              first frame covered  frames  span ms  longest frame ms  longest dt ms");
            foreach (var o in _openings)
                Console.WriteLine($"  {o.Name,-36} {o.FirstCovered * 100,14:0}% {o.Frames,7} {o.SpanMs,8:0} {o.LongestMs,17:0.0} {o.LongestDtMs,14:0.0}");
            var met = _openings.Count(o => o.FirstCovered >= 0.7f && o.Frames >= 8 && o.LongestMs <= 33);
            Console.WriteLine($"  aim: first frame at least 70 % covered, at least 8 frames, no frame over 33 ms; met by {met} of {_openings.Count}");
        }

        private void OnUnloading(Scene scene) => _sceneStart = Now();

        private void OnLoaded(Scene scene)
        {
            _current.Scene += Now() - _sceneStart;
            Mark($"scene {scene.Name} loaded");
        }

        private void Add(FramePhase phase, int order, Action action) => _hooks.Add(_host.AddFrameHook(phase, action, order));

        private double Now() => _clock.Elapsed.TotalMilliseconds;

        public void Dispose()
        {
            foreach (var h in _hooks) h.Dispose();
            _host.Scenes.SceneUnloading -= OnUnloading;
            _host.Scenes.SceneLoaded -= OnLoaded;
            _log.Dispose();
        }
    }
}
