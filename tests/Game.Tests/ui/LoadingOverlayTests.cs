/*
 * Plays the loading overlay, two curtains that slide in from the sides, in a headless game whose
 * clock moves only when a test steps it. A call to the presenter closes the curtains, runs the
 * given action and opens them again once the handler's Allow, or the rule of a call without a
 * handler, permits it. The constructor builds the scenes, presenter and handler and steps one
 * frame, so each test starts with parked curtains. Tests then start a call, step some frames and
 * compare curtain positions, log lines and the in-flight guard. They never await the returned
 * tasks, only look at their completion between steps.
 */
using System.Numerics;
using Quorvex.Utils.SceneManagement;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;
using Skerrow.Ui;
using Utils.UI;
using Utils.UI.Components;
using static Skerrow.Tests.Ui.ScreenRects;

namespace Skerrow.Tests.UI;

public sealed class LoadingOverlayTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly GameHost _host;
    private readonly SceneService _scenes;
    private readonly LoadingOverlayPresenter _presenter;
    /// <summary>
    /// Every call made with a handler gets this same instance, so one Allow reaches all the calls
    /// waiting at that moment.
    /// </summary>
    private readonly LoadingOverlayHandlerBehaviour _handler;
    private readonly LogCapture _logs = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so the clicks start from zero.
    /// Within a case they add up across scenes, since both scenes' buttons count here.
    /// </summary>
    private int _leftClicks, _rightClicks;
    private Button _leftButton = null!, _rightButton = null!;

    public LoadingOverlayTests()
    {
        // The width fixes the numbers used below: parked curtains stand at (540 + 100) / 2 = 320
        // to either side, closed ones at 0.
        _host = HeadlessHost.Create(540, 960);
        _handler = new LoadingOverlayHandlerBehaviour(_host);
        // Both scenes share one builder, and each load runs it again. The button fields therefore
        // point at the buttons of the scene loaded last, which are the ones on screen after a
        // change to "Other".
        foreach (var name in new[] { "Test", "Other" })
            _host.Scenes.Register(name, _ =>
            {
                var cam = new GameObject(_host, "Main Camera") { Tag = Camera.MainCameraTag };
                cam.AddComponent<Camera>().OrthographicSize = 8f;
                BuildEdgeButtons();
            });
        _host.Scenes.LoadInitial("Test");
        LoadingOverlayTemplate.Register(_host);
        _scenes = new SceneService(_host);
        _scenes.Initialize();
        _presenter = new LoadingOverlayPresenter(_host, _scenes);
        _presenter.Initialize();
        _host.Step(1, Dt);
    }

    public void Dispose()
    {
        _logs.Dispose();
        _host.Dispose();
    }

    // Buttons hugging the screen's side edges, where parked curtains left behind by a resize would lie.
    private void BuildEdgeButtons()
    {
        new GameObject(_host, "EventSystem").AddComponent<EventSystem>();
        var root = new GameObject(_host, "Screen(Canvas)");
        UiBuild.Canvas(root, scaled: false);
        _leftButton = EdgeButton(root, "Left", 0f, () => _leftClicks++);
        _rightButton = EdgeButton(root, "Right", 1f, () => _rightClicks++);
    }

    /// <summary>
    /// The button is anchored to its side at mid height and pushed 2 units inwards, so a curtain
    /// that reaches only slightly into the screen already lies over it and takes the tap.
    /// </summary>
    private static Button EdgeButton(GameObject root, string name, float side, Action clicked)
    {
        var rt = UiBuild.Rect(root.Transform, name, new Vector2(20, 200), new Vector2(side == 0f ? 2f : -2f, 0), new Vector2(side, 0.5f),
            new Vector2(side, 0.5f));
        var image = UiBuild.Image(rt, null, Color.White);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick.Subscribe(_ => clicked());
        return button;
    }

    /// <summary>
    /// Counts the openings by their log line, so the tests depend on that prefix. Positions alone
    /// could not tell one opening from two that run together.
    /// </summary>
    private int Openings => _logs.Messages.Count(m => m.StartsWith("[LoadingOverlay] open", StringComparison.Ordinal));

    private LoadingOverlayView View => _presenter.View;
    /// <summary>
    /// Offsets of the curtains from their closed place: (0, 0) is shut, and the left one goes
    /// negative while the right one goes positive as they open.
    /// </summary>
    private (float left, float right) Curtains => (View.sLeft.AnchoredPosition.X, View.sRight.AnchoredPosition.X);
    /// <summary>
    /// Turns seconds into whole frames of 1/60 s: 0.3 gives 18 steps, 0.25 plus one Dt gives 16.
    /// The result is rounded, so a time that is no multiple of a frame is met only to the nearest
    /// one.
    /// </summary>
    private void Seconds(float s) => _host.Step((int)MathF.Round(s / Dt), Dt);

    /// <summary>
    /// When the handler's Allow comes relative to the call: while its action runs, after its task
    /// has completed, not at all, or two frames before the call is made.
    /// </summary>
    public enum AllowAt { InsideAction, AfterCall, Never, OnlyBeforeCall }

    [Theory]
    [InlineData(AllowAt.InsideAction, true)]
    [InlineData(AllowAt.AfterCall, true)]
    [InlineData(AllowAt.Never, false)]
    [InlineData(AllowAt.OnlyBeforeCall, false)]
    public void Curtains_open_only_when_allowed_while_the_call_waits(AllowAt when, bool opens)
    {
        Assert.Equal((-320f, 320f), Curtains);
        if (when == AllowAt.OnlyBeforeCall)
        {
            // This permission is given while nobody waits for it. The call that follows must not
            // use it up, or the curtains would open over a screen that is not ready.
            _handler.Allow(true);
            _host.Step(2, Dt);
        }
        var actions = 0;
        var task = _presenter.DoWithLoadingAsync(() =>
        {
            actions++;
            if (when == AllowAt.InsideAction) _handler.Allow(true);
        }, _handler);

        // About half of the closing has passed, so both curtains must be strictly between parked
        // and shut. A jump straight to either end fails here.
        Seconds(0.125f);
        var (midLeft, midRight) = Curtains;
        Assert.InRange(midLeft, -319f, -1f);
        Assert.InRange(midRight, 1f, 319f);
        Seconds(0.15f);
        Assert.Equal(1, actions);
        Assert.True(task.IsCompleted);
        // The task has completed although nothing was allowed yet, and the curtains are still
        // shut: completion reports that the action has run, not that the screen is visible.
        if (when is AllowAt.AfterCall)
        {
            Assert.Equal((0f, 0f), Curtains);
            _handler.Allow(true);
        }
        Seconds(0.4f);
        Assert.Equal(opens ? (-320f, 320f) : (0f, 0f), Curtains);
        // The flag has to be down again in every case. After OnlyBeforeCall this shows that the
        // early permission was cleared even though no opening followed it.
        Assert.False(_handler.IsAllowed.CurrentValue);
    }

    [Fact]
    public void The_call_completes_before_the_curtains_open_and_a_second_call_is_ignored()
    {
        var runs = 0;
        var first = _presenter.DoWithLoadingAsync(() => runs++, _handler);
        // The first call is still closing the curtains here, so this one comes back already
        // completed and its action never runs; the count of 1 below proves it.
        var second = _presenter.DoWithLoadingAsync(() => runs++, _handler);
        Assert.True(second.IsCompleted);
        Seconds(0.3f);
        Assert.True(first.IsCompleted);
        Assert.Equal((0f, 0f), Curtains);
        Assert.Equal(1, runs);
        // The first task is done, but its curtains still wait for the Allow, and that alone keeps
        // the guard up. A third call is therefore dropped like the second.
        var third = _presenter.DoWithLoadingAsync(() => runs++, _handler);
        Assert.True(third.IsCompleted);
        _handler.Allow(true);
        Seconds(0.3f);
        Assert.Equal((-320f, 320f), Curtains);
        // With the curtains parked again the guard is free, so this action is the second one to
        // run.
        _presenter.DoWithLoadingAsync(() => runs++, _handler);
        Seconds(0.3f);
        Assert.Equal(2, runs);
    }

    // After the Allow, frames that took long (the new screen's first ones) pass with the curtains shut: each would move
    // them by its whole length at once. Their first step is one normal frame's; on a machine whose frames are all long
    // they open after a second anyway. In the game the Allow comes within the long frame that built the new screen;
    // here it comes between frames, and the frame after it stands for that one.
    // A machine that runs at 30 frames a second has its own normal: the old screen's frames while the curtains close.
    [Theory]
    [InlineData(0, false, 2, 60)]
    [InlineData(5, false, 6, 60)]
    [InlineData(0, true, 0, 60)]
    [InlineData(5, false, 6, 30)]
    public void After_the_Allow_the_curtains_wait_for_a_frame_in_normal_time(int longFrames, bool allLong, int movedOnFrame, int fps)
    {
        // The old screen's frames are stepped at this length while the curtains close, and that
        // sets what counts as normal later. At 30 frames a second a step of 0.033 s must not be
        // taken for a long one.
        var normal = 1f / fps;
        _presenter.DoWithLoadingAsync(null, _handler);
        for (var t = 0f; t < 0.3f; t += normal) _host.Step(normal);
        _handler.Allow(true);
        var frames = 0;
        var waited = 0f;
        // Counts frames until the curtains first move. The limit of 100 makes a curtain that never
        // opens fail in the checks below instead of looping for ever.
        while (Curtains == (0f, 0f) && frames < 100)
        {
            // With longFrames = 5 the first five steps last 0.1 s and the sixth is normal, so the
            // curtains must move on frame 6. With none, the first step stands for the frame of the
            // Allow and they move on frame 2.
            var dt = allLong || frames < longFrames ? 0.1f : normal;
            _host.Step(dt);
            frames++;
            waited += dt;
        }
        if (allLong)
        {
            // Here only the time limit can open the curtains, so the expected frame number in the
            // data is not used. The slack of 0.15 s leaves room for the limit being passed in the
            // middle of a 0.1 s step.
            Assert.InRange(waited, LoadingOverlayPresenter.MaxSettleSeconds, LoadingOverlayPresenter.MaxSettleSeconds + 0.15f);
            return;
        }
        // The bound below grows with the frame length: at 60 frames a second the left curtain may
        // have gone at most 0.2 * 320 = 64 units, at 30 at most 128. A move by one of the 0.1 s
        // frames would go beyond the first.
        Assert.Equal(movedOnFrame, frames);
        // One normal frame into the quarter-second opening: the curtains still cover most of the screen.
        Assert.InRange(Curtains.left, 0.2f * 60 / fps * OpenLeft, -1f);
        Seconds(0.3f);
        Assert.Equal((-320f, 320f), Curtains);
    }

    // The new screen's loading leaves its decoded pixels to be collected a couple of quiet frames later: a long frame
    // that comes before the curtains move, not during their opening.
    [Fact]
    public void The_curtains_open_only_after_the_loadings_memory_went_back()
    {
        using var shipped = AssetFactories.GameAssets.Create(_host);
        // A threshold of one byte makes a single picture enough to bring about the return of
        // decoded memory.
        using var assets = new Skerrow.Engine.Assets.AssetSystem(_host, shipped.Catalog) { ReturnDecodedAfterBytes = 1 };
        // This presenter is built with the asset system, unlike the shared one, which stays idle
        // here. The curtain watched below must come from this presenter's own view.
        var presenter = new LoadingOverlayPresenter(_host, _scenes, assets);
        presenter.Initialize();
        presenter.DoWithLoadingAsync(null, _handler);
        Seconds(0.3f);
        var picture = assets.LoadAssetAsync<Sprite>(global::Gameplay.GameplayScene.Pictures[0]);
        _handler.Allow(true);
        var left = presenter.View.sLeft;
        int moved = 0, collected = 0;
        // Both events are noted by frame number, starting from 1, so 0 means that it has not
        // happened. The loop ends with the first movement or after 30 frames.
        for (var frame = 1; frame <= 30 && moved == 0; frame++)
        {
            // However long the read takes, it is done and uploaded by then.
            if (frame == 4) assets.WaitForWorkers();
            _host.Step(Dt);
            if (collected == 0 && assets.DecodeMemoryReturns > 0) collected = frame;
            if (left.AnchoredPosition.X < 0) moved = frame;
        }
        Assert.True(picture.IsDone);
        // The collecting frame is a long one: the curtains move from the frame after it.
        Assert.InRange(collected, 1, 29);
        Assert.Equal(collected + 1, moved);
        assets.Release(picture);
    }

    [Fact]
    public void An_ignored_call_is_logged_with_its_caller()
    {
        _presenter.DoWithLoadingAsync(null, _handler);
        _presenter.DoWithLoadingAsync(null, _handler);
        // The expected text holds this file's name and this method's name, so renaming either one
        // means changing the string too.
        Assert.True(_logs.Contains("the call from LoadingOverlayTests.cs An_ignored_call_is_logged_with_its_caller is ignored"));
    }

    /// <summary>
    /// Two ways for a scene load inside the action to come to nothing: another load is still
    /// running, or the scene name was never registered.
    /// </summary>
    public enum Drop { AnotherLoadRuns, LoadFails }

    [Theory]
    [InlineData(Drop.AnotherLoadRuns)]
    [InlineData(Drop.LoadFails)]
    public void A_dropped_scene_load_frees_the_guard_and_every_waiting_call_opens_on_the_same_allow(Drop drop)
    {
        using var expected = drop == Drop.LoadFails ? TestLog.ExpectError("Scene 'Nowhere'") : null;
        var release = false;
        // The load of "Other" stays open until release turns true, so the load of "Test" asked for
        // in the action finds it running. In the failing case there is nothing to hold back, and a
        // finished task takes its place.
        var held = drop == Drop.AnotherLoadRuns ? _scenes.LoadSceneAsync("Other", () => release) : Task.FromResult(true);
        var first = _presenter.DoWithLoadingAsync(
            () => _scenes.LoadSceneAsync(drop == Drop.AnotherLoadRuns ? "Test" : "Nowhere", isReload: true).Forget(), _handler);
        Seconds(0.3f);
        Assert.True(first.IsCompleted);
        // The dropped load will bring no new screen and so no Allow. If the guard stayed up, every
        // later call would be ignored and the curtains would remain shut.
        Assert.False(_presenter.IsInFlight);
        Assert.True(_logs.Contains("for the change of screen from LoadingOverlayTests.cs " +
                                   "A_dropped_scene_load_frees_the_guard_and_every_waiting_call_opens_on_the_same_allow was dropped"));

        var runs = 0;
        var second = _presenter.DoWithLoadingAsync(() => runs++, _handler);
        Assert.True(_presenter.IsInFlight);
        Seconds(0.3f);
        Assert.Equal(1, runs);
        Assert.True(second.IsCompleted);
        Assert.Equal((0f, 0f), Curtains);
        // Both calls have finished their actions, but neither may open before the Allow. It then
        // releases both, which gives the two openings counted below.
        Assert.Equal(0, Openings);

        // Lets the held load finish as well; the steps that follow give it time to complete before
        // held is checked.
        release = true;
        _handler.Allow(true);
        Seconds(0.4f);
        Assert.Equal(2, Openings);
        Assert.Equal((-320f, 320f), Curtains);
        Assert.True(held.IsCompleted);
        Assert.False(_presenter.IsInFlight);
    }

    public enum Form { PlainAction, AsyncAction, Condition }

    [Theory]
    [InlineData(Form.PlainAction)]
    [InlineData(Form.AsyncAction)]
    [InlineData(Form.Condition)]
    public void Forms_without_a_handler_open_when_their_action_has_run(Form form)
    {
        var actions = 0;
        var allowed = false;
        // Without a handler each form brings its own signal to open: the plain action its return,
        // the async one the end of its task, and the last one a condition that is asked before the
        // action runs.
        var task = form switch
        {
            Form.PlainAction => _presenter.DoWithLoadingAsync(() => actions++),
            Form.AsyncAction => _presenter.DoWithLoadingAsync(async () =>
            {
                actions++;
                await GameTask.Delay(0.5f);
                actions++;
            }),
            _ => _presenter.DoWithLoadingAsync(() => actions++, () => allowed),
        };
        Seconds(0.1f);
        Assert.Equal(0, actions);
        Seconds(0.2f);
        // The curtains are shut by now. The plain and the async action have both counted once,
        // while the condition still holds its action back, so that one is at 0.
        Assert.Equal(form == Form.Condition ? 0 : 1, actions);
        Assert.Equal(form == Form.PlainAction, task.IsCompleted);
        // The plain action is done at once, so its curtains are already opening; the others stay shut.
        Assert.Equal(form == Form.PlainAction ? 1 : 0, Openings);
        if (form != Form.PlainAction) Assert.Equal((0f, 0f), Curtains);

        allowed = true;
        // The async action started after about 0.25 s and waits 0.5 s, so it ends near 0.75 s.
        // Stepping on to 1.1 s in total leaves room for the opening as well.
        Seconds(0.8f);
        Assert.Equal(form == Form.AsyncAction ? 2 : 1, actions);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal((-320f, 320f), Curtains);
        Assert.Equal(1, Openings);
        Assert.False(_presenter.IsInFlight);
    }

    [Fact]
    public void Dots_cycle_while_closed_and_hide_when_opening()
    {
        var dots = View.loadingDotsText;
        Assert.False(dots.GameObject.ActiveSelf);
        _presenter.DoWithLoadingAsync(null, _handler);
        // One frame more than the quarter second of closing, so the label has just appeared and
        // the samples start with the bare word.
        Seconds(0.25f + Dt);
        Assert.True(dots.GameObject.ActiveSelf);
        var seen = new List<string>();
        // Five samples, half a second apart, cover the four texts and the return to the first.
        for (var i = 0; i < 5; i++)
        {
            seen.Add(dots._text.Value);
            Seconds(0.5f);
        }
        Assert.Equal(["Loading", "Loading.", "Loading..", "Loading...", "Loading"], seen);
        Assert.Equal(LoadingDotsText.TextColor, dots._text.Color);
        _handler.Allow(true);
        Seconds(0.2f);
        Assert.False(dots.GameObject.ActiveSelf);
    }

    // The word is centred and only the dots grow to its right; the hem stops short of the label above and below.
    [Theory]
    [InlineData("540x960")]
    [InlineData("360x400")]
    [InlineData("1000x700")]
    public void The_word_stays_centred_while_its_dots_cycle_in_a_break_of_the_hem(string size)
    {
        Resize(size);
        // The new window size takes effect when a frame is stepped, so this comes before anything
        // is measured.
        _host.Step(1, Dt);
        var dots = View.loadingDotsText;
        _presenter.DoWithLoadingAsync(null, _handler);
        Seconds(0.25f + Dt);
        var label = dots._text;
        var words = new List<(string text, float start, float end)>();
        for (var i = 0; i < 4; i++)
        {
            var box = OnScreen(label.RectTransform);
            // The run's offset and width are in the label's own units. The ratio of its screen
            // width to its own width turns them into pixels that can be compared with the screen.
            var scale = box.Width / label.RectTransform.Size.X;
            var run = Assert.Single(label.Runs);
            words.Add((label.Value, box.X + run.Offset.X * scale, box.X + (run.Offset.X + run.Width) * scale));
            Assert.All(new[] { View.sLeft, View.sRight }.SelectMany(c => new[] { "Upper", "Lower" }, (c, piece) => c.Find("Hem/" + piece)!),
                piece => Assert.False(OnScreen((RectTransform)piece).Overlaps(box), $"{piece.Parent!.Parent!.GameObject.Name} hem crosses the label {box}"));
            Seconds(0.5f);
        }
        Assert.Equal(["Loading", "Loading.", "Loading..", "Loading..."], words.Select(w => w.text));
        Assert.All(words, w => Assert.Equal(words[0].start, w.start, 2));
        Assert.True(words[3].end > words[0].end);
        // Only the bare word is measured against the centre, to the nearest pixel. With dots added
        // the text reaches further right and its middle moves away.
        Assert.Equal(_host.ScreenWidth / 2f, (words[0].start + words[0].end) / 2, 0);
    }

    [Fact]
    public void Opening_while_the_curtains_close_starts_from_where_they_stopped_and_leaves_no_dots()
    {
        // Drives the view directly, because the presenter would not start an opening before its
        // closing had finished.
        _ = View.CloseAsync(default);
        Seconds(0.1f);
        var (stoppedLeft, stoppedRight) = Curtains;
        Assert.InRange(stoppedLeft, -319f, -1f);
        _ = View.OpenAsync(default);
        _host.Step(1, Dt);
        var (left, right) = Curtains;
        // The first opening frame may only lead outwards from where the curtain stopped. Finishing
        // the closing first, or starting the opening from 0, would put it to the right of that
        // point.
        Assert.InRange(left, -320f, stoppedLeft);
        Assert.InRange(right, stoppedRight, 320f);
        Seconds(0.5f);
        Assert.Equal((-320f, 320f), Curtains);
        Assert.False(View.loadingDotsText.GameObject.ActiveSelf);
    }

    public enum Moment { ParkedSinceStart, AfterAChangeOfScreen, Closing, Closed, Opening }

    // Window sizes in play order: the window is resized to each at the moment named, one frame apart.
    public static TheoryData<string, Moment, string> Resizes => new()
    {
        { "540x960", Moment.ParkedSinceStart, "1600x1200" },
        { "1300x700", Moment.AfterAChangeOfScreen, "1600x1200" },
        { "540x960", Moment.AfterAChangeOfScreen, "1300x700,1600x1200,540x960" },
        { "1600x1200", Moment.AfterAChangeOfScreen, "1300x700" },
        { "540x960", Moment.Closing, "1600x1200" },
        { "1300x700", Moment.Closing, "1600x1200,1300x700" },
        { "1300x700", Moment.Closed, "1600x1200" },
        { "540x960", Moment.Opening, "1600x1200" },
        { "1600x1200", Moment.Opening, "1300x700,1600x1200" },
    };

    [Theory, MemberData(nameof(Resizes))]
    public void Curtains_cover_the_screen_when_closed_and_leave_it_wholly_when_parked_whenever_the_window_is_resized(
        string initial, Moment moment, string sizes)
    {
        Resize(initial);
        _host.Step(1, Dt);
        // ParkedSinceStart has no case: the window is resized before any call was made, so the
        // curtains still stand where they were first placed.
        switch (moment)
        {
            case Moment.AfterAChangeOfScreen:
                _presenter.DoWithLoadingAsync(() => _scenes.LoadSceneAsync("Other").Forget(), _handler);
                Seconds(0.3f);
                Assert.Equal("Other", _host.Scenes.ActiveScene.Name);
                _handler.Allow(true);
                Seconds(0.4f);
                break;
            case Moment.Closing:
                _presenter.DoWithLoadingAsync(null, _handler);
                Seconds(0.1f);
                break;
            case Moment.Closed or Moment.Opening:
                _presenter.DoWithLoadingAsync(null, _handler);
                Seconds(0.3f);
                if (moment == Moment.Opening)
                {
                    _handler.Allow(true);
                    Seconds(0.1f);
                    // Makes sure that the resize really falls within the opening; curtains already
                    // parked or still shut would test another moment.
                    Assert.InRange(Curtains.left, OpenLeft + 1f, -1f);
                }
                break;
        }
        foreach (var size in sizes.Split(','))
        {
            Resize(size);
            _host.Step(1, Dt);
        }

        if (moment is Moment.Closing or Moment.Closed)
        {
            // Gives a closing that was interrupted by the resize time to end. The curtains are
            // then measured on screen against the current screen size, not against the numbers of
            // the initial one.
            Seconds(0.3f);
            var (left, right) = (OnScreen(View.sLeft), OnScreen(View.sRight));
            Assert.True(left.X <= 0 && left.XMax >= _host.ScreenWidth / 2f && right.X <= _host.ScreenWidth / 2f &&
                        right.XMax >= _host.ScreenWidth, $"closed curtains {left} and {right} leave a gap");
            Assert.True(left.Y <= 0 && left.YMax >= _host.ScreenHeight && right.Y <= 0 && right.YMax >= _host.ScreenHeight,
                $"closed curtains {left} and {right} are shorter than the screen");
            // The hems lie along the inner edges, side by side at the centre where the curtains meet.
            var (leftHem, rightHem) = (OnScreen(Hem(View.sLeft)), OnScreen(Hem(View.sRight)));
            var centre = _host.ScreenWidth / 2f;
            Assert.True(MathF.Abs(leftHem.XMax - centre) < 1f && MathF.Abs(rightHem.X - centre) < 1f &&
                        leftHem.Width >= 10f && rightHem.Width >= 10f,
                $"hems at {leftHem} and {rightHem}, not at the centre {centre}");
            _handler.Allow(true);
        }
        Seconds(0.4f);

        Assert.False(_presenter.IsInFlight);
        var (parkedLeft, parkedRight) = (OnScreen(View.sLeft), OnScreen(View.sRight));
        Assert.True(parkedLeft.XMax <= 0, $"the left curtain shows at {parkedLeft} on a screen {_host.ScreenWidth} px wide");
        Assert.True(parkedRight.X >= _host.ScreenWidth, $"the right curtain shows at {parkedRight} on a screen {_host.ScreenWidth} px wide");
        // The taps check what a player would notice: a curtain left over an edge would take the
        // tap, and the count on that side would stay at 0.
        _host.Tap(_leftButton.GameObject);
        _host.Tap(_rightButton.GameObject);
        Assert.Equal((1, 1), (_leftClicks, _rightClicks));
    }

    private static RectTransform Hem(RectTransform curtain) => (RectTransform)curtain.Find("Hem")!;

    /// <summary>
    /// Half the screen's width plus 50, to the left. It follows the current screen, so it is -320
    /// only while the screen is 540 wide.
    /// </summary>
    private float OpenLeft => -(_host.ScreenWidth + 100) / 2f;

    private void Resize(string size)
    {
        var wh = size.Split('x');
        // Only the window's numbers change here. The screen follows on the next step and need not
        // get the same width, so the checks read the host's own ScreenWidth and ScreenHeight.
        var window = _host.Null().Window;
        (window.Width, window.Height) = (int.Parse(wh[0]), int.Parse(wh[1]));
    }
}
