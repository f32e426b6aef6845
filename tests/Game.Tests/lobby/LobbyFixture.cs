using System.Numerics;
using System.Text;
using Lobby;
using Skerrow.Data;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;
using Skerrow.Flow;
using Skerrow.Tests.Flow;
using Tutorial;

namespace Skerrow.Tests.Rooms;

/// <summary>A later launch into the lobby over the shipped assets, with the player's stickers and rooms given.</summary>
internal sealed class LobbyFixture : IDisposable
{
    public readonly StartupFixture F;

    /// <param name="stickers">(id, collected, placed, default) records; the default first-start record when null.</param>
    /// <param name="rooms">(id, state, ready) records; the first-start rooms when null.</param>
    /// <param name="levels">ids of levels already completed, in play order; none when null.</param>
    /// <param name="roomsLoaded">false: returns as soon as the lobby's container has started, its rooms still loading.</param>
    public LobbyFixture((string Id, bool Collected, bool Placed, bool Default)[]? stickers = null,
        (string Id, int State, bool Ready)[]? rooms = null, Action<Scene>? afterLobbyBuilt = null, string[]? levels = null,
        bool tutorial = false, Action<Preferences>? preferences = null, int width = 540, int height = 960,
        Action<Skerrow.Services.Sdk.SdkSettings>? sdk = null, bool roomsLoaded = true)
    {
        F = new StartupFixture((s, data) =>
        {
            sdk?.Invoke(s);
            File.WriteAllText(Path.Combine(data, s.RemoteConfigServerFile), """{"Skerrow_GamePlayInitialForceLoad": false}""");
            if (stickers != null || rooms != null || levels != null)
                File.WriteAllText(Path.Combine(data, ".data.json"), PlayerFile(stickers, rooms, levels));
        }, initialLoadDone: 1, width: width, height: height, scenes: afterLobbyBuilt == null ? null : host => host.Scenes.Register("Lobby", scene =>
        {
            GameScenes.BuildLobby(host);
            afterLobbyBuilt(scene);
        }));
        F.StepUntilContext();
        if (!tutorial) SkipTutorial(F);
        preferences?.Invoke(F.Host.Preferences);
        if (!roomsLoaded)
        {
            for (var i = 0; i < 600 && (F.Host.Scenes.ActiveScene.Name != "Lobby" || GameObject.FindObjectOfType<SceneContext>() == null); i++)
                Host.Step(StartupFixture.Dt);
            return;
        }
        StepLoading(() => F.Host.Scenes.ActiveScene.Name != "Lobby" || Rooms.Rooms == null);
        Step(2);
    }

    /// <summary>The tutorial counts as seen and the lobby nudges as used up, so they do not take the taps of lobby tests.</summary>
    private static void SkipTutorial(StartupFixture f)
    {
        TutorialSeen.Mark(f);
        f.Host.Preferences.SetInt(TSOnLobbyInaction.PREFERNCE_KEY_ACTIVATION_COUNT, 1000);
        f.Host.Preferences.SetInt(new TSScaleOneShotPreview().PREFERENCES_KEY, 1000);
    }

    public GameHost Host => F.Host;
    public DiContainer Scene => GameObject.FindObjectOfType<SceneContext>()!.Container;
    public IRoomService Rooms => Scene.Resolve<IRoomService>();
    public T Resolve<T>() => Scene.Resolve<T>();

    public void Step(int frames = 1) => Host.Step(frames, StartupFixture.Dt);

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / StartupFixture.Dt));

    /// <summary>Steps with the asset workers finished before each frame.</summary>
    public void StepLoading(Func<bool> condition)
    {
        var assets = F.App!.Resolve<AssetSystem>();
        for (var i = 0; i < 600 && condition(); i++)
        {
            assets.WaitForWorkers();
            Host.Step(StartupFixture.Dt);
        }
        Assert.False(condition(), "timed out");
    }

    /// <summary>A sprite through the game's sprite provider, loaded to the end; one user until released.</summary>
    public Sprite Sprite(string address)
    {
        var task = F.App!.Resolve<Skerrow.Services.IAssetSpriteProvider>().GetSpriteAsync(address);
        StepLoading(() => !task.IsCompleted);
        return task.Result;
    }

    // ---- pointer ----

    public void Tap(Component target) => Host.Tap(target.GameObject);

    /// <summary>A press on <paramref name="target"/> that moves away to <paramref name="via"/> and comes back before it is released.</summary>
    // The lobby's window is phone-shaped, so the fitted screen is the whole window: only the vertical axis flips.
    private Vector2 Device(Vector2 screen) => new(screen.X, Host.Backend.Window.Height - screen.Y);

    public void PressAwayAndBack(Component target, Vector2 via)
    {
        var input = Host.Null().Input;
        var at = Host.ScreenPointOf(target.GameObject);
        input.MousePosition = Device(at);
        input.SetButton(MouseButton.Left, true);
        Step();
        for (var i = 1; i <= 4; i++) { input.MousePosition = Device(Vector2.Lerp(at, via, i / 4f)); Step(); }
        for (var i = 1; i <= 4; i++) { input.MousePosition = Device(Vector2.Lerp(via, at, i / 4f)); Step(); }
        input.SetButton(MouseButton.Left, false);
        Step();
    }

    private static string PlayerFile((string Id, bool Collected, bool Placed, bool Default)[]? stickers,
        (string Id, int State, bool Ready)[]? rooms, string[]? levels)
    {
        static string V(bool b) => $$"""{"Value": {{(b ? "true" : "false")}}, "HasValue": true}""";
        var sb = new StringBuilder("""{"Containers": [""");
        var parts = new List<string>();
        if (stickers != null)
            parts.Add("""{"Type": "CollectableUserDataProvider", "Data": [""" + string.Join(",", stickers.Select(s =>
                $$"""{"ID": "{{s.Id}}", "IsCollected": {{V(s.Collected)}}, "IsPlaced": {{V(s.Placed)}}, "IsDefault": {{(s.Default ? "true" : "false")}}}""")) + "]}");
        if (rooms != null)
            parts.Add("""{"Type": "RoomsUserDataProvider", "Data": [""" + string.Join(",", rooms.Select(r =>
                $$"""{"ID": "{{r.Id}}", "State": {"Value": {{r.State}}, "HasValue": true}, "IsReady": {{V(r.Ready)}}}""")) + "]}");
        if (levels != null)
            parts.Add("""{"Type": "LevelsUserDataProvider", "Data": [""" + string.Join(",", levels.Select(id =>
                $$"""{"ID": "{{id}}", "IsComplete": {{V(true)}}, "GUID": "{{Guid.NewGuid():D}}"}""")) + "]}");
        sb.Append(string.Join(",", parts)).Append("]}");
        return sb.ToString();
    }

    public void Dispose() => F.Dispose();
}

/// <summary>Marks every tutorial step with a record as seen, so tests of other behaviour keep their taps.</summary>
internal static class TutorialSeen
{
    public static void Mark(StartupFixture f) => Mark(f.App!);

    public static void Mark(DiContainer app)
    {
        var records = app.Resolve<Skerrow.Data.IUserDataProvider<Skerrow.Data.TutorialModel>>();
        foreach (var id in (string[])[nameof(TSCollectableReceived), nameof(TSCollectableSelect), nameof(TSCollectablePlacing),
                     nameof(TSOnFieldItemHighlight), nameof(TSOnFieldItemTap), nameof(TSHintInactionUsageOffer)])
            if (records.GetModel(id) is { } started) started.IsShown.Value = true;
            else records.Data.Add(new Skerrow.Data.TutorialModel(id, true));
    }
}
