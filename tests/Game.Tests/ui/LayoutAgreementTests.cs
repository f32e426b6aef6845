/*
 * Plays scripted runs through the lobby, a level and the tutorial while a LayoutWatch checks the
 * canvases after each rendered frame. The watch reads the corners of the rectangles as shown,
 * forces a full layout, reads them again and keeps the first difference. The scripts only tap,
 * wait and resize; their own asserts prove that the intended windows and pages really came up.
 * AssertAgreed closes each run. Lobby runs start the watch from a callback once the lobby is
 * built, the tutorial run after its fixture is ready.
 */
using System.Numerics;
using Gameplay;
using Lobby.UI;
using Lobby.Views;
using Quorvex.UiManager.UIWindows;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;
using Skerrow.Tests.Rooms;
using Utils.UI.Components.ScrollSnap;
using FooterState = Lobby.Views.ViewState.FooterViewState;

namespace Skerrow.Tests.Ui;

/// <summary>
/// Canvases lay out only after something changed. Over whole scripted runs of the game, every frame, what each canvas
/// shows must be what a full layout of it gives.
/// </summary>
public sealed class LayoutAgreementTests
{
    /// <summary>After each frame is drawn, compares every drawn canvas's rectangles with a full layout run then.</summary>
    private sealed class LayoutWatch : IDisposable
    {
        private readonly IDisposable _hook;
        /// <summary>
        /// Reused for each canvas. Both hold four corners per rectangle in the same order, so equal
        /// indexes name the same corner.
        /// </summary>
        private readonly List<Vector3> _shown = new(), _full = new();

        public int Frames { get; private set; }
        public int Rectangles { get; private set; }
        public string? FirstMismatch { get; private set; }

        public LayoutWatch(GameHost host) => _hook = host.AddFrameHook(FramePhase.PostRender, Check);

        private void Check()
        {
            Frames++;
            // Frames go on being counted after a mismatch, but comparing stops, so the message
            // keeps describing the first one.
            if (FirstMismatch != null) return;
            foreach (var canvas in GameObject.FindObjectsOfType<Canvas>())
            {
                // Passes over canvases that are off or have no camera, and nested ones without
                // their own sorting, whose rectangles are already among the children of their
                // root.
                if (!canvas.IsActiveAndEnabled || !(canvas.IsRootCanvas || canvas.OverrideSorting) || canvas.RenderCamera == null) continue;
                var rects = canvas.GameObject.GetComponentsInChildren<RectTransform>();
                // Must come before the forced layout, which overwrites the rectangles. The forced
                // result stays in place, so the next frame starts from a correct layout and a
                // later difference belongs to the frame that caused it.
                Corners(rects, _shown);
                canvas.UpdateLayout(force: true);
                Corners(rects, _full);
                Rectangles += rects.Count;
                for (var i = 0; i < _full.Count; i++)
                {
                    if (Vector3.Distance(_full[i], _shown[i]) < 1e-4f) continue;
                    // Dividing by 4 turns a corner index into a rectangle index: i = 9 is corner 1
                    // of rects[2].
                    FirstMismatch = $"frame {Frames}, canvas '{canvas.Name}', rect '{rects[i / 4].Name}': shown {_shown[i]}, full layout {_full[i]}";
                    return;
                }
            }
        }

        private static void Corners(List<RectTransform> rects, List<Vector3> into)
        {
            into.Clear();
            // Allocated once outside the loop, since stack space is not given back until the
            // method returns.
            Span<Vector3> c = stackalloc Vector3[4];
            foreach (var rt in rects)
            {
                rt.GetWorldCorners(c);
                foreach (var v in c) into.Add(v);
            }
        }

        /// <summary>
        /// Looks at the mismatch first, so that its text is what a failing run reports. The other
        /// two checks stop a run from passing because too little was watched.
        /// </summary>
        public void AssertAgreed(int minFrames)
        {
            Assert.Null(FirstMismatch);
            Assert.True(Frames >= minFrames, $"only {Frames} frames watched");
            Assert.True(Rectangles > 0, "no rectangle was compared");
        }

        public void Dispose() => _hook.Dispose();
    }

    /// <summary>
    /// Builds the lobby with "waiting" extra entries, named "1" upwards, after entry "24". The
    /// start callback has to run during construction, because callers use their watch right after
    /// this returns; they take GameHost.Current since the fixture variable is not assigned yet.
    /// </summary>
    private static LobbyFixture Lobby(Func<LayoutWatch> start, int waiting) => new(
        [("24", true, true, true), .. Enumerable.Range(1, waiting).Select(i => (i.ToString(), true, false, false))],
        [("6", 1, false), ("1", 1, false), ("2", 1, false)],
        afterLobbyBuilt: _ => start());

    private static FooterView Footer(LobbyFixture f) => f.Resolve<IUILobbyProvider>().ResolveView<FooterView>()!;

