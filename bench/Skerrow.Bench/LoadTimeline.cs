using System.Diagnostics;
using Skerrow.Engine;

namespace Skerrow.Bench;

/// <summary>
/// Where the wall time of a level load goes, frame by frame: main-thread asset work (await continuations, texture
/// uploads), scripts, the scene switch, drawing, and presenting (buffer swap and the frame-rate wait). Steps of the
/// load are marked on the frame that first saw them. The JIT column is the main thread's compile time within the frame
/// (code run for the first time), already counted in the other columns.
/// </summary>
public sealed class LoadTimeline : IDisposable
{
    private readonly GameHost _host;
    private readonly List<IDisposable> _hooks = new();
    private readonly List<Frame> _frames = new();
    private readonly List<(string name, Func<bool> seen)> _steps = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private Frame _current = new();
    private double _sceneStart;
    private int _gen0, _gen2;
    private TimeSpan _jit, _drawJit, _sceneJit;

    /// <summary>One frame: wall times in ms since the start, the time it was given (s) and what it saw.</summary>
    public sealed class Frame
    {
        public double Start, AfterAssets, AfterScripts, AfterRender, End, Scene, Jit, DrawJit;
        public float Dt, Sample;
        public int Gen0, Gen2;
        public readonly List<string> Marks = new();

        public double Assets => AfterAssets - Start;
        public double Scripts => AfterScripts - AfterAssets;
        public double Draw => AfterRender - AfterScripts - Scene;
        public double Present => End - AfterRender;
        public string Collections => (Gen0 > 0 ? $"{Gen0}" : "") + (Gen2 > 0 ? $"/{Gen2}F" : "");
    }

    /// <summary>Read once a frame has been drawn, before it is shown; kept as the frame's sample.</summary>
    public Func<float>? SampleAfterDraw { get; set; }

    /// <summary>The frames seen since the start (or the last restart).</summary>
    public IReadOnlyList<Frame> Frames => _frames;

    /// <summary>Marks the frame running now.</summary>
    public void Mark(string text) => _current.Marks.Add(text);

    public LoadTimeline(GameHost host)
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
        Add(FramePhase.LateUpdate, int.MaxValue, () =>
        {
            _current.AfterScripts = Now();
            _drawJit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        });
        Add(FramePhase.PostRender, int.MinValue, () =>
        {
            _current.AfterRender = Now();
            _current.DrawJit += (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - _drawJit).TotalMilliseconds;
            if (SampleAfterDraw != null) _current.Sample = SampleAfterDraw();
        });
        Add(FramePhase.EndOfFrame, int.MaxValue, () =>
        {
            _current.End = Now();
            _current.Gen0 = GC.CollectionCount(0) - _gen0;
            _current.Gen2 = GC.CollectionCount(2) - _gen2;
            _current.Jit = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - _jit).TotalMilliseconds;
            for (var i = _steps.Count - 1; i >= 0; i--)
            {
                if (!_steps[i].seen()) continue;
                _current.Marks.Insert(0, _steps[i].name);
                _steps.RemoveAt(i);
            }
            _frames.Add(_current);
        });
        host.Scenes.SceneUnloading += OnUnloading;
        host.Scenes.SceneLoaded += OnLoaded;
    }

    /// <summary>Marks the first frame at whose end <paramref name="seen"/> holds.</summary>
    public void Watch(string step, Func<bool> seen) => _steps.Add((step, seen));

    /// <summary>Forgets the frames so far: the load starts now.</summary>
    public void Restart()
    {
        _frames.Clear();
        _clock.Restart();
    }

    /// <summary>The frames up to the last step seen, with their totals; frames after it (the show-up starting) follow.</summary>
    public void Print(TextWriter to)
    {
        if (_frames.Count == 0) return;
        to.WriteLine("  frame   at ms | assets scripts  scene   draw present |  (JIT) (of it in draw) | GC  | steps");
        var last = _frames.FindLastIndex(f => f.Marks.Count > 0);
        if (last < 0) last = _frames.Count - 1;
        var totals = new double[7];
        var quiet = 0;
        double quietMs = 0;
        for (var n = 0; n < _frames.Count; n++)
        {
            var f = _frames[n];
            var parts = new[] { f.Assets, f.Scripts, f.Scene, f.Draw, f.Present, f.Jit, f.DrawJit };
            if (n <= last)
                for (var i = 0; i < parts.Length; i++) totals[i] += parts[i];
            // Frames where nothing but the frame-rate wait happened are folded into one line.
            if (f.Marks.Count == 0 && f.Gen2 == 0 && f.Scene == 0 && f.End - f.Start < 20 && parts[0] + parts[1] < 2)
            {
                quiet++;
                quietMs += f.End - f.Start;
            }
            else
            {
                FlushQuiet(to, ref quiet, ref quietMs);
                to.WriteLine($"  {n,5} {f.End,7:0.0} | {parts[0],6:0.0} {parts[1],7:0.0} {parts[2],6:0.0} {parts[3],6:0.0} {parts[4],7:0.0} | {parts[5],6:0.0} {parts[6],14:0.0} | {f.Collections,-3} | {string.Join(", ", f.Marks)}");
            }
            if (n != last) continue;
            FlushQuiet(to, ref quiet, ref quietMs);
            to.WriteLine($"  total {f.End,7:0.0} | {totals[0],6:0.0} {totals[1],7:0.0} {totals[2],6:0.0} {totals[3],6:0.0} {totals[4],7:0.0} | {totals[5],6:0.0} {totals[6],14:0.0} | over {last + 1} frames");
            if (n + 1 < _frames.Count) to.WriteLine("  then:");
        }
        FlushQuiet(to, ref quiet, ref quietMs);
    }

    private static void FlushQuiet(TextWriter to, ref int quiet, ref double ms)
    {
        if (quiet == 0) return;
        to.WriteLine($"        ({quiet} frame{(quiet == 1 ? "" : "s")} with nothing but drawing, {ms:0.0} ms)");
        quiet = 0;
        ms = 0;
    }

    public void Dispose()
    {
        foreach (var h in _hooks) h.Dispose();
        _host.Scenes.SceneUnloading -= OnUnloading;
        _host.Scenes.SceneLoaded -= OnLoaded;
    }

    private void OnUnloading(Scene scene)
    {
        _sceneStart = Now();
        _sceneJit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
    }

    // The scene switch runs inside the draw window: its time and its compiles are not the draw's.
    private void OnLoaded(Scene scene)
    {
        _current.Scene += Now() - _sceneStart;
        _current.DrawJit -= (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - _sceneJit).TotalMilliseconds;
    }

    private void Add(FramePhase phase, int order, Action action) => _hooks.Add(_host.AddFrameHook(phase, action, order));

    private double Now() => _clock.Elapsed.TotalMilliseconds;
}
