using Gameplay;
using Lobby.UI.Components;
using R3;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.Reactive;
using Skerrow.Tests.Flow;
using Utils;

namespace Skerrow.Tests.Gameplay;

/// <summary>The hint button: paid from the balance or by a rewarded advert.</summary>
public sealed class HintTests
{
    public enum Case { BalanceOne, AdvertGranted, AdvertClosedEarly, AdvertsDisabled, DuringPan, NothingActive }

    private static FindableItemsPresenter Presenter(LevelPlayFixture p) => p.Scene.Resolve<FindableItemsPresenter>();
    private static CurrencyModel Hints(LevelPlayFixture p) => p.F.App!.Resolve<IUserDataProvider<CurrencyModel>>().GetCurrencyItem(Currency.Hints)!;
    private static HintCurrencyView Label(LevelPlayFixture p) =>
        p.Scene.Resolve<global::Gameplay.View.GameplayUIView>().footerView.hintButton!.GameObject.GetComponent<HintCurrencyView>()!;

    // The label as the player reads it: the price alone, or the advert icon's sprite tag, a blank and the price.
    private const string Free = "FREE";
    private const string AdvertFree = "<sprite=\"advertise\" name=\"icon\"> FREE";

    private static List<string> HintEvents(LevelPlayFixture p) =>
        p.F.Sdk.Analytics.Events.Where(e => e.Name.Contains("hint", StringComparison.OrdinalIgnoreCase))
            .Select(e => string.Join(",", e.Parameters.Select(x => x.Text))).ToList();

    [Theory]
    // balance, found, balance after, price in the event
    [InlineData(Case.BalanceOne, 1, 1, 0, "Free")]
    [InlineData(Case.AdvertGranted, 0, 1, 0, "Rewarded")]
    [InlineData(Case.AdvertClosedEarly, 0, 0, 0, null)]
    [InlineData(Case.AdvertsDisabled, 0, 0, 0, null)]
    [InlineData(Case.DuringPan, 2, 1, 1, "Free")]
    [InlineData(Case.NothingActive, 2, 0, 2, null)]
    public void A_press_finds_a_random_active_item_only_when_paid(Case c, int balance, int found, int balanceAfter, string? price)
    {
        using var p = new LevelPlayFixture(sdk: s =>
        {
            s.RewardedUnitId = "hint-rewarded";
            if (c == Case.AdvertClosedEarly) s.AdEarlyCloseSeconds = 1f;
        });
        if (c == Case.AdvertsDisabled) p.F.App!.Resolve<RemoteConfig.IRemoteModelsProvider>().AdsConfig.Rewarded.Enabled = false;
        Hints(p).Amount.Value = balance;
        p.Seconds(0.2f);
        Assert.Equal(balance > 0 ? Free : AdvertFree, Label(p).text.Value);
        var model = p.Model;
        if (c == Case.NothingActive)
        {
            // The second between the last find and the finish.
            foreach (var item in model.ActiveFindableItems.ToList()) model.ActiveFindableItems.Remove(item);
            model.AmountFindableItems.Clear();
        }
        var active = model.ActiveFindableItems.Select(m => m.ID).ToList();
        var pool = model.AmountFindableItems.Select(m => m.ID).ToList();
        var messages = new List<string>();
        using var sub = p.F.Host.Messages.Receive<FindableItemMessage>().Subscribe(m => messages.Add(m.ID));
        var collected = 0;
        using var sub2 = p.F.Host.Messages.Receive<IOnCollectEvent>().Subscribe(_ => collected++);
        var foundBefore = model.FoundItems.Count;

        var button = p.Scene.Resolve<global::Gameplay.View.GameplayUIView>().footerView.hintButton!;
        if (c == Case.DuringPan)
        {
            // Pressed while a pan is under way: the find still colours and announces the item.
            p.Flags.IsMoving.Value = true;
            button.button.Click();
        }
        else p.Host.Tap(button.GameObject);
        if (c is Case.AdvertGranted or Case.AdvertClosedEarly)
        {
            // Nothing is found while the advert plays.
            p.Seconds(0.5f);
            Assert.Equal(foundBefore, model.FoundItems.Count);
            p.Seconds(8f);
        }
        p.Host.Step(2, StartupFixture.Dt);

        Assert.True(found == model.FoundItems.Count - foundBefore, string.Join("\n", p.F.Logs.Messages.TakeLast(30)));
        Assert.Equal(balanceAfter, Hints(p).Amount.Value);
        Assert.Equal(found, messages.Count);
        Assert.Equal(found, collected);
        Assert.Equal(price == null ? 0 : 1, HintEvents(p).Count);
        if (found == 1)
        {
            var item = model.FoundItems[^1];
            // Only an active item is ever hinted; the pool is untouched but for the refill.
            Assert.Contains(item.ID, active);
            Assert.DoesNotContain(item.ID, pool);
            Assert.Equal(item.spriteID, messages[0]);
            var view = p.Field.GetView(item.ID)!;
            Assert.True(view.IsColored);
            Assert.Contains(price!, HintEvents(p)[0]);
            Assert.Contains(item.spriteID, HintEvents(p)[0]);
        }
        // The label follows the balance.
        p.Seconds(0.2f);
        Assert.Equal(Hints(p).Amount.Value > 0 ? Free : AdvertFree, Label(p).text.Value);
    }