    [Fact]
    public void The_lobby_with_its_sticker_strip_paged_the_settings_window_opened_and_closed_and_the_window_resized()
    {
        LayoutWatch? watch = null;
        using var f = Lobby(() => watch = new LayoutWatch(GameHost.Current), waiting: 6);
        using var _ = watch!;
        f.Seconds(1f);

        f.Tap(Footer(f).CollectablesSelectorView.SelectorButtonTransform);
        var footer = ((UILobbyProvider)f.Resolve<IUILobbyProvider>()).FooterPresenterForTests!;
        // The condition says what to keep waiting for: stepping goes on while it is true.
        f.StepLoading(() => footer.StateMachine.Current != FooterState.CollectablesView);
        var snap = (CustomScrollSnap)Footer(f).CollectablesSelectorView.ScrollSnap;
        // Paging needs somewhere to go; the six waiting entries are there to fill a second page.
        Assert.True(snap.PageList.Count >= 2, "the strip has one page");
        snap.scroll!.GoToNextPanel();
        f.Seconds(1f);
        Assert.Equal(1, snap.scroll.CenteredPanel);
        snap.scroll.GoToPreviousPanel();
        f.Seconds(1f);

        var windows = f.F.App!.Resolve<IWindowsService>();
        f.Tap(f.Resolve<IUILobbyProvider>().ResolveView<HeaderView>()!.settingsAnimatedBtn!.button!);
        f.Seconds(0.6f);
        Assert.NotNull(windows.TopmostWindow());
        windows.CloseTopmostWindow(null);
        f.Seconds(0.6f);
        Assert.Null(windows.TopmostWindow());

        // A wide window, then a small one: the screen fitted inside changes size, the canvases follow.
        var window = f.Host.Null().Window;
        (window.Width, window.Height) = (1000, 700);
        // Half a second of watched frames after each resize covers both the change itself and the
        // frames that settle after it.
        f.Seconds(0.5f);
        (window.Width, window.Height) = (270, 480);
        f.Seconds(0.5f);

        watch!.AssertAgreed(minFrames: 250);
    }

    [Fact]
    public void Play_through_the_loading_curtains_then_finds_flying_to_the_footer_and_the_options_window()
    {
        LayoutWatch? watch = null;
        using var f = Lobby(() => watch = new LayoutWatch(GameHost.Current), waiting: 0);
        using var _ = watch!;
        f.Seconds(0.5f);

        f.Host.Tap(((Utils.UI.CompositeButton)Footer(f).PlayButton).GameObject);
        // Waits for the scene and also for the field's view to be set up. The container or the
        // view may not exist yet during loading, and the null-tolerant pattern counts that as
        // still waiting.
        f.StepLoading(() => f.Host.Scenes.ActiveScene.Name != SceneManagement.Scenes.Gameplay
                            || SceneContainer.Find(f.Host)?.TryResolve<IGameFieldView>() is not { IsViewSetup.CurrentValue: true });
        f.Seconds(1.5f);

        var scene = SceneContainer.Of(f.Host);
        var field = scene.Resolve<IGameFieldView>();
        var model = scene.Resolve<IFindableItemsModelProvider>().FindableItemsModel;
        for (var found = 0; found < 3; found++)
        {
            // Asked afresh in each round. An item without a view, or whose view has no input
            // collider, fails the pattern and is passed over.
            var view = model.ActiveFindableItems.Select(m => field.GetView(m.ID)).FirstOrDefault(v => v is { HasInputCollider: true });
            Assert.NotNull(view);
            f.Host.Tap(view.spriteRenderer.GameObject);
            f.Seconds(1.5f);
        }

        var windows = f.F.App!.Resolve<IWindowsService>();
        f.Host.Tap(scene.Resolve<global::Gameplay.View.GameplayUIView>().headerView.optionsButton.Transform.GameObject);
        f.Seconds(1f);
        Assert.NotNull(windows.TopmostWindow());
        windows.CloseTopmostWindow(null);
        f.Seconds(1f);

        watch!.AssertAgreed(minFrames: 400);
    }

    [Fact]
    public void The_first_level_with_its_spotlight_its_message_windows_and_the_hint_offer_pointer()
    {
        using var p = new Skerrow.Tests.Gameplay.LevelPlayFixture(tutorial: true);
        // Unlike the lobby runs, this one does not watch the frames stepped while the fixture is
        // being built.
        using var watch = new LayoutWatch(p.Host);
        p.Seconds(1.2f);
        // The level's first findable item; tapping it must bring up a message window.
        var firstID = p.Scene.Resolve<ICurrentLevelData>().CurrentLevelData.findableItems[0].uniqID;
        p.Tap(p.Field.GetView(firstID)!);
        p.Seconds(0.5f);
        var windows = p.F.App!.Resolve<IWindowsService>();
        Assert.NotNull(windows.TopmostWindow());
        p.Host.Tap(new Vector2(20, p.Host.ScreenHeight / 2f));
        p.Seconds(0.5f);

        // The hint offer comes after ten idle seconds, pointing at the hint button.
        p.Seconds(10f);
        // The 0.5 s after the tap and these 10 s make 10.5 s, just past the idle limit.
        Assert.NotNull(windows.TopmostWindow());
        p.Host.Tap(new Vector2(20, p.Host.ScreenHeight / 2f));
        p.Seconds(0.8f);

        // The waits add up to 13 s, so 700 frames means about 54 watched frames for each second of
        // the run.
        watch.AssertAgreed(minFrames: 700);
    }
}
