using System.Diagnostics;
using GlobalStateMachine;
using GlobalStateMachine.States;
using GlobalStateMachine.States.Gameplay;
using Skerrow.Engine;
using Skerrow.Engine.DI;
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

    public static void Run() => DensestLevel.Fresh("curtains", window: true, host =>
    {
        using var frames = new FrameRecorder(host);
        GameSetup.Configure(host);
        if (!frames.RunUntilOpened(host, "first start: preloader -> level 1")) return;
        var app = ApplicationContext.Find(host)!.Container;
        var overlay = app.Resolve<ILoadingOverlayProvider>();
        var handler = app.Resolve<ILoadingOverlayHandlerProvider>();
        var flow = app.Resolve<IGlobalStateMachine>();
        // As the back button and the lobby's Play button do.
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
    });

    private sealed record Opening(string Name, float FirstCovered, int Frames, double SpanMs, double LongestMs, double LongestDtMs);

    /// <summary>Every frame on the load timeline, sampled for the share of the screen's width the curtains cover.</summary>
    private sealed class FrameRecorder : IDisposable
    {
        private readonly GameHost _host;
        private readonly LoadTimeline _timeline;
        private readonly List<Opening> _openings = new();
        // Frames of the level and the lobby between changes of screen: what a frame costs on this machine anyway.
        private readonly List<int> _steady = new();
        private readonly IDisposable _log;
        private LoadingOverlayView? _view;
        private Skerrow.Engine.Assets.AssetSystem? _assets;

        public FrameRecorder(GameHost host)
        {
            _host = host;
            _timeline = new LoadTimeline(host) { SampleAfterDraw = AfterDraw };
            host.Scenes.SceneLoaded += OnLoaded;
            _log = Log.AddFlowSink(OnLog);
        }

        private IReadOnlyList<LoadTimeline.Frame> Frames => _timeline.Frames;

        private void OnLoaded(Scene scene) => _timeline.Mark($"scene {scene.Name} loaded");

        private void OnLog(LogLevel level, string message)
        {
            if (message.StartsWith("[LoadingOverlay] open", StringComparison.Ordinal)) _timeline.Mark("open called");
        }

        private float AfterDraw()
        {
            _assets ??= ApplicationContext.Find(_host)?.Container.TryResolve<Skerrow.Engine.Assets.AssetSystem>();
            if (_assets is { IsSettling: true }) _timeline.Mark("assets busy");
            _view ??= (ApplicationContext.Find(_host)?.Container.TryResolve<ILoadingOverlayProvider>() as LoadingOverlayPresenter)?.View;
            if (_view == null) return float.NaN;
            var w = _host.ScreenWidth;
            var left = Math.Clamp(w / 2f + _view.sLeft.AnchoredPosition.X, 0, w / 2f);
            var right = Math.Clamp(w / 2f - _view.sRight.AnchoredPosition.X, 0, w / 2f);
            return (left + right) / w;
        }

        private static void Step(GameHost host) => host.Step(host.Backend.Window.LastFrameSeconds);

        /// <summary>Frames on the real clock for <paramref name="seconds"/> of wall time.</summary>
        public void RunFor(GameHost host, double seconds)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                Step(host);
                _steady.Add(Frames.Count - 1);
            }
        }

        /// <summary>Frames on the real clock until the curtains have closed and opened again (at most 60 s).</summary>
        public bool RunUntilOpened(GameHost host, string name)
        {
            var from = Frames.Count;
            var clock = Stopwatch.StartNew();
            int closed = -1, open = -1;
            while (clock.Elapsed.TotalSeconds < 60)
            {
                Step(host);
                var f = Frames[^1];
                if (closed < 0 && f.Sample >= 1f) closed = Frames.Count - 1;
                if (closed >= 0 && f.Sample <= 0f) { open = Frames.Count - 1; break; }
            }
            if (open < 0)
            {
                Console.WriteLine($"{name}: the curtains did not open within 60 s");
                return false;
            }
            for (var i = 0; i < After; i++) Step(host);
            var first = open;
            while (first > closed && Frames[first - 1].Sample < 1f) first--;
            var opening = Enumerable.Range(first, open - first + 1).ToList();
            _openings.Add(new Opening(name, Frames[first].Sample, opening.Count, Frames[open].End - Frames[first - 1].End,
                opening.Max(Gap), opening.Max(i => Frames[i].Dt) * 1000));
            Print(name, Math.Max(from, first - Before), Math.Min(Frames.Count - 1, open + After), first, open);
            return true;
        }

        // The time from the frame before to this one being shown.
        private double Gap(int n) => n > 0 ? Frames[n].End - Frames[n - 1].End : Frames[n].End - Frames[n].Start;

        private void Print(string name, int from, int to, int first, int last)
        {
            Console.WriteLine($"{name}:");
            Console.WriteLine("  frame  gap ms  dt ms | assets scripts  scene   draw present |  JIT | GC  | covered | marks");
            for (var n = from; n <= to; n++)
            {
                var f = Frames[n];
                var tag = n == first ? " <- opening starts" : n == last ? " <- open" : "";
                Console.WriteLine($"  {n - first,5} {Gap(n),7:0.0} {f.Dt * 1000,6:0.0} | {f.Assets,6:0.0} {f.Scripts,7:0.0} {f.Scene,6:0.0} {f.Draw,6:0.0} " +
                                  $"{f.Present,7:0.0} | {f.Jit,4:0} | {f.Collections,-3} | {f.Sample * 100,6:0}% | {string.Join(", ", f.Marks)}{tag}");
            }
        }

        public void PrintSummary()
        {
            Console.WriteLine("opening                              first frame covered  frames  span ms  longest frame ms  longest dt ms");
            foreach (var o in _openings)
                Console.WriteLine($"  {o.Name,-36} {o.FirstCovered * 100,14:0}% {o.Frames,7} {o.SpanMs,8:0} {o.LongestMs,17:0.0} {o.LongestDtMs,14:0.0}");
            var gaps = _steady.Where(i => i > 0).Select(Gap).Order().ToList();
            if (gaps.Count > 0)
                Console.WriteLine($"  steady frames between them: {gaps.Count}, median {gaps[gaps.Count / 2]:0.0} ms, " +
                                  $"95th percentile {gaps[gaps.Count * 95 / 100]:0.0} ms, {gaps.Count(g => g > 33) * 100.0 / gaps.Count:0.0} % over 33 ms");
            var met = _openings.Count(o => o.FirstCovered >= 0.7f && o.Frames >= 8 && o.LongestMs <= 33);
            Console.WriteLine($"  aim: first frame at least 70 % covered, at least 8 frames, no frame over 33 ms; met by {met} of {_openings.Count}");
        }

        public void Dispose()
        {
            _timeline.Dispose();
            _host.Scenes.SceneLoaded -= OnLoaded;
            _log.Dispose();
        }
    }
}