    [Fact]
    public void A_mediation_reporting_after_the_start_up_time_out_still_serves_the_hint_advert_with_its_own_settings()
    {
        // The suite's defaults switch rewarded adverts off; the mediation's server switches them on again.
        using var p = new LevelPlayFixture(sdk: s =>
        {
            s.AdInitDelaySeconds = RemoteFetchService.TaskTimeoutSeconds + 5f;
            s.RewardedUnitId = "hint-rewarded";
            s.SuiteRemoteDefaults = new() { ["rewardedAdsDisabled"] = "true", ["interstitialTimer"] = "60" };
            s.AdRemoteVariables = new() { ["rewardedAdsDisabled"] = "false", ["interstitialTimer"] = "45" };
        });
        // The level is playing while the mediation has not reported: the start-up went on without it.
        bool Reported() => p.F.App!.Resolve<RemoteConfig.MaxSdkIndependentInitialization>().IsSdkInitialized.Value;
        Assert.False(Reported());
        Assert.False(p.F.Sdk.Ads.IsInitialized);
        var remote = p.F.App!.Resolve<RemoteConfig.IRemoteModelsProvider>();
        Assert.Equal((false, 60f), (remote.AdsConfig.Rewarded.Enabled, remote.AdsConfig.Interstitial.interstitialTimer));

        p.F.StepWhile(() => !Reported(), 10);
        Assert.True(p.F.App!.Resolve<Ads.AdsService>().ServicesBuilt);
        Assert.Equal((true, 45f), (remote.AdsConfig.Rewarded.Enabled, remote.AdsConfig.Interstitial.interstitialTimer));

        Hints(p).Amount.Value = 0;
        p.Seconds(1.5f);
        var found = p.Model.FoundItems.Count;
        p.Host.Tap(p.Scene.Resolve<global::Gameplay.View.GameplayUIView>().footerView.hintButton!.GameObject);
        p.Seconds(0.5f);
        Assert.NotNull(p.F.Sdk.Ads.Rewarded.ShownPanel);
        p.Seconds(8f);
        Assert.Equal(found + 1, p.Model.FoundItems.Count);
        Assert.Single(HintEvents(p), e => e.Contains("Rewarded"));
    }

    [Fact]
    public void A_hinted_replacement_whose_icon_still_waits_never_gets_an_icon_or_a_tap_area()
    {
        using var p = new LevelPlayFixture("LevelData_6");
        var model = p.Model;
        Hints(p).Amount.Value = 0;
        p.Tap(p.NextTappable());
        // The replacement joined at the end and waits behind the hiding icon.
        var replacement = model.ActiveFindableItems[^1];
        Assert.False(p.Field.GetView(replacement.ID)!.HasInputCollider);
        // What a hint that drew it does.
        model.ActiveFindableItems.Remove(replacement);
        p.Seconds(3f);
        var view = p.Field.GetView(replacement.ID)!;
        Assert.True(view.IsColored);
        Assert.False(view.HasInputCollider);
        Assert.DoesNotContain(p.Footer.findableItemViews, s => s.State.Value && s.ID == replacement.spriteID);
        // Every shown slot belongs to an item still asked for.
        var asked = model.ActiveFindableItems.Select(m => m.spriteID).ToHashSet();
        Assert.All(p.Footer.findableItemViews.Where(s => s.State.Value), s => Assert.Contains(s.ID, asked));
        Assert.All(model.ActiveFindableItems, m => Assert.True(p.Field.GetView(m.ID)!.HasInputCollider));
    }
}
