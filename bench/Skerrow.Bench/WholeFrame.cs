using Gameplay.View;
using Skerrow.CompositeBackground;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Testing;

namespace Skerrow.Bench;

/// <summary>
/// The whole game frame on the densest level, steady (a returning player's, the tutorial done), in a hidden window uncapped, against a bare raylib loop that
/// clears and draws only the level's item sprites from the same pages, frames by turns; then the same with the field
/// (its tiles and items, kept in one still picture while they rest) or the bars switched off, which splits the frame
/// into its parts, and with the field drawn straight every frame as while the camera moves. Each round gives its own
/// ratios: the median and the worst round are printed beside the aims.
/// </summary>
public static class WholeFrame
{
    private const float Dt = 1f / 60f;
    private const int Rounds = 5;
    private const double Aim = 1.2;
    private const string StraightKind = "straight";

    private sealed record Part(string Name, Action<bool> Show);

    public static void Run() => DensestLevel.Play("whole", window: true, (host, entered) =>
    {
        host.Backend.Window.SetTargetFrameRate(0);
        host.Step(600, Dt); // curtains, tweens and first hints settle
        var items = entered.Field.SquiggitViews.Select(v => v.spriteRenderer).ToHashSet();
        var bare = new RenderCost.BareQuads(RenderCost.SpriteQuads(host, items.Contains));
        var parts = Parts(host, items);
        // The field drawn straight every frame, its tiles and items from their pages, as while a pan or a zoom goes on.
        var still = GameObject.FindObjectOfType<StillPicture>(host);
        var straight = new Part(StraightKind, on => { if (still != null) still.Enabled = on; });
        // Whole frame first, then each part switched off; which goes first moves on every round.
        var kinds = new[] { (Part?)null }.Concat(parts).Append(straight).ToArray();
        var figures = kinds.ToDictionary(k => k?.Name ?? "", _ => new List<RenderCost.Alternated>());
        for (var round = 0; round < Rounds; round++)
            for (var j = 0; j < kinds.Length; j++)
            {
                var kind = kinds[(j + round) % kinds.Length];
                kind?.Show(false);
                host.Step(2, Dt);
                figures[kind?.Name ?? ""].Add(RenderCost.Alternate(() => host.Step(Dt), bare.Draw));
                kind?.Show(true);
                host.Step(2, Dt);
            }
        var whole = figures[""];
        Console.WriteLine($"whole frame, densest level {entered.LevelID} ({items.Count} items; bare: a clear and the items' {bare.Count} quads):");
        Console.WriteLine($"  game {Median(whole.Select(f => f.EngineWall)) * 1000:0.00} ms, main-thread CPU {Median(whole.Select(f => f.EngineCpu)) * 1000:0.00} ms; " +
                          $"bare {Median(whole.Select(f => f.BareWall)) * 1000:0.00} ms, CPU {Median(whole.Select(f => f.BareCpu)) * 1000:0.00} ms");
        Console.WriteLine(still == null ? "  no still picture of the field" : $"  the field's still picture drawn {still.Redraws} times in all");
        PrintRatio("frame time", whole.Select(f => f.EngineWall / f.BareWall).ToArray());
        PrintRatio("main-thread CPU", whole.Select(f => f.EngineCpu / f.BareCpu).ToArray());
        // A part's share: the whole frame less the frame without it, each against the bare frames of its own rounds.
        foreach (var part in kinds.Skip(1).Select(k => k!))
        {
            var without = figures[part.Name];
            double Saved(Func<RenderCost.Alternated, double> game,
                Func<RenderCost.Alternated, double> bareOf) =>
                Median(whole.Select(f => game(f) / bareOf(f))) * Median(whole.Select(bareOf)) -
                Median(without.Select(f => game(f) / bareOf(f))) * Median(whole.Select(bareOf));
            if (part.Name == StraightKind)
            {
                Console.WriteLine($"  the field drawn straight, as while the camera moves: {-Saved(f => f.EngineWall, f => f.BareWall) * 1000:0.00} ms " +
                                  $"more of the frame, {-Saved(f => f.EngineCpu, f => f.BareCpu) * 1000:0.00} ms more main-thread CPU " +
                                  $"(frame {Median(without.Select(f => f.EngineWall / f.BareWall)):0.00}x, CPU {Median(without.Select(f => f.EngineCpu / f.BareCpu)):0.00}x)");
                continue;
            }
            Console.WriteLine($"  {part.Name,-11} {Saved(f => f.EngineWall, f => f.BareWall) * 1000,5:0.00} ms of the frame, " +
                              $"{Saved(f => f.EngineCpu, f => f.BareCpu) * 1000,5:0.00} ms of main-thread CPU " +
                              $"(without it: frame {Median(without.Select(f => f.EngineWall / f.BareWall)):0.00}x, CPU {Median(without.Select(f => f.EngineCpu / f.BareCpu)):0.00}x)");
        }
    }, beforeLoad: static host => () => LoopMemory.SkipTutorial(host));

