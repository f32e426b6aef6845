using System.Diagnostics;
using System.Linq.Expressions;
using System.Reflection;
using Skerrow.Engine;
using Skerrow.Engine.Reactive;

namespace Skerrow.Bench;

/// <summary>
/// Times, for the update probe, every component's Update and LateUpdate summed per type and every frame hook on its
/// own. It takes the lifecycle's update lists over for the frame (its pass runs in the last early hook, just before the
/// update pass, and the late pass last among the update hooks) and gives them back before the lifecycle looks at them
/// again, so each callback still runs once a frame, in its order.
/// </summary>
internal sealed class ComponentProbe : IDisposable
{
    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
    private static readonly Func<Component, bool> Runs = RunsGetter();
    private static readonly Action<Component> Update = Callback(nameof(Update)), LateUpdate = Callback(nameof(LateUpdate));

    private readonly GameHost _host;
    private readonly FieldInfo _hookArrays;
    private readonly HashSet<Action> _wrappers = new();
    private readonly List<Component> _updaters, _lateUpdaters;
    private readonly Func<bool> _dirty;
    private readonly List<Component> _taken = new(), _takenLate = new();
    private readonly Dictionary<string, double[]> _perFrame = new();
    private readonly IDisposable[] _hooks;
    private readonly int _frames;
    private int _frame = -1;

    public ComponentProbe(GameHost host, int frames)
    {
        _host = host;
        _frames = frames;
        _hookArrays = typeof(GameHost).GetField("_hookArrays", Private)!;
        var lifecycle = host.Lifecycle;
        _updaters = (List<Component>)typeof(Lifecycle).GetField("_updaters", Private)!.GetValue(lifecycle)!;
        _lateUpdaters = (List<Component>)typeof(Lifecycle).GetField("_lateUpdaters", Private)!.GetValue(lifecycle)!;
        var dirty = typeof(Lifecycle).GetField("_behavioursDirty", Private)!;
        _dirty = Expression.Lambda<Func<bool>>(Expression.Field(Expression.Constant(lifecycle), dirty)).Compile();
        _hooks =
        [
            host.AddFrameHook(FramePhase.EarlyUpdate, () => Take(_updaters, _taken, late: false), int.MaxValue),
            host.AddFrameHook(FramePhase.Update, () => { GiveBack(_updaters, _taken); Take(_lateUpdaters, _takenLate, late: true); }, int.MaxValue),
            host.AddFrameHook(FramePhase.LateUpdate, () => GiveBack(_lateUpdaters, _takenLate), int.MinValue + 1),
        ];
    }

    /// <summary>Steps one frame with every callback timed.</summary>
    public void Step(float dt)
    {
        WrapHooks();
        WrapWorkItems();
        _frame++;
        _host.Step(dt);
    }

    // Every frame hook runs inside a timer, named by the type and method behind it. The host rebuilds a phase's hooks
    // when one comes or goes; those are wrapped again before the next frame.
    private void WrapHooks()
    {
        foreach (var hooks in (Action[][])_hookArrays.GetValue(_host)!)
            for (var i = 0; i < hooks.Length; i++)
            {
                var inner = hooks[i];
                if (_wrappers.Contains(inner) || inner.Target == this) continue;
                var name = $"hook {(inner.Target?.GetType() ?? inner.Method.DeclaringType)?.Name}.{inner.Method.Name}";
                Action wrapper = () =>
                {
                    var t0 = Stopwatch.GetTimestamp();
                    inner();
                    Add(name, Stopwatch.GetTimestamp() - t0);
                };
                _wrappers.Add(wrapper);
                hooks[i] = wrapper;
            }
    }

    // Each R3 frame work item likewise, named by its type and what it watches.
    private void WrapWorkItems()
    {
        var field = typeof(EngineFrameProvider).GetField("_items", Private)!;
        var items = (R3.IFrameRunnerWorkItem?[])field.GetValue(_host.Reactive.Frames)!;
        for (var i = 0; i < items.Length; i++)
            if (items[i] is { } item and not TimedItem) items[i] = new TimedItem(this, item, "work item " + Describe(item));
    }

    private sealed class TimedItem(ComponentProbe probe, R3.IFrameRunnerWorkItem inner, string name) : R3.IFrameRunnerWorkItem
    {
        public bool MoveNext(long frameCount)
        {
            var t0 = Stopwatch.GetTimestamp();
            var keep = inner.MoveNext(frameCount);
            probe.Add(name, Stopwatch.GetTimestamp() - t0);
            return keep;
        }
    }

