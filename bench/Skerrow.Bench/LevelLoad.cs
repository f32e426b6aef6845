using System.Diagnostics;
using AssetFactories;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Image = Skerrow.Engine.Image;

namespace Skerrow.Bench;

/// <summary>
/// The densest shipped level loaded the way the gameplay state loads it (level asset, then its drawings and their
/// twins in one batch): wall time of the load, the texture pages it pulled in, and the process's resident memory.
/// </summary>
public static class LevelLoad
{
    public static void Run()
    {
        Log.ConsoleEnabled = false;
        try
        {
            using var host = HeadlessHost.Create(540, 960);
            using var assets = GameAssets.Create(host);
            var levels = new LevelDataFactory(assets);
            Wait(host, levels.Initialize());
            var densest = levels.GetLevelIDs([]).Select(id =>
            {
                Wait(host, levels.LoadLevel(id));
                var count = levels.GetCurrentLevel().EntityDatas.Count;
                levels.ReleaseLevel();
                return (id, count);
            }).MaxBy(t => t.count);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var before = Resident();

            var sprites = new SquiggitSpritesFactory(assets);
            sprites.Initialize();
            var clock = Stopwatch.StartNew();
            Wait(host, levels.LoadLevel(densest.id));
            var level = levels.GetCurrentLevel();
            Wait(host, sprites.LoadSprites(level.EntityDatas.Select(e => e.id)));
            clock.Stop();
            var after = Resident();
            Console.WriteLine($"{densest.id}: {densest.count} drawings, {SquiggitSpritesFactory.NamesWithTwins(level.EntityDatas.Select(e => e.id)).Count} sprites on {assets.TextureCount} texture pages, loaded in {clock.Elapsed.TotalMilliseconds:0} ms");
            Console.WriteLine($"resident memory: {after / 1048576.0:0} MB ({(after - before) / 1048576.0:+0;-0} MB for the level), " +
                              $"managed heap kept: {GC.GetTotalMemory(forceFullCollection: true) / 1048576.0:0} MB");
            var pages = SquiggitSpritesFactory.NamesWithTwins(level.EntityDatas.Select(e => e.id))
                .Select(n => assets.Catalog.TryGet(n, out var l) ? l.FullPath : null).OfType<string>().Distinct().ToList();
            sprites.ReleaseSprites();
            levels.ReleaseLevel();
            PageCosts(pages);
        }
        finally
        {
            Log.ConsoleEnabled = true;
        }
    }

    /// <summary>
    /// What one texture page costs at each step of its load: the file read and the decode run on a worker, the
    /// upload on the main thread in the real window, then the collection that gives the decoded pixels back.
    /// A block-compressed page is read with its own levels and decoded only for a device without the format; a
    /// picture page is decoded and edge-bled, and the device makes its levels.
    /// </summary>
    private static void PageCosts(List<string> pages)
    {
        Console.WriteLine("per texture page, ms: read and unpack, decode where the device lacks the format (worker); upload, first draw (main thread, real window)");
        using var window = WindowTest.DisplayAvailable ? WindowTest.CreateHost(540, 960) : null;
        // The first pass pays for first use (code paths, driver set-up) as the game's first level does; the second
        // is what every later level pays.
        foreach (var (page, pass) in pages.Select(p => (p, "first")).Concat(pages.Select(p => (p, "again"))))
        {
            var clock = Stopwatch.StartNew();
            Image? image = null;
            MipChain? chain = null;
            string form;
            double read;
            if (DdsFile.IsDds(page))
            {
                chain = DdsFile.Load(page);
                read = clock.Elapsed.TotalMilliseconds;
                form = chain.Format.ToString();
                if (window is { Graphics.SupportsBc3: false }) chain = Bc3.Decode(chain);
            }
            else
            {
                var bytes = File.ReadAllBytes(page);
                read = clock.Elapsed.TotalMilliseconds;
                image = Image.Decode(bytes, Path.GetExtension(page)).BleedInPlace();
                form = "picture";
            }
            var decode = clock.Elapsed.TotalMilliseconds - read;
            var (width, height) = chain != null ? (chain.Width, chain.Height) : (image!.Width, image.Height);
            var line = $"  {pass} {Path.GetFileName(page)} ({form}, {width}x{height}): {read:0.0}, {decode:0.0}";
            if (window != null)
            {
                clock.Restart();
                using var texture = chain != null
                    ? new Texture2D(window.Graphics, chain, Path.GetFileName(page))
                    : new Texture2D(window.Graphics, image!, Path.GetFileName(page));
                var upload = clock.Elapsed.TotalMilliseconds;
                clock.Restart();
                var g = window.Graphics;
                g.BeginFrame();
                var quad = new Quad
                {
                    P0 = new(0, 0), P1 = new(540, 0), P2 = new(540, 960), P3 = new(0, 960),
                    Uv0 = new(0, 0), Uv1 = new(1, 0), Uv2 = new(1, 1), Uv3 = new(0, 1),
                };
                g.DrawQuad(texture.Handle, quad, Color.White);
                g.Flush();
                g.EndFrame();
                line += $"; {upload:0.0}, {clock.Elapsed.TotalMilliseconds:0.0}";
            }
            Console.WriteLine(line);
        }
        if (window != null) ShaderCost(window);
        var gc = Stopwatch.StartNew();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Console.WriteLine($"  giving decoded pixels back (aggressive full collection): {gc.Elapsed.TotalMilliseconds:0.0} ms");
    }

    /// <summary>The items' dissolve program: compiled by the driver on its first draw, which is the level's first find.</summary>
    private static void ShaderCost(GameHost window)
    {
        var g = window.Graphics;
        using var texture = new Texture2D(g, new Image(64, 64), "plain");
        var material = new Material(Utils.Materials.DissolveShaderMaterialExtension.DissolveShader);
        material.SetTexture(Utils.Materials.DissolveShaderMaterialExtension.ColorTexture, texture);
        var quad = new Quad
        {
            P0 = new(0, 0), P1 = new(64, 0), P2 = new(64, 64), P3 = new(0, 64),
            Uv0 = new(0, 0), Uv1 = new(1, 0), Uv2 = new(1, 1), Uv3 = new(0, 1),
        };
        double Draw()
        {
            var clock = Stopwatch.StartNew();
            g.BeginFrame();
            g.SetMaterial(material);
            g.DrawQuad(texture.Handle, quad, Color.White);
            g.SetMaterial(null);
            g.Flush();
            g.EndFrame();
            return clock.Elapsed.TotalMilliseconds;
        }
        var compile = Stopwatch.StartNew();
        g.DestroyShader(g.CreateShader(material.Shader.FragmentSource));
        var compiled = compile.Elapsed.TotalMilliseconds;
        var first = Draw();
        Console.WriteLine($"  dissolve program: compile and link {compiled:0.0} ms; first frame drawing with it {first:0.0} ms, " +
                          $"later frames {Draw():0.0} ms");
    }

    // Loads finish on the frame loop (decoding on workers), so step frames until the task is done.
    private static void Wait(GameHost host, Task task)
    {
        var clock = Stopwatch.StartNew();
        while (!task.IsCompleted && clock.Elapsed.TotalSeconds < 60)
        {
            host.Step(1f / 60f);
            Thread.Sleep(1);
        }
        task.GetAwaiter().GetResult();
    }

    private static long Resident()
    {
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        return process.WorkingSet64;
    }
}
