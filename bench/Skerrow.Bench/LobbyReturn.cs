using System.Diagnostics;
using GlobalStateMachine;
using GlobalStateMachine.States.Gameplay;
using Lobby;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Testing;

namespace Skerrow.Bench;

/// <summary>
/// What keeping the lobby's room and sticker pictures between visits costs and saves, in the real window (software
/// GL keeps textures in the process): resident memory while a level plays, and the time from leaving a level to the
/// lobby's rooms being built again, over a few round trips.
/// </summary>
public static class LobbyReturn
{
    private const float Dt = 1f / 60f;

    public static void Run() => DensestLevel.Play("lobby-return", window: true, (host, level) =>
    {
        var app = ApplicationContext.Find(host)!.Container;
        var assets = app.Resolve<AssetSystem>();
        for (var round = 1; round <= 3; round++)
        {
            host.Step(120, Dt);
            Console.WriteLine($"  in the level ({round}): resident {Mib(Resident())} MiB, {assets.TextureCount} asset pages, " +
                              $"textures on the device {Mib(host.Backend.Graphics.TextureBytes)} MiB");
            var clock = Stopwatch.StartNew();
            app.Resolve<IGlobalStateMachine>().SetState<LevelAbortState>();
            var built = DensestLevel.StepUntil(host, () => host.Scenes.ActiveScene.Name == SceneManagement.Scenes.Lobby
                && GameObject.FindObjectOfType<SceneContext>()?.Container.TryResolve<IRoomService>() is { Rooms: not null });
            Console.WriteLine($"  back to the lobby ({round}): rooms built {clock.Elapsed.TotalMilliseconds:0} ms after leaving the level" +
                              (built ? "" : " (timed out)"));
            host.Step(60, Dt);
            Console.WriteLine($"  in the lobby ({round}): resident {Mib(Resident())} MiB, {assets.TextureCount} asset pages");
            if (DensestLevel.EnterAgain(host, level, leave: false) is null)
            {
                Console.WriteLine("the level did not start again");
                return;
            }
        }
    });

    private static long Resident() =>
        File.ReadLines("/proc/self/status").Where(l => l.StartsWith("VmRSS:"))
            .Select(l => long.Parse(l["VmRSS:".Length..].Trim().Split(' ')[0]) * 1024).First();

    private static string Mib(long bytes) => (bytes / 1048576.0).ToString("0.0");
}