    private void Take(List<Component> list, List<Component> taken, bool late)
    {
        // Removals wait for the lifecycle's compaction: a frame that needs one keeps its lists.
        if (_frame < 0 || _frame >= _frames || _dirty()) return;
        taken.AddRange(list);
        list.Clear();
        foreach (var c in taken)
        {
            if (!Runs(c)) continue;
            var t0 = Stopwatch.GetTimestamp();
            try
            {
                if (late) LateUpdate(c); else Update(c);
            }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} under the component probe"); }
            Add(c.GetType().Name, Stopwatch.GetTimestamp() - t0);
        }
    }

    // Anything that joined while the list was out goes after what was there, as it would have joined after the pass.
    private static void GiveBack(List<Component> list, List<Component> taken)
    {
        if (taken.Count == 0) return;
        list.InsertRange(0, taken);
        taken.Clear();
    }

    private void Add(string name, long ticks)
    {
        if (_frame < 0 || _frame >= _frames) return;
        if (!_perFrame.TryGetValue(name, out var frames)) _perFrame[name] = frames = new double[_frames];
        frames[_frame] += ticks / (double)Stopwatch.Frequency;
    }

    /// <summary>Median per frame of each component type's callbacks and of each hook, largest first.</summary>
    public void Print(string what, int top = 20)
    {
        var n = Math.Min(_frame + 1, _frames);
        var rows = _perFrame.Select(p =>
        {
            var sorted = p.Value.Take(n).Order().ToArray();
            return (name: p.Key, median: sorted[sorted.Length / 2]);
        }).OrderByDescending(r => r.median).ToArray();
        Console.WriteLine($"{what}: median wall time per frame of each component type's Update and LateUpdate and of each frame hook");
        foreach (var (name, median) in rows.Take(top)) Console.WriteLine($"  {name,-50} {median * 1e6,8:0.0} us");
        Console.WriteLine($"  {"all",-50} {rows.Sum(r => r.median) * 1e6,8:0.0} us (sum of medians)");
    }

    /// <summary>What the R3 frame provider runs every frame, by type, and how many timers each time provider holds.</summary>
    public void PrintReactive()
    {
        var clock = _host.Reactive;
        var items = (object?[])typeof(EngineFrameProvider).GetField("_items", Private)!.GetValue(clock.Frames)!;
        var kinds = items.Where(i => i != null).GroupBy(i => Describe(i!)).OrderByDescending(g => g.Count());
        Console.WriteLine($"  frame provider work items: {clock.Frames.RegisteredCount}");
        foreach (var g in kinds) Console.WriteLine($"    {g.Count(),4} {g.Key}");
        int Timers(FrameTimeProvider p) => ((System.Collections.ICollection)typeof(FrameTimeProvider).GetField("_timers", Private)!.GetValue(p)!).Count;
        Console.WriteLine($"  timers: game time {Timers(clock.GameTime)}, unscaled {Timers(clock.UnscaledTime)}");
    }

    // A work item's type, and for R3's value watchers what they watch.
    private static string Describe(object item)
    {
        var type = item.GetType();
        var name = type.IsGenericType ? $"{type.Name}<{string.Join(", ", type.GetGenericArguments().Select(a => a.Name))}>" : type.Name;
        var target = type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
            .Select(f => f.GetValue(item)).FirstOrDefault(v => v is Delegate) as Delegate;
        return target == null ? name : $"{name} via {target.Method.DeclaringType?.Name}.{target.Method.Name}";
    }

    public void Dispose()
    {
        foreach (var h in _hooks) h.Dispose();
    }

    // Called through the base method, so each type's override runs.
    private static Action<Component> Callback(string name) =>
        (Action<Component>)Delegate.CreateDelegate(typeof(Action<Component>), typeof(Component).GetMethod(name, Private, Type.EmptyTypes)!);

    // What the lifecycle checks before a callback: started, enabled, not destroyed.
    private static Func<Component, bool> RunsGetter()
    {
        var c = Expression.Parameter(typeof(Component));
        Expression Flag(string name) => Expression.Field(c, typeof(Component).GetField(name, Private)!);
        var body = Expression.AndAlso(Expression.AndAlso(Flag("Started"), Flag("EnabledCalled")), Expression.Not(Flag("Destroyed")));
        return Expression.Lambda<Func<Component, bool>>(body, c).Compile();
    }
}
