using System.Numerics;
using Ads;
using Analytics;
using DataManagement.Config;
using GlobalStateMachine;
using GlobalStateMachine.States;
using Lobby.Data;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Quorvex.Utils.FSM;
using R3;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Engine;
using Skerrow.Engine.Reactive;
using Skerrow.Engine.UI;
using Skerrow.Services;
using Skerrow.Services.Sdk;
using Skerrow.Tests.Framework;
using Utils.UI;
using Windows;
using Windows.Models;
using static Skerrow.Tests.Ui.ScreenRects;

namespace Skerrow.Tests.Flow;

public sealed class WindowFinishTests
{
    [Fact]
    public void A_completing_level_awards_the_sticker_at_once_fills_the_bar_then_swaps_and_reports_it()
    {
        using var f = new FinishWindowFixture();
        var openedAt = f.Time;
        var window = f.Open(new WindowFinishModel("LevelData_4", "7", 1.3f, 0.8f));
        var card = window.CollectableView;
        var question = card.collectableImage.Sprite;
        var text = card.progressText.counterText!.Text!;

        // Opening: the sticker is recorded before any animation, the card shows the old progress.
        Assert.Equal(["24", "7"], f.Collectables.Data.Select(c => c.ID));
        Assert.Equal((0.8f, "80%"), (card.fillImage.FillAmount, text.Value));
        Assert.Empty(f.ProgressEvents);

        float? reported = null;
        for (var i = 0; i < 5 * 64 && reported == null; i++)
        {
            f.Ui.Step();
            if (f.CollectEvents.Any()) reported = f.Time;
        }
        // The progress sound's event when the window has opened; the report when the 1.9 s bar has run (a fill
        // heading past 1 shows full earlier).
        var opened = Assert.Single(f.ProgressEvents);
        Assert.InRange(opened - openedAt, 0.4f, 0.55f);
        Assert.InRange(reported!.Value - opened, 1.9f - UiFixture.Dt, 1.9f + 2 * UiFixture.Dt);
        Assert.Equal(["7"], f.CollectEvents);

        f.Ui.Seconds(1f);
        Assert.Equal("100%", text.Value);
        Assert.Equal(Color.FromHex("#2BA33C"), text.Color);
        Assert.Same(f.Sprites.Sprite, card.collectableImage.Sprite);
        Assert.Same(card.stickerCollectedSprite, card.stickerBackImage.Sprite);
        Assert.False(card.progressBar!.ActiveSelf);
        // Without the bar the percentage sits midway between the sticker and Next: no empty band where the bar was.
        f.Ui.Step();
        var sticker = Skerrow.Tests.Ui.ScreenRects.OnScreen(card.stickerBackImage.RectTransform);
        var percent = Skerrow.Tests.Ui.ScreenRects.OnScreen(text.RectTransform);
        var next = Skerrow.Tests.Ui.ScreenRects.OnScreen((RectTransform)window.nextButton.Transform);
        Assert.True(MathF.Abs(sticker.Y - percent.YMax - (percent.Y - next.YMax)) < 2f,
            $"the percentage at {percent} is off the middle between the sticker at {sticker} and Next at {next}");
        Assert.Equal(["c-id-7"], f.Sprites.Requested);
        Assert.Empty(f.Sprites.Released);
        Assert.Equal(1f, card.collectableImage.Transform.LocalScale.X, 3);

        // A full sticker leads to the lobby, asking for an interstitial as the window closes.
        window.nextButton.Click();
        f.Ui.Seconds(0.5f);
        Assert.Equal((1, 1), (f.Ads.Interstitials, f.Loading.Runs));
        Assert.Equal([typeof(OnLobbyState)], f.States.Requested);
        Assert.Null(f.Ui.Service.TopmostWindow());
        Assert.False(window.GameObject.ActiveSelf);
        // Off screen, the card gives its sticker picture back, once.
        Assert.Equal(["c-id-7"], f.Sprites.Released);

        // The same sticker completed again (a replay) is not recorded twice, and the card starts from the question mark.
        f.Open(new WindowFinishModel("LevelData_4", "7", 1.0f, 0.5f));
        Assert.Equal(2, f.Collectables.Data.Count);
        Assert.Same(question, card.collectableImage.Sprite);
        Assert.Same(card.stickerDefaultSprite, card.stickerBackImage.Sprite);
        Assert.True(card.progressBar.ActiveSelf);
        f.Ui.Step();
        Assert.True(Skerrow.Tests.Ui.ScreenRects.OnScreen((RectTransform)card.progressBar.Transform).Y >=
                    Skerrow.Tests.Ui.ScreenRects.OnScreen(text.RectTransform).YMax, "the bar is back above the percentage");
        Assert.Equal(0.5f, card.fillImage.FillAmount);
        Assert.Equal(["c-id-7"], f.Sprites.Released);
    }

