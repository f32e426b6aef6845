using System.Numerics;
using Gameplay;
using Gameplay.Core;
using GlobalStateMachine.States;
using SceneManagement;
using Skerrow.Data;
using Skerrow.Data.Services;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Providers;
using Skerrow.Tests.Flow;
using Tutorial;

namespace Skerrow.Tests.Gameplay;

/// <summary>The real start-up forced into the first level, with clicks, drags and wheel notches through the camera.</summary>
internal sealed class LevelPlayFixture : IDisposable
{
    public readonly StartupFixture F;

    /// <summary>
    /// The first launch's level, or <paramref name="levelID"/> entered from the lobby. Unless <paramref name="tutorial"/>,
    /// the gameplay tutorial counts as seen, so its spotlight and messages do not take the taps of level-play tests.
    /// </summary>
    /// <param name="beforeLevel">Runs on the application container just before a level entered from the lobby starts.</param>
    public LevelPlayFixture(string? levelID = null, Action<Skerrow.Services.Sdk.SdkSettings>? sdk = null,
        Action<DiContainer>? beforeLevel = null, bool tutorial = false, int width = 540, int height = 960)
    {
        F = new StartupFixture((s, data) =>
        {
            File.WriteAllText(Path.Combine(data, s.RemoteConfigServerFile), """{"Skerrow_GamePlayInitialForceLoad": true}""");
            sdk?.Invoke(s);
        }, initialLoadDone: levelID == null ? null : 1, width: width, height: height);
        F.StepUntilContext();
        if (!tutorial) Skerrow.Tests.Rooms.TutorialSeen.Mark(F);
        if (levelID != null)
        {
            // The lobby as a player first meets it: rooms loaded and the preloader gone, which a level started
            // before then would keep over its field.
            var assets = F.App!.Resolve<AssetSystem>();
            var preloader = F.App!.Resolve<Preloader.IPreloaderOverlayViewProvider>();
            F.StepWhile(() =>
            {
                assets.WaitForWorkers();
                return Host.Scenes.ActiveScene.Name != Scenes.Lobby || !preloader.Destroyed.Value;
            });
            F.App!.Resolve<Quorvex.GoogleSheets.Scripts.Runtime.Core.ISheetDataProvider<DataManagement.Config.LevelData>>().Data =
                [new DataManagement.Config.LevelData { id = levelID, collectablesAmount = 20 }];
            beforeLevel?.Invoke(F.App!);
            F.Machine.SetState<OnGameplayState>();
        }
        WaitForLevel();
    }

    public GameHost Host => F.Host;
    public DiContainer Scene => SceneContainer.Of(Host);
    public IGameFieldView Field => Scene.Resolve<IGameFieldView>();
    public FindableItemsModel Model => Scene.Resolve<IFindableItemsModelProvider>().FindableItemsModel;
    public FindableItemsView Footer => Scene.Resolve<global::Gameplay.View.GameplayUIView>().footerView.findableItemsView;
    public IInputSharedModel Flags => Scene.Resolve<IInputSharedModel>();
    public Camera Camera => Host.MainCamera!;

    /// <summary>Steps until the gameplay scene's views are built and shown (asset reads finished first each frame).</summary>
    public void WaitForLevel()
    {
        var assets = F.App!.Resolve<AssetSystem>();
        for (var i = 0; i < 600; i++)
        {
            if (Host.Scenes.ActiveScene.Name == Scenes.Gameplay && SceneContainer.Find(Host) != null
                && Field.IsViewSetup.CurrentValue) break;
            assets.WaitForWorkers();
            Host.Step(StartupFixture.Dt);
        }
        Assert.True(Field.IsViewSetup.CurrentValue, "the level never started");
        // Past the show-up (a wait a frame long after fifty of the views, then 0.3 s each) and the first progress text.
        Seconds(1.3f);
    }

    public void Seconds(float s) => Host.Step((int)MathF.Ceiling(s / StartupFixture.Dt), StartupFixture.Dt);

    public Vector2 ScreenOf(SquiggitView view)
    {
        var p = Camera.WorldToScreenPoint(view.SpriteTransform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Clicks the item where its drawing shows, then lets the frame after the release run.</summary>
    public void Tap(SquiggitView view)
    {
        Host.Tap(view.spriteRenderer.GameObject);
        Host.Step(StartupFixture.Dt);
    }

    /// <summary>Turns the wheel at a point, then lets the wheel pinch run on and lift.</summary>
    public void Wheel(Vector2 at, float notches, int frames = 20)
    {
        Host.Wheel(at, notches);
        Host.Step(frames, StartupFixture.Dt);
    }

    /// <summary>The next active item whose tap area is up.</summary>
    public SquiggitView NextTappable()
    {
        for (var i = 0; i < 300; i++)
        {
            foreach (var item in Model.ActiveFindableItems)
                if (Field.GetView(item.ID) is { HasInputCollider: true } v) return v;
            Host.Step(StartupFixture.Dt);
        }
        throw new Xunit.Sdk.XunitException("no active item became tappable");
    }

    public string StoredFile => Skerrow.Tests.Data.StoredPlayerData.Read(Host);

    public void Dispose() => F.Dispose();
}
