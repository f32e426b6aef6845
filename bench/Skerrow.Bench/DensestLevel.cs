using System.Diagnostics;
using Gameplay;
using GlobalStateMachine;
using GlobalStateMachine.States;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.DI;
using ConfigLevelData = DataManagement.Config.LevelData;

namespace Skerrow.Bench;

/// <summary>The shipped level with the most drawings, reached the way a returning player reaches it: lobby, then play.</summary>
public static class DensestLevel
{
    private const float Dt = 1f / 60f;

    public sealed record Entered(string LevelID, IGameFieldView Field, double LoadMs, int Frames, double SceneBuiltMs);

    /// <summary>Starts the game on the host, enters the densest level and waits for its first drawn frame; null if it never comes.</summary>
    public static Entered? Enter(GameHost host)
    {
        host.Preferences.SetInt("InitialLoadDone", 1);
        GameSetup.Configure(host);
        var clock = Stopwatch.StartNew();
        while (host.Scenes.ActiveScene.Name != SceneManagement.Scenes.Lobby && clock.Elapsed.TotalSeconds < 60)
        {
            host.Step(Dt);
            Thread.Sleep(1);
        }
        var app = ApplicationContext.Find(host)!.Container;
        var assets = app.Resolve<AssetSystem>();
        var densest = Directory.GetFiles(Path.Combine(Data.GameResources.AssetsRoot, "levels"), "*.json")
            .OrderByDescending(f => new FileInfo(f).Length).First();
        var levelID = Path.GetFileNameWithoutExtension(densest);
        app.Resolve<ISheetDataProvider<ConfigLevelData>>().Data = [new ConfigLevelData { id = levelID, collectablesAmount = 20 }];
        host.Step(30, Dt);

        // Entering the state to the first frame drawn with the level's views.
        var load = Stopwatch.StartNew();
        app.Resolve<IGlobalStateMachine>().SetState<OnGameplayState>();
        IGameFieldView? field = null;
        var frames = 0;
        var sceneAt = 0.0;
        while (field is not { IsViewSetup.CurrentValue: true } && load.Elapsed.TotalSeconds < 30)
        {
            assets.WaitForWorkers();
            host.Step(Dt);
            frames++;
            if (host.Scenes.ActiveScene.Name == SceneManagement.Scenes.Gameplay)
            {
                if (sceneAt == 0) sceneAt = load.Elapsed.TotalMilliseconds;
                field = GameObject.Find("SceneContext")?.GetComponent<SceneContext>()?.Container.TryResolve<IGameFieldView>();
            }
        }
        host.Step(Dt);
        load.Stop();
        return field is { IsViewSetup.CurrentValue: true }
            ? new Entered(levelID, field, load.Elapsed.TotalMilliseconds, frames + 1, sceneAt)
            : null;
    }
}