    [Theory]
    [InlineData(64)]
    [InlineData(15)]
    public void The_percentage_is_full_when_the_bar_gives_way_and_the_picture_never_turns_over(int frameRate)
    {
        using var f = new FinishWindowFixture();
        var card = f.Open(new WindowFinishModel("LevelData_1", "3", 1.0f, 0f)).CollectableView;
        var text = card.progressText.counterText!.Text!;
        var picture = card.collectableImage.Transform;
        string? atSwap = null;
        var smallest = float.MaxValue;
        for (var i = 0; i < 5 * frameRate; i++)
        {
            f.Ui.Host.Step(1, 1f / frameRate);
            if (atSwap == null && !card.progressBar!.ActiveSelf) atSwap = text.Value;
            smallest = MathF.Min(smallest, MathF.Min(picture.LocalScale.X, picture.LocalScale.Y));
        }
        Assert.Equal("100%", atSwap);
        // The ease dips past 0 at the turn: the picture rests at 0 there rather than flipping.
        Assert.Equal(0f, smallest);
        Assert.Equal(Vector3.One, picture.LocalScale);
        Assert.Same(f.Sprites.Sprite, card.collectableImage.Sprite);
    }

    // A sticker of n points with p earned before and l by this level shows 100 × p / n, then 100 × (p + l) / n,
    // both truncated: fractions such as 1 − 6/10 come out a hair below 0.4 in floats and must still read 40.
    [Theory]
    [InlineData(10, 4, 2, "40%", "60%")]
    [InlineData(10, 2, 2, "20%", "40%")]
    [InlineData(15, 6, 3, "40%", "60%")]
    [InlineData(15, 3, 3, "20%", "40%")]
    [InlineData(20, 3, 1, "15%", "20%")]
    [InlineData(30, 10, 9, "33%", "63%")]
    [InlineData(20, 19, 2, "95%", "100%")]
    public void The_percentage_is_the_points_share_truncated(int n, int before, int level, string was, string now)
    {
        using var f = new FinishWindowFixture();
        var model = WindowFinishModelTests.Model("L", "P,L", $"s1:{n}", [("P", before), ("L", level)]);
        var text = f.Open(model).CollectableView.progressText.counterText!.Text!;
        Assert.Equal(was, text.Value);
        f.Ui.Seconds(3f);
        Assert.Equal(now, text.Value);
    }

    [Fact]
    public void An_incomplete_sticker_fills_part_way_records_nothing_and_leads_to_the_next_level()
    {
        using var f = new FinishWindowFixture();
        var window = f.Open(new WindowFinishModel("LevelData_2", "9", 0.45f, 0.2f));
        var question = window.CollectableView.collectableImage.Sprite;
        f.Ui.Seconds(3f);
        var card = window.CollectableView;
        Assert.Equal(0.45f, card.fillImage.FillAmount, 3);
        Assert.Equal("45%", card.progressText.counterText!.Text!.Value);
        Assert.Equal(Color.FromHex("#678596"), card.progressText.counterText.Text.Color);
        Assert.Same(question, card.collectableImage.Sprite);
        Assert.Equal(["24"], f.Collectables.Data.Select(c => c.ID));
        Assert.Empty(f.CollectEvents);

        window.nextButton.Click();
        Assert.Equal([typeof(OnGameplayState)], f.States.Requested);
        Assert.Equal(1, f.Ads.Interstitials);
    }

