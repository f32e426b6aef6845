/*
 * Checks the lobby's footer, with its Play button, sticker strip, selector button and waiting
 * badge, plus the settings button in the header. Each test launches a LobbyFixture, usually with
 * one sticker waiting, acts by pointer taps or direct clicks, and steps frames until the footer's
 * state machine or the active scene has changed. Tests that need the footer caught in mid-switch
 * pass roomsLoaded: false, so the fixture returns early. The layout tests compare on-screen
 * rectangles, and the last one measures the visible pixels of sticker art inside a strip panel.
 */
using Lobby;
using Lobby.UI;
using Lobby.UI.Presenters;
using Lobby.UI.Components;
using Lobby.Views;
using Newtonsoft.Json.Linq;
using Skerrow.Data;
using Skerrow.Services;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;
using Skerrow.Tests.Flow;
using Vector2 = System.Numerics.Vector2;
using FooterState = Lobby.Views.ViewState.FooterViewState;

namespace Skerrow.Tests.Rooms;

public sealed class LobbyFooterTests
{
    /// <summary>
    /// The fields are id, collected, placed and default. Sticker 24 is already placed and sticker 1
    /// is collected but not placed, so exactly one waits and the badge should read 1.
    /// </summary>
    private static readonly (string, bool, bool, bool)[] OneWaiting =
        [("24", true, true, true), ("1", true, false, false)];

    private static FooterView Footer(LobbyFixture f) => f.Resolve<IUILobbyProvider>().ResolveView<FooterView>()!;
    private static FooterPresenter Presenter(LobbyFixture f) => PresenterOf(f);

    /// <summary>
    /// The presenter is not reachable through the interface, so the provider is cast to its
    /// concrete type. The result is null-forgiven: call this only once the footer has been set up.
    /// </summary>
    private static FooterPresenter PresenterOf(LobbyFixture f)
    {
        var provider = (UILobbyProvider)f.Resolve<IUILobbyProvider>();
        return provider.FooterPresenterForTests!;
    }

    private static RectTransform SelectorButton(LobbyFixture f) =>
        (RectTransform)Footer(f).CollectablesSelectorView.SelectorButtonTransform;

    [Fact]
    public void First_start_shows_the_play_view_without_selector_or_badge()
    {
        // No stickers are passed, so the fixture writes no player file and the lobby opens on the
        // first-start record.
        using var f = new LobbyFixture();
        f.Seconds(0.5f);
        var footer = Footer(f);
        Assert.Equal(FooterState.PlayView, Presenter(f).StateMachine.Current);
        Assert.False(footer.CollectablesSelectorView.GameObject.ActiveSelf);
        Assert.False(footer.CollectablesCounterView.container!.GameObject.ActiveSelf);
        Assert.True(footer.PlayButton.activeSelf);
    }

