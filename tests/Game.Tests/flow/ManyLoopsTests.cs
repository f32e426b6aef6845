using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gameplay;
using Lobby;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Xunit.Abstractions;

namespace Skerrow.Tests.Flow;

using static PlayerLoop;

/// <summary>
/// The player's loop over and over from a first launch: level, finish window, lobby, a sticker placed, Play. What a
/// level or a lobby visit loaded is given back when it ends, and nothing the game holds grows from loop to loop.
/// </summary>
[Collection(SerialTests.Name)]
public sealed class ManyLoopsTests(ITestOutputHelper output)
{
    private const int Loops = 22;
    // The first loops run the tutorial and warm what is loaded once for the session.
    private const int Baseline = 3;
    // Per loop the player file gains a level record or two and a sticker record, each with its observers, and a placed
    // sticker gets its own material; a level left behind would be hundreds of kilobytes.
    private const long HeapPerLoop = 24 << 10;

    [Fact]
    public void Many_loops_give_back_what_each_level_and_lobby_visit_loaded()
    {
        using var f = new StartupFixture((s, data) => File.WriteAllText(Path.Combine(data, s.RemoteConfigServerFile),
            """{"Skerrow_GamePlayInitialForceLoad": true}"""));
        f.StepUntilContext();
        // The fixture's capture keeps every line, and its record of states each state with what it loaded: over many
        // loops that would be the test's own growth.
        f.Logs.Dispose();
        R3.ObservableTracker.EnableTracking = true;
        try
        {
            var census = new List<Census>();
            var lobby = new List<(string What, WeakReference Ref)>();
            for (var loop = 1; loop <= Loops; loop++)
            {
                var level = new List<(string What, WeakReference Ref)>();
                var (played, earned) = PlayUntilAStickerIsEarned(f, entered: () =>
                {
                    AssertGone(f, lobby, "the lobby visit before the level");
                    level.Clear();
                    level.AddRange(WatchLevel());
                });
                PlaceInTheLobby(f, earned);
                AssertGone(f, level, $"level {played[^1]} back in the lobby");
                lobby.Clear();
                lobby.AddRange(WatchLobby());
                census.Add(Census.Take(f));
                output.WriteLine($"{loop,2} {string.Join(",", played),-24} sticker {earned,-3} {census[^1]}");
                // Past the first visit the tutorial's later steps would take the taps of the next ones.
                if (loop == 1) Skerrow.Tests.Rooms.TutorialSeen.Mark(f);
                TapPlay(f);
            }

            var (first, last) = (census[Baseline - 1], census[^1]);
            Assert.Equal(first.Held, last.Held);
            var perLoop = (last.Heap - first.Heap) / (Loops - Baseline);
            Assert.True(perLoop < HeapPerLoop, $"the managed heap grew by {perLoop >> 10} KiB a loop");
        }
        finally { R3.ObservableTracker.EnableTracking = false; }
    }

