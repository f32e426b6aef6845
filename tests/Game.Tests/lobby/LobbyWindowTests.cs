using System.Numerics;
using Lobby;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Tests.Flow;
using Skerrow.Tests.Services;
using Xunit.Abstractions;

namespace Skerrow.Tests.Rooms;

/// <summary>The lobby in a real (hidden) window: grey locked rooms, a coloured finished room, a sticker colouring in.</summary>
public sealed class LobbyWindowTests(ITestOutputHelper output)
{
    private const string Player = """
        {"Containers": [
          {"Type": "CollectableUserDataProvider", "Data": [
            {"ID": "24", "IsCollected": {"Value": true, "HasValue": true}, "IsPlaced": {"Value": true, "HasValue": true}, "IsDefault": true},
            {"ID": "2", "IsCollected": {"Value": true, "HasValue": true}, "IsPlaced": {"Value": false, "HasValue": true}, "IsDefault": false},
            {"ID": "4", "IsCollected": {"Value": true, "HasValue": true}, "IsPlaced": {"Value": true, "HasValue": true}, "IsDefault": false},
            {"ID": "5", "IsCollected": {"Value": true, "HasValue": true}, "IsPlaced": {"Value": true, "HasValue": true}, "IsDefault": false}]},
          {"Type": "RoomsUserDataProvider", "Data": [
            {"ID": "6", "State": {"Value": 1, "HasValue": true}, "IsReady": {"Value": false, "HasValue": true}},
            {"ID": "1", "State": {"Value": 1, "HasValue": true}, "IsReady": {"Value": true, "HasValue": true}}]}]}
        """;

    [SkippableFact]
    public void Locked_rooms_are_grey_a_finished_room_is_in_colour_and_a_placed_sticker_colours_in()
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        using var data = new TempDir("skerrow-lobby-");
        File.WriteAllText(Path.Combine(data, ".data.json"), Player);
        using var sdk = new SdkSuiteScope();
        using var host = GameWindowTests.StartGame(data, initialLoadDone: 1);
        IRoomService? rooms = null;
        for (var i = 0; i < 900 && rooms?.Rooms == null; i++)
        {
            ApplicationContext.Find(host)?.Container.TryResolve<AssetSystem>()?.WaitForWorkers();
            host.Step(1f / 60f);
            if (host.Scenes.ActiveScene.Name == "Lobby")
                rooms = GameObject.FindObjectOfType<SceneContext>()?.Container.TryResolve<IRoomService>();
        }
        Assert.NotNull(rooms?.Rooms);
        GameWindowTests.StepUntilShown(host);
        var lobby = host.StepAndCapture();
        lobby.SaveCapture("lobby.png", output);

        // Room "1" (second on the top floor) is finished; room "2" (third) is locked. Sample the left half, clear of the lock.
        Assert.True(Colourful(host, lobby, 1) > 0.15f, "the finished room shows its colours");
        Assert.True(Colourful(host, lobby, 2) < 0.02f, "a locked room is grey");

        var slot = rooms!.Rooms!.SelectMany(r => r.CollectablePresenters).First(p => p.ViewModel.ID == "2");
        slot.ViewModel.IsPlaced.Value = true;
        host.Step(15, 1f / 60f);
        host.StepAndCapture().SaveCapture("lobby-sticker-dissolve.png", output);
        Assert.True(host.StepUntil(() => slot.View.MainSpriteRenderer.Sprite?.Name == "c-id-2", 30),
            $"the sticker shows {slot.View.MainSpriteRenderer.Sprite?.Name}");
    }

    /// <summary>Share of samples in the left half of a room whose colour is clearly not grey.</summary>
    private static float Colourful(GameHost host, Image shot, int roomIndex)
    {
        var grid = LobbyScene.GridFor(host);
        var centre = grid.Position(roomIndex);
        var camera = host.MainCamera!;
        int colourful = 0, total = 0;
        for (var u = -1.7f; u <= -0.5f; u += 0.1f)
            for (var v = -1.2f; v <= 1.2f; v += 0.1f)
            {
                var world = centre + new Vector3(u, v, 0) * grid.Scale;
                var s = camera.WorldToScreenPoint(world);
                var c = shot.GetPixel((int)s.X, shot.Height - 1 - (int)s.Y);
                total++;
                if (MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B)) > 0.12f) colourful++;
            }
        return (float)colourful / total;
    }
}