    private static void PrintRatio(string what, double[] ratios)
    {
        var worst = ratios.Max();
        Console.WriteLine($"  game/bare {what}: {Median(ratios):0.00}x median, {worst:0.00}x worst of {ratios.Length} rounds " +
                          $"(aim <= {Aim:0.0}x{(worst <= Aim ? "" : Median(ratios) <= Aim ? "; the worst round misses it" : "; missed")})");
    }

    /// <summary>The field (its background and item drawings) and the two bars, each switched on and off as a whole.</summary>
    private static Part[] Parts(GameHost host, HashSet<SpriteRenderer> items)
    {
        var background = host.Rendering.Renderers.OfType<SpriteRenderer>()
            .Where(r => r.GameObject.GetComponentInParent<GameplayBackground>() != null).ToArray();
        var still = GameObject.FindObjectOfType<StillPicture>(host);
        var screen = GameObject.FindObjectOfType<GameplayUIView>(host)!;
        return
        [
            // The tiles, the items and the picture that stands for them while they rest: all go.
            new Part("field", on =>
            {
                if (still != null) still.Enabled = on;
                foreach (var r in background.Concat(items)) r.Enabled = on;
            }),
            new Part("bars", on =>
            {
                screen.headerView.GameObject.SetActive(on);
                screen.footerView.GameObject.SetActive(on);
            }),
        ];
    }

    /// <summary>
    /// Screenshots of the densest level (the tutorial done) at zoom 1 and at the highest zoom, whole and with only the background shown,
    /// written as PNGs into the folder given, to compare one build's field with another's.
    /// </summary>
    public static void Captures(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "skerrow-field-captures");
        Directory.CreateDirectory(folder);
        DensestLevel.Play("captures", window: true, (host, entered) =>
        {
            host.Step(600, Dt);
            var items = entered.Field.SquiggitViews.Select(v => v.spriteRenderer).ToHashSet();
            var parts = Parts(host, items);
            var camera = host.Rendering.MainCamera!;
            var home = camera.OrthographicSize;
            foreach (var (zoom, name) in new[] { (1f, "zoom1"), (2.5f, "zoom-max") })
            {
                camera.OrthographicSize = home / zoom;
                host.Step(2, Dt);
                Capture(host, Path.Combine(folder, $"whole-{name}.png"));
                foreach (var r in items) r.Enabled = false;
                parts[1].Show(false);
                host.Step(2, Dt);
                Capture(host, Path.Combine(folder, $"background-{name}.png"));
                foreach (var r in items) r.Enabled = true;
                parts[1].Show(true);
            }
            Console.WriteLine($"captures of {entered.LevelID} in {folder}");
        }, beforeLoad: static host => () => LoopMemory.SkipTutorial(host));
    }

    private static void Capture(GameHost host, string path)
    {
        Image? shot = null;
        using (host.AddFrameHook(FramePhase.PostRender, () => shot = host.Backend.Graphics.ReadScreen())) host.Step(Dt);
        shot!.SavePng(path);
    }

    private static double Median(IEnumerable<double> values) => RenderCost.Median(values);
}