    // Out of line, so that no stack slot of the test keeps what is watched.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(string, WeakReference)> WatchLevel()
    {
        var scene = Scene();
        return [("gameplay scene container", new WeakReference(scene)), ("field view", new WeakReference(scene.Resolve<IGameFieldView>())),
            ("items model", new WeakReference(scene.Resolve<IFindableItemsModelProvider>().FindableItemsModel))];
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(string, WeakReference)> WatchLobby()
    {
        var scene = Scene();
        var rooms = scene.Resolve<IRoomService>();
        return [("lobby scene container", new WeakReference(scene)), ("room service", new WeakReference(rooms)),
            ("rooms", new WeakReference(rooms.Rooms))];
    }

    /// <summary>Nothing of <paramref name="watched"/> is reachable; else names who holds it.</summary>
    private static void AssertGone(StartupFixture f, List<(string What, WeakReference Ref)> watched, string when)
    {
        f.Entered.Clear();
        FullCollect();
        foreach (var (what, weak) in watched)
            if (weak.Target is { } alive)
                Assert.Fail($"{when}: the {what} is still held, by {Holder(f.Host, alive) ?? "something outside the game"}");
    }

    private static void FullCollect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>The first chain of fields from the host or a static field of the game to <paramref name="target"/>.</summary>
    private static string? Holder(GameHost host, object target)
    {
        const BindingFlags fields = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<(object Node, string Path)>();
        void Visit(object? o, string path)
        {
            if (o == null || o.GetType().IsPrimitive || o is string or Type or MemberInfo || !seen.Add(o)) return;
            queue.Enqueue((o, path));
        }
        Visit(host, "host");
        foreach (var assembly in (Assembly[])[typeof(GameHost).Assembly, typeof(IGameFieldView).Assembly, typeof(R3.Observable).Assembly, typeof(object).Assembly, typeof(Newtonsoft.Json.JsonConvert).Assembly])
            foreach (var type in assembly.GetTypes().Where(t => !t.ContainsGenericParameters))
                foreach (var field in type.GetFields(fields).Where(x => x.IsStatic && !x.IsLiteral))
                    Visit(field.GetValue(null), type.Name + "." + field.Name);
        while (queue.TryDequeue(out var item))
        {
            if (ReferenceEquals(item.Node, target)) return item.Path;
            if (item.Node is Array array)
            {
                if (array.GetType().GetElementType()!.IsPrimitive) continue;
                var i = 0;
                foreach (var e in array) Visit(e, $"{item.Path}[{i++}]<{e?.GetType().Name}>");
                continue;
            }
            for (var t = item.Node.GetType(); t != null; t = t.BaseType)
                foreach (var field in t.GetFields(fields).Where(x => !x.IsStatic && !x.FieldType.IsPointer && !x.FieldType.IsByRefLike))
                    Visit(field.GetValue(item.Node), item.Path + "." + field.Name);
        }
        return null;
    }

    /// <summary>What the game holds that must not grow once the session is warm.</summary>
    private sealed record Held(int DeviceTextures, long TextureBytes, int Assets, int TexturePages, int AssetReferences,
        int Objects, int Components, int FrameHooks, int GameTimers, int UnscaledTimers, int Waits, int Tweens)
    {
        public override string ToString() =>
            $"textures {DeviceTextures} ({TextureBytes >> 10} KiB), assets {Assets} in {TexturePages} pages with {AssetReferences} references, " +
            $"objects {Objects} with {Components} components, hooks {FrameHooks}, timers {GameTimers}+{UnscaledTimers}, waits {Waits}, tweens {Tweens}";
    }

    /// <summary>
    /// Read in the lobby after a full collection: what must stay flat, and what grows with the player file (each
    /// record is observed, a sticker's two flags by a frame watcher each) or is only printed.
    /// </summary>
    private sealed record Census(Held Held, int FrameItems, int Subscriptions, long Heap, long NativeHeap)
    {
        public static Census Take(StartupFixture f)
        {
            var host = f.Host;
            FullCollect();
            var assets = f.App!.Resolve<AssetSystem>();
            var subscriptions = 0;
            R3.ObservableTracker.ForEachActiveTask(_ => subscriptions++);
            var native = OperatingSystem.IsLinux() ? mallinfo2() : default;
            return new Census(
                new Held(host.Null().Graphics.LiveTextures, host.Null().Graphics.TextureBytes, assets.LoadedCount, assets.TextureCount,
                    assets.TotalReferences, GameObject.FindObjectsOfType<Transform>(true).Count, GameObject.FindObjectsOfType<Component>(true).Count,
                    host.FrameHookCount, host.Reactive.GameTime.TimerCount, host.Reactive.UnscaledTime.TimerCount, host.Waits.PendingCount,
                    host.Tweens.Count),
                host.Reactive.Frames.RegisteredCount, subscriptions, GC.GetTotalMemory(true), (long)(native.InUse + native.Mapped));
        }

        public override string ToString() =>
            $"{Held}, frame items {FrameItems}, subscriptions {Subscriptions}, managed heap {Heap >> 10} KiB, native heap {NativeHeap >> 10} KiB";
    }

    // The C library's own count of what its heap has handed out.
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Mapped, Usmblks, Fsmblks, InUse, Fordblks, Keepcost;
    }

    [DllImport("libc")]
    private static extern MallInfo2 mallinfo2();
}