    [Fact]
    public void Leaving_during_the_bar_still_reports_the_sticker_when_the_bar_ends()
    {
        using var f = new FinishWindowFixture();
        var window = f.Open(new WindowFinishModel("LevelData_3", "5", 1.1f, 0.6f));
        f.Ui.Seconds(1f);
        window.nextButton.Click();
        Assert.Equal([typeof(OnLobbyState)], f.States.Requested);
        Assert.Empty(f.CollectEvents);
        f.Ui.Seconds(2f);
        Assert.Equal(["5"], f.CollectEvents);
        Assert.Equal(["24", "5"], f.Collectables.Data.Select(c => c.ID));
        // Closed before the swap: no picture was taken, so none is held.
        Assert.Empty(f.Sprites.Requested);
    }

    [Fact]
    public void With_every_sticker_earned_the_window_shows_no_card_and_leads_to_the_next_level()
    {
        using var f = new FinishWindowFixture();
        var window = f.Open(WindowFinishModel.NoCollectableLeft("LevelData_60"));
        f.Ui.Seconds(3f);
        Assert.False(window.CollectableView.GameObject.ActiveSelf);
        Assert.True(window.allCollectedMessage!.ActiveSelf);
        // A short window: the message between the title band and the Next button, all inside the panel.
        var root = (RectTransform)window.Transform;
        Assert.Equal(WindowFinishTemplate.AllCollectedHeight, root.Size.Y);
        var (panel, band, message, next) = (OnScreen((RectTransform)root.Find("Panel")!), OnScreen((RectTransform)root.Find("Panel/TitleBand")!),
            OnScreen((RectTransform)window.allCollectedMessage.Transform), OnScreen((RectTransform)window.nextButton.Transform));
        bool Inside(RectF r) => panel.Contains(r.Min) && panel.Contains(r.Max);
        Assert.True(Inside(message) && Inside(next) && !message.Overlaps(band) && !message.Overlaps(next),
            $"panel {panel}, band {band}, message {message}, next {next}");
        // Screen y grows upwards: the band above the message, the button below it, as far from it.
        Assert.InRange((band.Y - message.YMax) - (message.Y - next.YMax), -2f, 2f);
        Assert.Single(f.ProgressEvents);
        Assert.Empty(f.CollectEvents);
        Assert.Single(f.Collectables.Data);

        // The model reads full (1, 1), yet there is no new sticker to place in the lobby: Next plays on.
        window.nextButton.Click();
        Assert.Equal([typeof(OnGameplayState)], f.States.Requested);

        // The next opening with a sticker brings the card back.
        f.Ui.Seconds(1f);
        f.Open(new WindowFinishModel("LevelData_1", "3", 0.4f, 0f));
        Assert.True(window.CollectableView.GameObject.ActiveSelf);
        Assert.False(window.allCollectedMessage.ActiveSelf);
        Assert.Equal(WindowFinishTemplate.Size, root.Size);
    }

    [Fact]
    public void The_back_key_does_not_close_the_finish_window()
    {
        using var f = new FinishWindowFixture();
        var window = f.Open(new WindowFinishModel("LevelData_2", "9", 0.45f, 0.2f));
        f.Ui.Seconds(1f);
        f.Ui.PressBack();
        f.Ui.Seconds(1f);
        Assert.Same(window, f.Ui.Service.TopmostWindow());
        Assert.Empty(f.States.Requested);
    }
}
