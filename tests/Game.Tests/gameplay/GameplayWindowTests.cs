using System.Numerics;
using Gameplay;
using Newtonsoft.Json.Linq;
using SceneManagement;
using Skerrow.Data;
using Skerrow.Data.Services;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Tests.Flow;
using Skerrow.Tests.Services;

namespace Skerrow.Tests.Gameplay;

/// <summary>
/// The game in a shown window under the display, played to the end of its first level with X pointer events: wheel
/// zoom, a drag pan, taps on the items where the level file places them.
/// </summary>
[Collection(SerialTests.Name)]
public sealed class GameplayWindowTests
{
    // The desktop window's shape: 540 x 960 px showing 9 field units across, 60 px to the unit.
    private const int Width = 540, Height = 960;
    private const float PixelsPerUnit = Width / 9f;

    [SkippableFact]
    public void The_first_level_is_played_to_its_end_with_pointer_events()
    {
        Skip.IfNot(WindowTest.PointerAvailable, "no display or no xdotool");
        using var data = new TempDir("skerrow-play-");
        using var host = GameWindowTests.StartGame(data, shown: true);
        var file = Path.Combine(data, PlayerDataFile.FileName);
        JToken? Container(string type)
        {
            try { return JObject.Parse(File.ReadAllText(file))["Containers"]!.First(c => (string?)c["Type"] == type)["Data"]; }
            catch (Exception e) when (e is IOException or Newtonsoft.Json.JsonException or InvalidOperationException) { return null; }
        }
        // Frames run only while the test steps them: asset reads started on workers finish before each one.
        bool StepUntil(Func<bool> condition, int frames) => host.StepUntil(() =>
        {
            ApplicationContext.Find(host)?.Container.TryResolve<AssetSystem>()?.WaitForWorkers();
            return condition();
        }, frames);

        // A first launch goes straight into the first level, which is stored as the level in progress.
        GameWindowTests.StepInto(host, Scenes.Gameplay, settleFrames: 0);
        Assert.True(StepUntil(() => Container(nameof(Skerrow.Data.Containers.UnfinishedUserDataProvider)) is JArray { Count: 1 }, 600),
            "the level never started");
        var scene = SceneContainer.Of(host);
        var field = scene.Resolve<IGameFieldView>();
        var model = scene.Resolve<IFindableItemsModelProvider>().FindableItemsModel;
        // The curtains have opened on the field, its drawings have popped in and the items asked for can be tapped.
        GameWindowTests.StepUntilShown(host);
        Assert.True(StepUntil(() => model.ActiveFindableItems.All(i => field.GetView(i.ID) is { HasInputCollider: true }), 600),
            "the level never became playable");
        var levelID = (string)Container(nameof(Skerrow.Data.Containers.UnfinishedUserDataProvider))![0]!["LevelID"]!;
        var level = (GameFieldGenerator.DataManagement.LevelData)AssetFactories.GameAssets.ReadJson(
            File.ReadAllText(Path.Combine(GameResources.AssetsRoot, "levels", levelID + ".json")),
            typeof(GameFieldGenerator.DataManagement.LevelData), levelID)!;
        // The zoom factor the camera shows: the whole field is 1.
        var camera = host.MainCamera!;
        var whole = camera.OrthographicSize;
        float Scale() => whole / camera.OrthographicSize;
        // Points are given in window pixels from the top left, as the level file's layout is worked out.
        Vector2 At(float x, float y) => host.Screen.WindowToScreen(new Vector2(x, y));

        // The wheel zooms in at the pointer; the wheel's pinch then lifts.
        for (var i = 0; i < 4; i++) host.XWheel(At(330, 400), 1);
        Assert.True(StepUntil(() => Scale() > 1.3f && host.Input.TouchCount == 0, 120), $"the wheel did not zoom: {Scale()}");

        // A drag pans the zoomed field, then the wheel zooms back out to the whole field.
        host.XPointer(At(Width / 2f, Height / 2f), down: true);
        for (var i = 1; i <= 10; i++) host.XMove(At(Width / 2f - 12 * i, Height / 2f - 16 * i));
        host.XPointer(At(Width / 2f - 120, Height / 2f - 160), down: false);
        for (var i = 0; i < 14; i++) host.XWheel(At(Width / 2f - 120, Height / 2f - 160), -1);
        Assert.True(StepUntil(() => Scale() == 1f && host.Input.TouchCount == 0, 120), $"the wheel did not zoom back out: {Scale()}");

        // Taps on every item of the level, again while replacements come in, until the level is recorded.
        var offset = (level.fieldOffset?.bottomOffset ?? 0) * -0.5f;
        var points = level.findableItems
            .Select(f => level.EntityDatas.First(e => e.uniqID == f.uniqID).position)
            .Select(p => At(Width / 2f + p.X * PixelsPerUnit, Height / 2f - (p.Y + offset) * PixelsPerUnit))
            .ToList();
        bool Recorded() => Container(nameof(Skerrow.Data.Containers.LevelsUserDataProvider)) is JArray { Count: > 0 };
        for (var round = 0; round < 20 && !Recorded(); round++)
        {
            foreach (var point in points)
            {
                host.XPointer(point, down: true);
                host.Step(4, 1f / 60f);
                host.XPointer(point, down: false);
            }
            StepUntil(Recorded, 120);
        }
        Assert.True(Recorded(), "the level was never recorded");
        Assert.Equal(levelID, (string?)Container(nameof(Skerrow.Data.Containers.LevelsUserDataProvider))![0]!["ID"]);
    }

