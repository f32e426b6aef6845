using Lobby.UI;
using Lobby.UI.Presenters;
using Lobby.Views;
using Skerrow.Data;
using Skerrow.Engine;
using Skerrow.Engine.UI;
using Skerrow.Tests.Rooms;
using Tutorial;
using Utils.Pointer;
using Quorvex.UiManager.UIWindows;
using Skerrow.Engine.Headless;
using Windows;
using FooterState = Lobby.Views.ViewState.FooterViewState;

namespace Skerrow.Tests.Tutorials;

/// <summary>
/// Whatever the stored tutorial records say, a lobby whose one won sticker is already placed must stay playable:
/// a step with nothing left to show ends at once and hands the lobby back.
/// </summary>
public sealed class LobbyTutorialRecordShapeTests
{
    private static string Record(string id, string isShown) => $$"""{"ID": "{{id}}", "IsShown": {{isShown}}}""";
    private static string Chain(string isShown) => "[" + string.Join(",",
        new[] { nameof(TSCollectableReceived), nameof(TSCollectableSelect), nameof(TSCollectablePlacing) }.Select(id => Record(id, isShown))) + "]";
    private static readonly string Gameplay = string.Join(",",
        new[] { nameof(TSOnFieldItemHighlight), nameof(TSOnFieldItemTap), nameof(TSHintInactionUsageOffer) }
            .Select(id => Record(id, """{"Value": true, "HasValue": true}""")));

    // The last column: the loader refuses the file for it and salvages it without its tutorial records.
    public static TheoryData<string, string?, bool> Shapes => new()
    {
        // what the loader salvages a damaged file to: no tutorial container at all
        { "container missing", null, false },
        { "no records", "[]", false },
        { "null records", "null", false },
        { "only the level's records", "[" + Gameplay + "]", false },
        { "sticker steps unshown", Chain("""{"Value": false, "HasValue": true}"""), false },
        { "IsShown null", Chain("null"), false },
        { "IsShown a bare boolean", Chain("false"), true },
        { "IsShown's value null", Chain("""{"Value": null, "HasValue": true}"""), true },
        { "IsShown's value \"yes\"", Chain("""{"Value": "yes", "HasValue": true}"""), true },
        { "IsShown an object without a value", Chain("{}"), false },
        { "first step shown, the others missing", "[" + Record(nameof(TSCollectableReceived), "{\"Value\": true}") + "]", false },
        { "first two shown, placing missing", "[" + Record(nameof(TSCollectableReceived), "{\"Value\": true}") + ","
            + Record(nameof(TSCollectableSelect), "{\"Value\": true}") + "]", false },
        { "records without an ID", """[{"IsShown": {"Value": false}}, {"ID": null}]""", false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_lobby_with_its_only_sticker_placed_stays_playable_whatever_the_tutorial_records_say(string shape, string? records,
        bool refused)
    {
        _ = shape;
        using var damaged = refused ? TestLog.ExpectError("The player data could not be read") : null;
        using var f = new LobbyFixture([("24", true, true, true), ("1", true, true, false)], [("6", 1, true)],
            levels: ["LevelData_1"], tutorial: true, tutorialRecords: records);
        // At once: no spotlight waits for a sticker that is not there.
        f.Seconds(0.5f);

        var windows = f.F.App!.Resolve<IWindowsService>();
        Assert.Null(windows.TopmostWindow() as WindowTutorial);
        Assert.Null(f.Resolve<IPointerProvider>().Pointer);
        Assert.False(f.Resolve<ITutorialService>().AnyRunning);
        Assert.True(GameObject.Find("LobbyCanvas")!.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        var footer = ((UILobbyProvider)f.Resolve<IUILobbyProvider>()).FooterPresenterForTests!;
        Assert.Equal(FooterState.PlayView, footer.StateMachine.Current);

        // Play still leads into a level.
        var play = (Utils.UI.CompositeButton)f.Resolve<IUILobbyProvider>().ResolveView<FooterView>()!.PlayButton;
        f.Host.Tap(play.GameObject);
        f.StepLoading(() => f.Host.Scenes.ActiveScene.Name != SceneManagement.Scenes.Gameplay);
    }
}