    [Fact]
    public void One_waiting_sticker_badges_one_and_the_selector_opens_the_strip()
    {
        using var f = new LobbyFixture(OneWaiting);
        f.Seconds(0.5f);
        var footer = Footer(f);
        Assert.Equal("1", footer.CollectablesCounterView.counterText!.Value);
        Assert.True(footer.CollectablesCounterView.container!.GameObject.ActiveSelf);
        Assert.True(footer.CollectablesSelectorView.GameObject.ActiveSelf);

        f.Tap(SelectorButton(f));
        // The tap only starts the switch; the machine reports the strip's view some frames later,
        // so the checks have to wait for it.
        f.StepLoading(() => Presenter(f).StateMachine.Current != FooterState.CollectablesView);
        f.Seconds(0.3f);
        Assert.True(footer.CollectablesSelectorView.IsSelectorVisible.Value);
        Assert.False(footer.PlayButton.activeSelf);
        Assert.False(footer.CollectablesCounterView.container!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Play_starts_one_level_however_often_it_is_tapped_also_while_the_footer_switches()
    {
        using var f = new LobbyFixture(OneWaiting);
        f.Seconds(0.5f);
        var play = ((Utils.UI.CompositeButton)Footer(f).PlayButton).GameObject;
        // States entered during the launch are skipped by this count, so only those entered from
        // here on are looked at.
        var entered = f.F.Entered.Count;

        // While the footer fades Play out for the strip, Play still starts the level, once.
        f.Tap(SelectorButton(f));
        // Makes sure the taps below really fall inside the switch; on a settled footer they would
        // test something else.
        Assert.True(Presenter(f).StateMachine.IsTransitioning);
        f.Tap(play.GetComponent<Button>()!);
        f.Tap(play.GetComponent<Button>()!);
        f.StepLoading(() => f.Host.Scenes.ActiveScene.Name != SceneManagement.Scenes.Gameplay);
        // A second start could come after the scene has changed, so another second runs before the
        // entries are counted.
        f.Seconds(1f);
        Assert.Single(f.F.Entered.Skip(entered), e => e.State is GlobalStateMachine.States.OnGameplayState);
    }

    // A change asked of the footer's machine mid-switch is dropped; a selector tap then is left unanswered, so the
    // footer's model never holds a view the machine does not show and the button keeps switching afterwards.
    [Fact]
    public void A_selector_tap_during_a_switch_is_ignored_and_the_button_switches_after_it()
    {
        // Returning before the rooms are loaded leaves the footer in its first fade-in, which is
        // the switch the click has to fall into.
        using var f = new LobbyFixture(OneWaiting, roomsLoaded: false);
        var presenter = Presenter(f);
        var selector = Footer(f).CollectablesSelectorView.selectorButton!.GameObject.GetComponent<Button>()!;
        Assert.True(presenter.StateMachine.IsTransitioning);
        selector.Click();
        // Read with no frame stepped since the click, so a view written to the model by the
        // ignored tap would be seen here before anything could put it back.
        Assert.Equal(FooterState.PlayView, presenter.Model.FooterViewState.Value);
        f.StepLoading(() => presenter.StateMachine.IsTransitioning);
        f.Seconds(0.5f);
        Assert.Equal(FooterState.PlayView, presenter.StateMachine.Current);

        // The same button, clicked once the machine is at rest, must now switch; this shows that
        // the ignored click left nothing blocked.
        selector.Click();
        f.Seconds(0.5f);
        Assert.Equal(FooterState.CollectablesView, presenter.StateMachine.Current);
        Assert.True(Footer(f).CollectablesSelectorView.IsSelectorVisible.Value);
    }

    // The footer's first entry (its 0.3 s fade-in) runs while the rooms still load; Play taken then is not lost.
    [Fact]
    public void Play_taken_during_the_footers_first_fade_in_starts_the_level()
    {
        using var f = new LobbyFixture(OneWaiting, roomsLoaded: false);
        var presenter = Presenter(f);
        Assert.True(presenter.StateMachine.IsTransitioning);
        var entered = f.F.Entered.Count;
        ((Utils.UI.CompositeButton)Footer(f).PlayButton).GameObject.GetComponent<Button>()!.Click();
        f.StepLoading(() => f.Host.Scenes.ActiveScene.Name != SceneManagement.Scenes.Gameplay);
        Assert.Single(f.F.Entered.Skip(entered), e => e.State is GlobalStateMachine.States.OnGameplayState);
    }

    // Held, Play shrinks like the lobby's other buttons; released off it, it springs back whole and starts nothing.
    [Fact]
    public void Play_shrinks_while_held_and_springs_back_when_released()
    {
        using var f = new LobbyFixture();
        f.Seconds(0.5f);
        var play = ((Utils.UI.CompositeButton)Footer(f).PlayButton).GameObject;
        var entered = f.F.Entered.Count;
        // Measured once, before the button shrinks, and held for the whole press so that the
        // pointer itself does not move.
        var at = f.Host.ScreenPointOf(play);
        for (var i = 0; i < 20; i++) f.Host.Press(at, true, StartupFixture.Dt);
        Assert.True(play.Transform.LocalScale.X < 0.85f, $"held at scale {play.Transform.LocalScale.X}");
        // The pointer first moves 400 down while still pressed and is released there a frame
        // later, so the release does not land on Play and must not count as a click.
        f.Host.Press(at + new Vector2(0, -400), true, StartupFixture.Dt);
        f.Host.Press(at + new Vector2(0, -400), false, StartupFixture.Dt);
        f.Seconds(0.5f);
        Assert.Equal(1f, play.Transform.LocalScale.X, 3);
        Assert.Equal(entered, f.F.Entered.Count);
    }

    [Fact]
    public void The_settings_button_opens_the_settings_window_every_time()
    {
        using var f = new LobbyFixture();
        var windows = f.F.App!.Resolve<Quorvex.UiManager.UIWindows.IWindowsService>();
        var button = f.Resolve<IUILobbyProvider>().ResolveView<HeaderView>()!.settingsAnimatedBtn!.button!;
        // The second round shows that opening and closing the window once leaves the button
        // working.
        for (var i = 0; i < 2; i++)
        {
            f.Tap(button);
            f.Seconds(0.6f);
            Assert.IsType<Windows.WindowSettings>(windows.TopmostWindow());
            windows.CloseTopmostWindow(null);
            f.Seconds(0.6f);
            Assert.Null(windows.TopmostWindow());
        }
    }

    // The window opens wide (a narrow screen between bars) and is then made bigger: the loading curtains, parked at
    // the old width, must not be left over the buttons at the screen's edges.
    [Theory]
    [InlineData("1600x1200")]
    [InlineData("540x960,1600x1200")]
    public void The_settings_and_sticker_buttons_take_taps_after_a_wide_window_is_made_bigger(string sizes)
    {
        using var f = new LobbyFixture(OneWaiting, width: 1300, height: 700);
        f.Seconds(0.5f);
        var window = f.Host.Null().Window;
        // The sizes are applied in order within one launch: "540x960,1600x1200" first makes the
        // window narrow and tall, then wide. The 0.2 s after each lets frames run at that size
        // before the next change.
        foreach (var size in sizes.Split(','))
        {
            var wh = size.Split('x');
            (window.Width, window.Height) = (int.Parse(wh[0]), int.Parse(wh[1]));
            f.Seconds(0.2f);
        }

        var windows = f.F.App!.Resolve<Quorvex.UiManager.UIWindows.IWindowsService>();
        f.Tap(f.Resolve<IUILobbyProvider>().ResolveView<HeaderView>()!.settingsAnimatedBtn!.button!);
        f.Seconds(0.6f);
        Assert.IsType<Windows.WindowSettings>(windows.TopmostWindow());
        // The settings window is closed before the selector is tapped, so the second tap is tried
        // on the lobby itself and not with a window on top.
        windows.CloseTopmostWindow(null);
        f.Seconds(0.6f);
        f.Tap(SelectorButton(f));
        f.StepLoading(() => Presenter(f).StateMachine.Current != FooterState.CollectablesView);
    }

    // Play and the strip share the footer's middle, keep below its band, and the waiting count marks the button
    // that opens the strip rather than Play.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1900)]
    [InlineData(1300, 700)]
    public void Play_and_the_strip_sit_centred_in_the_footers_plain_area_and_the_badge_on_the_selector(int width, int height)
    {
        using var f = new LobbyFixture(OneWaiting, width: width, height: height);
        f.Seconds(0.5f);
        var footer = Footer(f);
        // The band's depth and FooterHeight share one unit, so their ratio scales the band to the
        // screen. On a bar 200 high, for instance, a depth of a quarter of the footer's height
        // would put the top of the plain area 50 below the bar's upper edge.
        var bar = Ui.ScreenRects.OnScreen((RectTransform)footer.Transform);
        // Screen y grows upwards: the plain area ends where the band's bottom edge is.
        var plainTop = bar.YMax - bar.Height * Skerrow.Ui.HudBars.FooterBandDepth / LobbyScene.FooterHeight;
        var play = Ui.ScreenRects.OnScreen((RectTransform)((Utils.UI.CompositeButton)footer.PlayButton).Transform);
        var selector = Ui.ScreenRects.OnScreen(SelectorButton(f));
        var badge = Ui.ScreenRects.OnScreen((RectTransform)footer.CollectablesCounterView.container!);
        Assert.True(footer.CollectablesCounterView.container!.GameObject.ActiveInHierarchy);

        // The last argument is a tolerance: the centres may differ by half a screen unit, which
        // leaves room for rounding at the different window sizes.
        Assert.Equal(bar.Center.X, play.Center.X, 0.5f);
        Assert.True(play.YMax <= plainTop && play.Y >= bar.Y, $"Play at {play} leaves the plain area below {plainTop}");
        Assert.True(selector.XMax < play.X, $"the selector button at {selector} runs into Play at {play}");
        Assert.True(badge.Overlaps(selector) && !badge.Overlaps(play), $"the badge at {badge} is not on the selector button {selector}");

        // Play and the selector were measured before this tap. The strip is measured after it,
        // once the machine shows its view, and is then compared with the selector's earlier
        // rectangle.
        f.Tap(SelectorButton(f));
        f.StepLoading(() => Presenter(f).StateMachine.Current != FooterState.CollectablesView);
        var strip = Ui.ScreenRects.OnScreen((RectTransform)footer.CollectablesSelectorView.container!.Transform);
        Assert.Equal(bar.Center.X, strip.Center.X, 0.5f);
        Assert.True(strip.YMax <= plainTop && strip.Y >= bar.Y, $"the strip at {strip} leaves the plain area below {plainTop}");
        Assert.True(selector.XMax < strip.X, $"the strip at {strip} covers the selector button at {selector}");
        // The page dots have a row of their own: under the sticker frames, above the panel's stitched bottom border
        // (drawn about a tenth of the panel's height up from its edge).
        var frames = Ui.ScreenRects.OnScreen((RectTransform)footer.CollectablesSelectorView.container!.Transform.Find("Viewport")!);
        var dots = Ui.ScreenRects.OnScreen((RectTransform)footer.CollectablesSelectorView.scrollSnap!.pageCounterView!.pageMarkerContainer!);
        Assert.True(dots.YMax <= frames.Y && dots.Y >= strip.Y + strip.Height * 0.1f,
            $"the page dots at {dots} crowd the stickers at {frames} or the bottom border of the strip at {strip}");
    }

    // Sticker art sits in padded cells of one size; a panel that fitted the cell drew small or off-centre stickers.
    [Fact]
    public void Every_shipped_sticker_fills_its_strip_panel_centred()
    {
        using var f = new LobbyFixture(OneWaiting);
        f.Seconds(0.5f);
        var sprites = f.Resolve<IAssetSpriteProvider>();
        var panel = new CollectablePanelView.Factory().Create(Footer(f).CollectablesSelectorView.Transform);
        // In the image's local units, the same ones Visible returns, so the two rectangles can be
        // compared without going through the screen.
        var box = panel.mainImage!.RectTransform.Rect;
        // The stickers are found by address prefix in the shipped catalog, so one added there
        // later is checked without a change here.
        var catalog = JObject.Parse(File.ReadAllText(Path.Combine(GameResources.AssetsRoot, "catalog.json")));
        var addresses = catalog["entries"]!.Select(e => (string)e["address"]!).Where(a => a.StartsWith("c-id-")).ToList();
        // Without this, a changed prefix or an empty catalog would skip the loop and the test
        // would pass having checked nothing.
        Assert.NotEmpty(addresses);
        foreach (var address in addresses)
        {
            panel.SetSprite(f.Sprite(address));
            var drawn = Visible(panel.mainImage);
            Assert.True(MathF.Abs(drawn.Center.X - box.Center.X) < 1 && MathF.Abs(drawn.Center.Y - box.Center.Y) < 1,
                $"{address} is drawn at {drawn}, off the centre of {box}");
            // Only the longer visible side has to fill the panel, so wide and tall stickers both
            // pass. With a box 100 wide, that side may measure from 97 to 100.1.
            Assert.InRange(MathF.Max(drawn.Width, drawn.Height) / box.Width, 0.97f, 1.001f);
            // Gives back the use that f.Sprite took, so that the sprites do not pile up as the
            // loop goes through the catalog.
            sprites.ReleaseSprite(address);
        }
    }

    /// <summary>The bounds of the pixels that show, in the image's local units.</summary>
    private static RectF Visible(UIImage image)
    {
        var sprite = image.Sprite!;
        // The rectangle the whole sprite is drawn into, transparent padding included; the pixels
        // below are mapped onto it in proportion.
        var r = image.DrawRect;
        int w = (int)sprite.Rect.Width, h = (int)sprite.Rect.Height;
        // The limits start inside out so that the first visible pixel sets all four. If none is
        // visible, the size comes out as negative infinity and the caller's checks fail.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Samples the middle of the pixel, hence the half. An alpha of 40 or less counts
                // as blank, so faint edges do not widen the bounds.
                if (sprite.AlphaAt((x + 0.5f) / w, (y + 0.5f) / h) <= 40) continue;
                // A pixel counts with its full width, from its left edge x to its right edge x +
                // 1. In a sprite 100 wide drawn 50 wide from -25, pixel 10 covers -20 to -19.5.
                minX = MathF.Min(minX, r.X + x * r.Width / w);
                maxX = MathF.Max(maxX, r.X + (x + 1) * r.Width / w);
                minY = MathF.Min(minY, r.Y + y * r.Height / h);
                maxY = MathF.Max(maxY, r.Y + (y + 1) * r.Height / h);
            }
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }
}