    /// <summary>
    /// The game in a shown window of this process, past its tutorials, in a level entered with X clicks on the
    /// lobby's Play, its items shown.
    /// </summary>
    internal static Skerrow.Engine.GameHost BootLevel(string data)
    {
        var host = Skerrow.Tests.Flow.GameWindowTests.StartGame(data, shown: true, initialLoadDone: 1);
        Skerrow.Engine.DI.DiContainer? app = null;
        for (var i = 0; i < 900 && app?.TryResolve<IUserDataProvider<TutorialModel>>() == null; i++)
        {
            host.Step(1f / 60f);
            app = Skerrow.Engine.DI.ApplicationContext.Find(host)?.Container;
        }
        Skerrow.Tests.Rooms.TutorialSeen.Mark(app!);
        host.Preferences.SetInt(Tutorial.TSOnLobbyInaction.PREFERNCE_KEY_ACTIVATION_COUNT, 1000);
        host.Preferences.SetInt(new Tutorial.TSScaleOneShotPreview().PREFERENCES_KEY, 1000);
        Skerrow.Tests.Flow.GameWindowTests.StepInto(host, SceneManagement.Scenes.Lobby, settleFrames: 90);
        var play = Skerrow.Engine.GameObject.FindObjectOfType<Lobby.LobbyUIView>()!.footerView!.playButton!;
        host.XClick(host.ScreenPointOf(play.GameObject));
        Skerrow.Tests.Flow.GameWindowTests.StepInto(host, SceneManagement.Scenes.Gameplay, settleFrames: 90);
        return host;
    }

    // The wheel's stand-in pinch stays down for some frames after a notch; a click in them is a tap all the same.
    [SkippableFact]
    public void A_click_three_frames_after_a_wheel_notch_finds_the_item_under_it()
    {
        Skip.IfNot(WindowTest.PointerAvailable, "no display or no xdotool");
        using var data = new TempDir("skerrow-wheel-click-");
        using var host = BootLevel(data);
        var scene = SceneContainer.Of(host);
        var model = scene.Resolve<global::Gameplay.IFindableItemsModelProvider>().FindableItemsModel;
        var field = scene.Resolve<global::Gameplay.IGameFieldView>();
        var view = model.ActiveFindableItems.Select(m => field.GetView(m.ID)).First(v => v is { HasInputCollider: true })!;
        var at = host.ScreenPointOf(view.spriteRenderer.GameObject);

        host.XWheel(at, 1);
        // The X server may deliver late on a busy machine: wait for the pinch's fingers.
        for (var i = 0; i < 120 && host.Input.TouchCount != 2; i++) host.Step(1f / 60f);
        Assert.Equal(2, host.Input.TouchCount);
        host.XClick(host.ScreenPointOf(view.spriteRenderer.GameObject), move: false);
        for (var i = 0; i < 120 && model.FoundItems.Count == 0; i++) host.Step(1f / 60f);
        Assert.Equal([view.ID], model.FoundItems.Select(f => f.ID));
    }
}
