using DataManagement.Config;
using GlobalStateMachine.States.Gameplay;
using Quorvex.UiManager.TouchLocker;
using Quorvex.UiManager.UIWindows;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Engine.Headless;
using Skerrow.Tests.Flow;
using Windows;

namespace Skerrow.Tests.Gameplay;

public sealed class LevelFinishTimelineTests
{
    [Fact]
    public void The_level_end_records_builds_the_model_and_reports_in_one_frame_then_opens_the_window_at_two_and_a_half_seconds()
    {
        using var p = new LevelPlayFixture();
        // The level again, its scene made with R3's default clock stopped: the second from the last find to the finish
        // runs on the game's own clock.
        using var stopped = new StoppedDefaultClock();
        var first = p.Scene;
        p.F.Machine.SetState<GlobalStateMachine.States.OnGameplayState>();
        p.F.StepWhile(() => SceneContainer.Find(p.Host) is not { } c
            || ReferenceEquals(c, first), 5);
        p.WaitForLevel();
        var app = p.F.App!;
        var levels = app.Resolve<IUserDataProvider<Skerrow.Data.LevelModel>>();
        var analytics = p.F.Sdk.Analytics;
        while (p.Model.ActiveFindableItems.Count > 0) p.Tap(p.NextTappable());
        p.F.StepWhile(() => p.F.Machine.CurrentState is not OnLevelFinishState, 2);

        // The frame of the state change: input locked, the level recorded, the model made and the level reported.
        var entered = p.F.Time;
        Assert.True(app.Resolve<ITouchLocker>().IsLocked);
        var level = Assert.Single(levels.Data).ID!;
        Assert.Contains(p.F.Logs.Messages, m => m.StartsWith("Model CompletedLevelID: " + level, StringComparison.Ordinal));
        Assert.Contains(analytics.Events, e => e.Name == nameof(FirebaseEvent.SKERROW_COMPLETED));
        var windows = app.Resolve<IWindowsService>();
        Assert.Null(windows.TopmostWindow());

        p.F.StepWhile(() => windows.TopmostWindow() is not WindowFinish, 3);
        Assert.InRange(p.F.Time - entered, 2.5f - StartupFixture.Dt, 2.5f + 2 * StartupFixture.Dt);
        var window = (WindowFinish)windows.TopmostWindow()!;
        var stickers = app.Resolve<IUserDataProvider<CollectableModel>>();

        // With the shipped sheets the first level fills sticker "1" (the first start holds "24"): recorded with the
        // level, reported only once the bar has run after the opening, and recorded once.
        Assert.Equal(["24", "1"], stickers.Data.Select(s => s.ID));
        Assert.DoesNotContain(analytics.Events, e => e.Name == nameof(FirebaseEvent.SKERROW_STICKER_COLLECT));
        p.Seconds(0.5f + 1.9f + 0.2f);
        Assert.Equal(1f, window.CollectableView.fillImage.FillAmount);
        var collect = Assert.Single(analytics.Events, e => e.Name == nameof(FirebaseEvent.SKERROW_STICKER_COLLECT));
        Assert.Equal("1", collect.Parameters.Single(x => x.Name == nameof(FirebaseParam.SKERROW_STICKER_ID)).Text);
        Assert.Equal(["24", "1"], stickers.Data.Select(s => s.ID));
    }

    // Back in the second from the last find to the finish state leaves the level unfinished: its search stays stored.
    // At 0.7 s its click is approved at about 0.85 s and the curtains meet after the second: the finish due meanwhile
    // is dropped.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.7f)]
    public void Back_in_the_second_after_the_last_find_leaves_the_level_unfinished(float after)
    {
        using var p = new LevelPlayFixture();
        var back = p.Scene.Resolve<global::Gameplay.View.GameplayUIView>().headerView.backButton.button!;
        var windows = p.F.App!.Resolve<IWindowsService>();
        var entered = p.F.Entered.Count;
        while (p.Model.ActiveFindableItems.Count > 0) p.Tap(p.NextTappable());
        Assert.False(p.F.App.Resolve<ITouchLocker>().IsLocked);

        p.Seconds(after);
        p.Host.Tap(back.GameObject);
        p.F.StepWhile(() => p.Host.Scenes.ActiveScene.Name != SceneManagement.Scenes.Lobby, 3);
        p.Seconds(3f);
        Assert.DoesNotContain(p.F.Entered.Skip(entered), e => e.State is OnLevelFinishState);
        Assert.Empty(p.F.App.Resolve<IUserDataProvider<Skerrow.Data.LevelModel>>().Data);
        Assert.Single(p.F.App.Resolve<IUserDataProvider<global::Gameplay.Core.FindableItemsModel>>().Data);
        Assert.Null(windows.TopmostWindow());
        Assert.False(p.F.App.Resolve<ITouchLocker>().IsLocked);
    }

    // Once the finish state has begun, the back button does nothing until the finish window is up; a press whose
    // spring-back ends after that (0.9 s: approved at 1.05 s) does nothing either.
    [Theory]
    [InlineData(0.9f)]
    [InlineData(2f)]
    public void The_back_button_does_nothing_from_the_finish_state_until_the_finish_window_is_up(float after)
    {
        using var p = new LevelPlayFixture();
        var back = p.Scene.Resolve<global::Gameplay.View.GameplayUIView>().headerView.backButton.button!;
        var windows = p.F.App!.Resolve<IWindowsService>();
        var entered = p.F.Entered.Count;
        while (p.Model.ActiveFindableItems.Count > 0) p.Tap(p.NextTappable());

        p.Seconds(after);
        p.Host.Tap(back.GameObject);
        p.F.StepWhile(() => windows.TopmostWindow() is not WindowFinish, 5);
        p.Seconds(1f);
        Assert.IsType<WindowFinish>(windows.TopmostWindow());
        Assert.DoesNotContain(p.F.Entered.Skip(entered), e => e.State is LevelAbortState or GlobalStateMachine.States.OnLobbyState);
        Assert.Single(p.F.App.Resolve<IUserDataProvider<Skerrow.Data.LevelModel>>().Data);
        Assert.False(p.F.App.Resolve<ITouchLocker>().IsLocked);
    }
}
