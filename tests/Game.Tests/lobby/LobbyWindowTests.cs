/*
 * Runs the real game in a window from a prepared save file, and checks what the lobby draws and
 * how it answers a real pointer. Each test writes the save, starts the game, steps frames by hand
 * until the scene's room service has rooms, and only then looks or clicks. The drawing test
 * samples pixels from a captured frame; the two pointer tests share BootLobby, which also gets the
 * tutorials out of the way. Tests are skipped where no display or pointer control is available.
 */
using System.Numerics;
using Lobby;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Engine.Physics;
using Skerrow.Tests.Flow;
using Skerrow.Tests.Services;
using Xunit.Abstractions;

namespace Skerrow.Tests.Rooms;

/// <summary>The lobby in a real (hidden) window: grey locked rooms, a coloured finished room, a sticker colouring in.</summary>
[Collection(SerialTests.Name)]
public sealed class LobbyWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The tests depend on these details: sticker 2 is collected but not placed, so it can still be
    /// placed, room "1" is ready and shows in colour, and room "2" has no record and so is locked.
    /// </summary>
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

    /// <summary>
    /// Reads the rooms' colours from one captured frame, then marks a sticker as placed and follows
    /// its slot until the coloured picture is shown.
    /// </summary>
    [SkippableFact]
    public void Locked_rooms_are_grey_a_finished_room_is_in_colour_and_a_placed_sticker_colours_in()
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        using var data = new TempDir("skerrow-lobby-");
        File.WriteAllText(Path.Combine(data, ".data.json"), Player);
        using var host = GameWindowTests.StartGame(data, initialLoadDone: 1);
        IRoomService? rooms = null;
        // Allows at most 900 frames, which is 15 seconds of game time, and stops as soon as the
        // rooms exist. The lookups accept null because the containers appear only as the game
        // starts up.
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
        // The two limits lie far apart, 0.15 against 0.02, so a few stray coloured samples do not
        // make a locked room count as coloured.
        Assert.True(Colourful(host, lobby, 2) < 0.02f, "a locked room is grey");

        var slot = rooms!.Rooms!.SelectMany(r => r.CollectablePresenters).First(p => p.ViewModel.ID == "2");
        // Set on the view model directly, so this part checks only the drawing and needs no
        // pointer.
        slot.ViewModel.IsPlaced.Value = true;
        // A quarter of a second, so that the saved picture shows the slot shortly after the
        // change; the check below waits for the end result.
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
        // Offsets are in unscaled room units from the room's centre and are multiplied by the
        // grid's scale, so the same part of the room is sampled at any window size. Staying at or
        // left of -0.5 avoids the lock in the middle.
        for (var u = -1.7f; u <= -0.5f; u += 0.1f)
            for (var v = -1.2f; v <= 1.2f; v += 0.1f)
            {
                var world = centre + new Vector3(u, v, 0) * grid.Scale;
                var s = camera.WorldToScreenPoint(world);
                // Screen points count up from the bottom and image rows down from the top, so the
                // row is flipped: in a 960 pixel high image, screen row 0 is image row 959.
                var c = shot.GetPixel((int)s.X, shot.Height - 1 - (int)s.Y);
                total++;
                // Grey has equal channels, so the gap between the largest and smallest measures
                // colour: (0.5, 0.5, 0.5) gives 0, while (0.8, 0.6, 0.5) gives 0.3 and counts.
                if (MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B)) > 0.12f) colourful++;
            }
        return (float)colourful / total;
    }

    /// <summary>The lobby in a shown window of this process, past its tutorials, its rooms loaded.</summary>
    private static (GameHost Host, IRoomService Rooms) BootLobby(string data)
    {
        File.WriteAllText(Path.Combine(data, ".data.json"), Player);
        var host = GameWindowTests.StartGame(data, shown: true, initialLoadDone: 1);
        // High stored counts, written before the first step of the loop below, keep these two
        // tutorials from taking part in the pointer tests.
        host.Preferences.SetInt(Tutorial.TSOnLobbyInaction.PREFERNCE_KEY_ACTIVATION_COUNT, 1000);
        host.Preferences.SetInt(new Tutorial.TSScaleOneShotPreview().PREFERENCES_KEY, 1000);
        IRoomService? rooms = null;
        var marked = false;
        for (var i = 0; i < 900 && rooms?.Rooms == null; i++)
        {
            var app = ApplicationContext.Find(host)?.Container;
            // The other tutorials can be marked only once their data provider can be resolved, so
            // this is tried every frame until it works and is then done just once.
            if (!marked && app?.TryResolve<Skerrow.Data.IUserDataProvider<Skerrow.Data.TutorialModel>>() != null)
            {
                TutorialSeen.Mark(app);
                marked = true;
            }
            app?.TryResolve<AssetSystem>()?.WaitForWorkers();
            host.Step(1f / 60f);
            if (host.Scenes.ActiveScene.Name == "Lobby")
                rooms = GameObject.FindObjectOfType<SceneContext>()?.Container.TryResolve<IRoomService>();
        }
        Assert.NotNull(rooms?.Rooms);
        // Past the footer's first switch, which drops Play and selector taps.
        host.Step(90, 1f / 60f);
        return (host, rooms!);
    }

    // At the rest zoom a slot outline is a few pixels across: a click a little off it, with its sticker picked,
    // places the sticker.
    [SkippableFact]
    public void A_click_four_pixels_outside_a_slot_outline_places_the_picked_sticker()
    {
        // Picks sticker 2 in the footer's selector with real clicks, then clicks just beside its
        // slot. The order matters, as the slot takes the sticker that is picked at that moment.
        Skip.IfNot(WindowTest.PointerAvailable, "no display or no xdotool");
        using var data = new TempDir("skerrow-lobby-slot-");
        var (host, rooms) = BootLobby(data);
        // Hands the host to this test for disposal. Being declared after the data folder, it is
        // disposed first, so the game has stopped before its folder is removed.
        using var _ = host;
        var scene = GameObject.FindObjectOfType<SceneContext>()!.Container;
        var footer = ((Lobby.UI.UILobbyProvider)scene.Resolve<Lobby.UI.IUILobbyProvider>()).FooterPresenterForTests!;
        var selector = scene.Resolve<Lobby.UI.IUILobbyProvider>().ResolveView<Lobby.Views.FooterView>()!.CollectablesSelectorView;
        host.XClick(host.ScreenPointOf(selector.SelectorButtonTransform.GameObject));
        // The selector fills its panels some time after the click, so this waits up to 300 frames
        // for the first. The half second after it lets the selector settle before a panel is
        // clicked.
        for (var i = 0; i < 300 && (footer.SelectorPresenter?.Panels.Count ?? 0) == 0; i++)
        {
            ApplicationContext.Find(host)!.Container.Resolve<AssetSystem>().WaitForWorkers();
            host.Step(1f / 60f);
        }
        host.Step(30, 1f / 60f);
        var panel = footer.SelectorPresenter!.Panels.Single(p => p.Model.ID == "2");
        host.XClick(host.ScreenPointOf(panel.View.GameObject));
        host.Step(30, 1f / 60f);

        var slot = rooms.Rooms!.SelectMany(r => r.CollectablePresenters).Single(p => p.ViewModel.ID == "2");
        // Picking alone must not place the sticker, or the click outside the outline would prove
        // nothing.
        Assert.False(slot.ViewModel.IsPlaced.Value);
        var outside = PixelsOutside(host, slot.View.GetComponent<PolygonCollider2D>()!, 4);
        host.XClick(outside);
        for (var i = 0; i < 120 && !slot.ViewModel.IsPlaced.Value; i++) host.Step(1f / 60f);
        Assert.True(slot.ViewModel.IsPlaced.Value, $"a click at {outside}, 4 px right of the outline, did not place the sticker");
    }

    /// <summary>A screen pixel <paramref name="pixels"/> to the right of the outline's rightmost pixel on its middle row.</summary>
    private static Vector2 PixelsOutside(GameHost host, PolygonCollider2D outline, int pixels)
    {
        var camera = host.MainCamera!;
        var bounds = outline.Bounds;
        var right = camera.WorldToScreenPoint(new Vector3(bounds.XMax, bounds.Center.Y, 0));
        var left = camera.WorldToScreenPoint(new Vector3(bounds.X, bounds.Center.Y, 0));
        for (var x = MathF.Ceiling(right.X); x >= left.X; x--)
        {
            var at = new Vector2(x + 0.5f, MathF.Floor(right.Y) + 0.5f);
            var world = camera.ScreenToWorldPoint(at);
            if (outline.OverlapPoint(new Vector2(world.X, world.Y))) return at + new Vector2(pixels, 0);
        }
        throw new Xunit.Sdk.XunitException("the outline has no pixel on its middle row");
    }

    // The lobby's wheel zoom at a point of the top row: every frame the point stays within two pixels of the cursor
    // or the camera sits on a pan limit, and once the limits have opened it is back under the cursor.
    [SkippableFact]
    public void Wheel_zoom_keeps_the_point_under_the_cursor_until_a_pan_limit_stops_it()
    {
        Skip.IfNot(WindowTest.PointerAvailable, "no display or no xdotool");
        using var data = new TempDir("skerrow-lobby-wheel-");
        var (host, rooms) = BootLobby(data);
        using var _ = host;
        var scene = GameObject.FindObjectOfType<SceneContext>()!.Container;
        var values = scene.Resolve<Skerrow.Providers.IInputValuesProvider>();
        var camera = host.MainCamera!;
        // Sorts the highest rooms first and then from left to right, so index 1 is the second room
        // of the top row.
        var top = rooms.Rooms!.Select(r => r.View).OrderByDescending(v => v.Transform.Position.Y).ThenBy(v => v.Transform.Position.X).ElementAt(1);
        var aim = host.ScreenPointOf(top.GameObject) + new Vector2(0, 10);

        host.XMove(aim);
        // Uses the position the game reports rather than the one requested, so any rounding of the
        // pointer does not count as drift. The anchor is the world point beneath it before zooming
        // begins.
        var cursor = host.Input.MousePosition;
        var anchor = camera.ScreenToWorldPoint(cursor);
        var worst = 0f;
        var report = "";
        // Measures after each frame's updates how far the anchor has moved from the cursor, and
        // keeps the largest distance along with a report for the failure message.
        using (host.AddFrameHook(FramePhase.LateUpdate, () =>
               {
                   var shown = camera.WorldToScreenPoint(anchor);
                   var off = Vector2.Distance(new Vector2(shown.X, shown.Y), cursor);
                   var rect = values.MoveClamping.ReactiveRect.Value;
                   var at = camera.Transform.Position;
                   bool OnEdge(float v, float min, float max) => MathF.Abs(v - min) < 1e-3f || MathF.Abs(v - max) < 1e-3f;
                   // Frames with the camera within 0.001 of a pan limit are left out, since the
                   // limit and not the zoom then decides where the point is shown.
                   if (OnEdge(at.X, rect.X, rect.XMax) || OnEdge(at.Y, rect.Y, rect.YMax) || off <= worst) return;
                   worst = off;
                   report = $"{off:0.0} px off with the camera at {at} inside {rect}";
               }))
        {
            for (var i = 0; i < 12; i++) host.XWheel(aim, 1);
            for (var i = 0; i < 30; i++) host.Step(1f / 60f);
        }
        // The size must fall below 3.2, so a wheel that did nothing cannot pass by leaving the
        // point where it was.
        Assert.True(camera.OrthographicSize < 8f / 2.5f, $"the wheel zoomed only to size {camera.OrthographicSize}");
        Assert.True(worst <= 2f, report);
        // This last check makes no exception for pan limits: wherever the camera stopped on the
        // way, the point must end within two pixels of the cursor.
        var end = camera.WorldToScreenPoint(anchor);
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Y), cursor) <= 2f, $"the point ends at {end}, the cursor at {cursor}");
    }
}
