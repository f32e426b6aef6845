using System.Numerics;
using Gameplay;
using R3;
using Skerrow.Data;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.Reactive;
using Skerrow.Engine.UI;
using Skerrow.Tests.Flow;
using Tutorial;
using Utils.Pointer;
using Utils.Pointer.Entities;
using Quorvex.UiManager.UIWindows;
using Windows;
using Skerrow.Tests.Gameplay;

namespace Skerrow.Tests.Tutorials;

/// <summary>The first level's tutorial steps on the real gameplay scene.</summary>
public sealed class GameplayTutorialTests
{
    [Fact]
    public void The_inaction_counter_wraps_past_twelve_and_restarts_on_a_hint()
    {
        using var host = HeadlessHost.Create();
        using var counter = new HintUsageInactionTime(host);
        var seen = new List<float>();
        counter.InactionSeconds.Subscribe(seen.Add);
        host.Step(14 * 60 + 5, 1f / 60);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 0, 1], seen);
        host.Step(60 * 3, 1f / 60);
        host.Messages.Publish(new FindableItemMessage("a-c"));
        Assert.Equal(0f, counter.InactionSeconds.Value);
        host.Step(61, 1f / 60);
        Assert.Equal(1f, counter.InactionSeconds.Value);
    }

    [Fact]
    public void First_level_spotlights_an_item_then_explains_the_footer_then_offers_a_hint()
    {
        using var p = new LevelPlayFixture(tutorial: true);
        var records = p.F.App!.Resolve<IUserDataProvider<TutorialModel>>();
        var tutorial = p.Scene.Resolve<ITutorialService>();
        var pointers = p.Scene.Resolve<IPointerProvider>();
        AddOffer(p);

        // The spotlight comes 1.5 s after the scene's services, on the level's first findable item.
        p.Seconds(1.2f);
        var firstID = p.Scene.Resolve<ICurrentLevelData>().CurrentLevelData.findableItems[0].uniqID;
        var item = p.Field.GetView(firstID)!;
        Assert.True(tutorial.AnyRunning);
        Assert.Equal("GameplayView", item.spriteRenderer.SortingLayerName);
        Assert.Equal(TutorialService.WorldOrder, item.SortingOrder);
        var world = Assert.IsType<PointerWorld>(pointers.Pointer);
        Assert.True(world.glowSpriteRenderer!.GameObject.ActiveSelf);
        // The pointer stands on the item.
        Assert.True(System.Numerics.Vector2.Distance(p.Host.ScreenPointOf(world.GameObject), p.Host.ScreenPointOf(item.GameObject)) < 2f);
        var started = records.GetModel(nameof(TSOnFieldItemHighlight));
        Assert.False(started!.IsShown.Value);

        // Another item's tap does not end it; finding the item does, and leaves it drawn among the other items again.
        var other = p.Model.ActiveFindableItems.Select(m => p.Field.GetView(m.ID)!).First(v => v != item && v.HasInputCollider);
        p.Tap(other);
        Assert.True(tutorial.AnyRunning);
        p.Tap(item);
        Assert.True(records.IsShown(nameof(TSOnFieldItemHighlight)));
        Assert.Equal(other.spriteRenderer.SortingLayerName, item.spriteRenderer.SortingLayerName);
        Assert.NotEqual(TutorialService.WorldOrder, item.SortingOrder);
        Assert.False(world.glowSpriteRenderer.GameObject.ActiveSelf);

        // The footer message starts the next frame, anchored at the bottom, then offset once laid out.
        p.Host.Step(StartupFixture.Dt);
        var window = Assert.IsType<WindowTutorial>(Windows(p).TopmostWindow());
        Assert.Equal(TSOnFieldItemTap.Message, window.text.Value);
        Assert.Equal(new Vector2(0.5f, 0f), window.RectTransform.AnchorMin);
        p.Seconds(0.5f);
        Assert.Equal(new Vector2(0, 800), window.RectTransform.AnchoredPosition);
        // Any touch dismisses it, and the record is saved without waiting for another change.
        p.Host.Tap(new Vector2(20, p.Host.ScreenHeight / 2f));
        p.Seconds(0.5f);
        Assert.Null(Windows(p).TopmostWindow());
        Assert.False(tutorial.AnyRunning);
        Assert.Contains("\"ID\": \"TSOnFieldItemTap\",\n          \"IsShown\": {\n            \"Value\": true", p.StoredFile.Replace("\r", ""));

        // At 10 idle seconds the hint offer points at its target with its message; it does not claim the flag.
        var counter = p.Scene.Resolve<IHintUsageInactionTimeProvider>().InactionSeconds;
        for (var i = 0; i < 900 && counter.Value < 10f; i++) p.Host.Step(StartupFixture.Dt);
        p.Host.Step(StartupFixture.Dt);
        window = Assert.IsType<WindowTutorial>(Windows(p).TopmostWindow());
        Assert.Equal(TSHintInactionUsageOffer.Message, window.text.Value);
        Assert.IsType<PointerUI>(pointers.Pointer);
        Assert.False(tutorial.AnyRunning);
        p.Host.Tap(new Vector2(20, p.Host.ScreenHeight / 2f));
        Assert.True(records.IsShown(nameof(TSHintInactionUsageOffer)));
        p.Seconds(0.8f);
        Assert.Null(Windows(p).TopmostWindow());
        Assert.Null(pointers.Pointer);
    }

    [Fact]
    public void A_hint_before_the_offer_marks_it_done_without_touching_the_running_spotlight()
    {
        using var p = new LevelPlayFixture(tutorial: true);
        var records = p.F.App!.Resolve<IUserDataProvider<TutorialModel>>();
        var tutorial = p.Scene.Resolve<ITutorialService>();
        AddOffer(p);
        p.Seconds(1.2f);
        Assert.True(tutorial.AnyRunning);

        p.F.Host.Messages.Publish(new FindableItemMessage("a-c"));
        p.Seconds(0.5f);
        Assert.True(records.IsShown(nameof(TSHintInactionUsageOffer)));
        // The spotlight's step is still running and still lit.
        Assert.True(tutorial.AnyRunning);
        Assert.NotNull(p.Scene.Resolve<IPointerProvider>().Pointer);
        Assert.False(records.IsShown(nameof(TSOnFieldItemHighlight)));
    }

    [Fact]
    public void A_spotlight_left_by_the_back_button_never_comes_back_and_the_footer_message_never_starts()
    {
        using var p = new LevelPlayFixture(tutorial: true);
        var records = p.F.App!.Resolve<IUserDataProvider<TutorialModel>>();
        var assets = p.F.App!.Resolve<Skerrow.Engine.Assets.AssetSystem>();
        p.Seconds(1.2f);
        Assert.True(p.Scene.Resolve<ITutorialService>().AnyRunning);

        // Back to the lobby with the spotlight still waiting: its record stays unfinished.
        p.Host.Tap(p.Scene.Resolve<global::Gameplay.View.GameplayUIView>().headerView.backButton.Transform.GameObject);
        p.F.StepWhile(() =>
        {
            assets.WaitForWorkers();
            return p.Host.Scenes.ActiveScene.Name != SceneManagement.Scenes.Lobby;
        }, 5);
        Assert.False(records.IsShown(nameof(TSOnFieldItemHighlight)));

        // Play again: a started step does not start twice, and the step that waits for it to be shown waits for good.
        p.F.Machine.SetState<GlobalStateMachine.States.OnGameplayState>();
        p.WaitForLevel();
        p.Seconds(2f);
        Assert.False(p.Scene.Resolve<ITutorialService>().AnyRunning);
        Assert.Null(p.Scene.Resolve<IPointerProvider>().Pointer);
        Assert.Null(Windows(p).TopmostWindow() as WindowTutorial);
        Assert.Single(records.Data, r => r.ID == nameof(TSOnFieldItemHighlight));
        Assert.False(records.IsShown(nameof(TSOnFieldItemHighlight)));
        Assert.Null(records.GetModel(nameof(TSOnFieldItemTap)));
        // The level plays on: its first item is found by a tap.
        var firstID = p.Scene.Resolve<ICurrentLevelData>().CurrentLevelData.findableItems[0].uniqID;
        var item = p.Field.GetView(firstID)!;
        p.Tap(item);
        p.Seconds(0.5f);
        Assert.True(item.IsColored);
        Assert.Null(Windows(p).TopmostWindow() as WindowTutorial);
    }

    [Fact]
    public void Reset_undoes_only_what_its_own_focus_did()
    {
        using var p = new LevelPlayFixture(tutorial: true);
        p.Seconds(1.2f);
        var tutorial = p.Scene.Resolve<ITutorialService>();
        var pointers = p.Scene.Resolve<IPointerProvider>();
        var windows = Windows(p);
        tutorial.Reset();
        var item = p.NextTappable();
        var footer = (RectTransform)p.Footer.Transform;

        // A UI focus ignores glow; a world focus without pointer shows neither pointer nor glow.
        tutorial.FocusOn(footer, glow: true, pointer: true, fadeValue: 0.75f);
        Assert.IsType<PointerUI>(pointers.Pointer);
        Assert.False(Assert.IsType<PointerWorld>(pointers.PointerOn(item.Transform)).glowSpriteRenderer!.GameObject.ActiveSelf);
        tutorial.Reset();
        tutorial.FocusOn(item.Transform, glow: true, pointer: false, fadeValue: 0.75f);
        Assert.Null(pointers.Pointer);
        tutorial.Reset();

        // The player's settings window survives a step's reset, with or without a message of its own.
        windows.OpenInCurrentLayer<WindowSettings>(false);
        p.Seconds(1f);
        tutorial.FocusOn(item.Transform, glow: false, pointer: true, fadeValue: 0.75f);
        tutorial.Reset();
        Assert.IsType<WindowSettings>(windows.TopmostWindow());
        // A message asked for while a window animates is dropped, and its reset leaves the settings window alone.
        windows.CloseTopmostWindow(null);
        tutorial.FocusOn(item.Transform, "dropped", WindowAlignment.VerticalTop, glow: false, pointer: true, fadeValue: 0.75f);
        p.Seconds(1f);
        Assert.Null(windows.TopmostWindow());
        windows.OpenInCurrentLayer<WindowSettings>(false);
        p.Seconds(1f);
        tutorial.Reset();
        p.Seconds(1f);
        Assert.IsType<WindowSettings>(windows.TopmostWindow());
    }

    public enum CameraMove { ZoomInElsewhere, ZoomInThenPan, ZoomInThenOut }

    // The hand's fingertip and the glow keep to the item on screen as the camera moves, and the glow keeps its size
    // in the field, so it frames the item at every zoom.
    [Theory]
    [InlineData(CameraMove.ZoomInElsewhere)]
    [InlineData(CameraMove.ZoomInThenPan)]
    [InlineData(CameraMove.ZoomInThenOut)]
    public void The_spotlight_hand_and_glow_stay_on_the_item_while_the_camera_moves(CameraMove move)
    {
        using var p = new LevelPlayFixture(tutorial: true);
        p.Seconds(1.2f);
        var pointers = p.Scene.Resolve<IPointerProvider>();
        var world = Assert.IsType<PointerWorld>(pointers.Pointer);
        var item = p.Field.GetView(p.Scene.Resolve<ICurrentLevelData>().CurrentLevelData.findableItems[0].uniqID)!;
        var glow = (RectTransform)world.glowSpriteRenderer!.Transform;
        var hand = world._animator!.Transform;
        Vector2 Screen(Vector3 at) { var s = p.Camera.WorldToScreenPoint(at); return new Vector2(s.X, s.Y); }
        float GlowInField() => Skerrow.Tests.Ui.ScreenRects.OnScreen(glow).Width * p.Camera.UnitsPerPixel;
        var itemBefore = Screen(item.Transform.Position);
        var tipReach = Vector2.Distance(Screen(hand.Position), itemBefore);
        var glowSize = GlowInField();

        var centre = new Vector2(p.Host.ScreenWidth / 2f, p.Host.ScreenHeight / 2f);
        p.Wheel(new Vector2(200, 600), 2);
        if (move == CameraMove.ZoomInThenPan) p.Host.Drag(centre, centre + new Vector2(140, -90), 12);
        if (move == CameraMove.ZoomInThenOut) p.Wheel(centre + new Vector2(60, 100), -1);
        p.Host.Step(StartupFixture.Dt);

        var itemNow = Screen(item.Transform.Position);
        Assert.True(Vector2.Distance(itemBefore, itemNow) > 20f, $"the camera left the item at {itemNow}");
        Assert.Same(world, pointers.Pointer);
        Assert.True(Vector2.Distance(Screen(world.Transform.Position), itemNow) < 1.5f, "the pointer left the item");
        Assert.True(Vector2.Distance(Screen(glow.Position), itemNow) < 1.5f, "the glow left the item");
        Assert.Equal(tipReach, Vector2.Distance(Screen(hand.Position), itemNow), 1.5f);
        Assert.Equal(glowSize, GlowInField(), glowSize * 0.01f);
    }

    // One touch on an item, its press and release in frames counted from the frame in which the offer comes due.
    [Theory]
    [InlineData(-1, 1, false)]  // pressed the frame before and held across
    [InlineData(0, 1, false)]   // pressed in that very frame, as a quick click
    [InlineData(-8, 3, false)]  // a slow press held across
    [InlineData(1, 2, true)]    // pressed once the offer is up: it takes the touch
    public void A_touch_begun_before_the_hint_offer_finds_its_item_and_only_a_later_touch_closes_the_offer(
        int press, int release, bool takenByOffer)
    {
        using var p = new LevelPlayFixture(tutorial: true);
        var records = p.F.App!.Resolve<IUserDataProvider<TutorialModel>>();
        records.Data.Add(new TutorialModel(nameof(TSOnFieldItemHighlight), true));
        records.Data.Add(new TutorialModel(nameof(TSOnFieldItemTap), true));
        AddOffer(p);
        p.Seconds(2f);
        var item = p.NextTappable();
        var at = p.Host.ScreenPointOf(item.spriteRenderer.GameObject);
        var counter = p.Scene.Resolve<IHintUsageInactionTimeProvider>().InactionSeconds;
        Assert.True(counter.Value < 8f);

        for (var frame = Math.Min(press, 0); frame <= release; frame++)
        {
            // The counter's timer ticks in the frame's update, after the event system has taken the frame's press.
            IDisposable? due = null;
            if (frame == 0) due = p.Host.AddFrameHook(FramePhase.Update, () => { due!.Dispose(); counter.Value = TSHintInactionUsageOffer.OfferAt; });
            p.Host.Press(at, frame >= press && frame < release);
        }
        p.Seconds(1f);

        if (takenByOffer)
        {
            // The press closes the offer and is still the tap on the item: the fading window's UI lock kept it from the field.
            Assert.True(item.IsColored, "the item under the touch was not found");
            Assert.Null(Windows(p).TopmostWindow());
            Assert.True(records.IsShown(nameof(TSHintInactionUsageOffer)));
            return;
        }
        Assert.True(item.IsColored, "the item under the touch was not found");
        var window = Assert.IsType<WindowTutorial>(Windows(p).TopmostWindow());
        Assert.Equal(TSHintInactionUsageOffer.Message, window.text.Value);
        Assert.False(records.IsShown(nameof(TSHintInactionUsageOffer)));
        p.Host.Tap(new Vector2(20, p.Host.ScreenHeight / 2f));
        p.Seconds(0.8f);
        Assert.Null(Windows(p).TopmostWindow());
        Assert.True(records.IsShown(nameof(TSHintInactionUsageOffer)));
    }

    // The offer's window closes a moment after the press that dismisses it; a press on the hint button held past
    // that moment must still be the hint button's click.
    [Theory]
    [InlineData(6)]    // a quick click
    [InlineData(24)]   // held past the offer's reset delay
    [InlineData(90)]   // held well over a second
    public void A_press_on_the_offered_hint_button_uses_a_hint_however_long_it_is_held(int heldFrames)
    {
        using var p = new LevelPlayFixture(tutorial: true);
        var records = p.F.App!.Resolve<IUserDataProvider<TutorialModel>>();
        records.Data.Add(new TutorialModel(nameof(TSOnFieldItemHighlight), true));
        records.Data.Add(new TutorialModel(nameof(TSOnFieldItemTap), true));
        var offer = AddOffer(p);
        var hint = p.Scene.Resolve<global::Gameplay.View.GameplayUIView>().footerView.hintButton!;
        offer.targetRectTransform = (RectTransform)hint.Transform;
        p.Seconds(2f);
        var counter = p.Scene.Resolve<IHintUsageInactionTimeProvider>().InactionSeconds;
        for (var i = 0; i < 900 && Windows(p).TopmostWindow() is null; i++) p.Host.Step(StartupFixture.Dt);
        p.Seconds(0.5f);
        Assert.Equal(TSHintInactionUsageOffer.Message, Assert.IsType<WindowTutorial>(Windows(p).TopmostWindow()).text.Value);
        var found = p.Model.FoundItems.Count;

        var at = p.Host.ScreenPointOf(hint.GameObject);
        for (var i = 0; i < heldFrames; i++) p.Host.Press(at, true, StartupFixture.Dt);
        p.Host.Press(at, false, StartupFixture.Dt);
        p.Seconds(1f);

        Assert.Equal(found + 1, p.Model.FoundItems.Count);
        Assert.True(records.IsShown(nameof(TSHintInactionUsageOffer)));
        Assert.Null(Windows(p).TopmostWindow());
        Assert.True(counter.Value < 3f, "the hint did not restart the idle counter");
    }

    // One gesture on the next item, some frames after the footer message appears: its fade-in holds the UI lock, and
    // dismissing it closes the window, which locks the UI again under a press still held.
    [Theory]
    [InlineData(1, 1, 0f, true)]    // a quick tap as the message fades in
    [InlineData(40, 4, 0f, true)]   // a slower tap once it is up
    [InlineData(1, 4, 40f, false)]  // a drag is no tap
    public void The_touch_that_dismisses_the_footer_message_still_finds_the_item_it_taps(int after, int held, float drag, bool finds)
    {
        using var p = new LevelPlayFixture(tutorial: true);
        p.Seconds(1.2f);
        var firstID = p.Scene.Resolve<ICurrentLevelData>().CurrentLevelData.findableItems[0].uniqID;
        p.Tap(p.Field.GetView(firstID)!);
        p.Host.Step(StartupFixture.Dt);
        Assert.Equal(TSOnFieldItemTap.Message, Assert.IsType<WindowTutorial>(Windows(p).TopmostWindow()).text.Value);

        var item = p.NextTappable();
        var at = p.Host.ScreenPointOf(item.spriteRenderer.GameObject);
        p.Host.Step(after - 1, StartupFixture.Dt);
        for (var i = 0; i < held; i++) p.Host.Press(at + new Vector2(drag * i / Math.Max(1, held - 1), 0), true);
        p.Host.Press(at + new Vector2(drag, 0), false);
        p.Seconds(1f);

        Assert.Null(Windows(p).TopmostWindow());
        Assert.True(p.F.App!.Resolve<IUserDataProvider<TutorialModel>>().IsShown(nameof(TSOnFieldItemTap)));
        Assert.Equal(finds, item.IsColored);
        Assert.Equal(finds ? 2 : 1, p.Model.FoundItems.Count);
    }

    // The gameplay screen gets its hint button from the hints; until then the offer points at the progress pill.
    private static TSHintInactionUsageOffer AddOffer(LevelPlayFixture p)
    {
        if (GameObject.FindObjectOfType<TSHintInactionUsageOffer>() is { } built) return built;
        var go = new GameObject(p.Host, nameof(TSHintInactionUsageOffer));
        var offer = go.AddComponent<TSHintInactionUsageOffer>();
        offer.targetRectTransform = (RectTransform)p.Footer.progressText.Transform;
        p.Scene.InjectGameObject(go);
        return offer;
    }

    private static IWindowsService Windows(LevelPlayFixture p) => p.F.App!.Resolve<IWindowsService>();
}
