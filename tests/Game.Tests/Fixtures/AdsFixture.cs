using Ads;
using Quorvex.UiManager.Windows;
using Quorvex.Utils;
using RemoteConfig;
using Skerrow.Engine;
using Skerrow.Services.Sdk;
using Skerrow.Tests.Framework;
using WaitingScreen = UIManagement.WaitingScreen.WaitingScreen;

namespace Skerrow.Tests.Services;

/// <summary>A gate that answers as told and counts what it is told.</summary>
internal sealed class ScriptedGate : IAdsShowCondition
{
    public bool Open = true;
    public int InterstitialShown;
    public int RewardedShown;

    public bool IsShowInterstitial() => Open;
    public void SetInterstitialShown() => InterstitialShown++;
    public void SetRewardedShown() => RewardedShown++;
}

/// <summary>The window manager, the local mediation with its advert units and the advert services over them.</summary>
internal sealed class AdsFixture : IDisposable
{
    public readonly UiFixture Ui;
    public readonly LogCapture Logs = new();
    public readonly SdkSettings Settings;
    public readonly SdkSuite Sdk;
    public readonly ScriptedGate Gate = new();
    public readonly AdsService Ads;
    /// <summary>The start-up task whose flag the advert services wait on.</summary>
    public readonly MaxSdkIndependentInitialization AdMediation;

    private readonly bool _ownsUi;

    /// <summary>On its own headless window manager, or on <paramref name="ui"/> (which the caller then disposes).</summary>
    public AdsFixture(Action<SdkSettings>? configure = null, bool sdkInitialized = true, UiFixture? ui = null)
    {
        _ownsUi = ui == null;
        Ui = ui ?? new UiFixture();
        Settings = new SdkSettings { RewardedUnitId = "1a2b3c4d5e6f7a8b", InterstitialUnitId = "8b7a6f5e4d3c2b1a", AdLoadSeconds = 1f, AdSeconds = 5f };
        configure?.Invoke(Settings);
        Sdk = new SdkSuite(Settings, Ui.Host, Ui.Host.App.PersistentDataPath);
        AdMediation = new MaxSdkIndependentInitialization(Sdk, Ui.Host);
        if (sdkInitialized) AdMediation.IsSdkInitialized.Value = true;
        var runner = new RoutineRunnerFactory().Create(Ui.Host);
        Ads = new AdsService(runner, new MockAdsAnalyticsSender(Ui.Host), new AdsUIShowing(Ui.WaitingScreens, Ui.Service), Gate, Sdk,
            AdMediation);
        Ads.Initialize();
    }

    public AdPanel? Panel => Sdk.Ads.Rewarded.ShownPanel ?? Sdk.Ads.Interstitials.ShownPanel;
    public bool Waiting => Ui.WaitingScreens.IsOpen;
    public float Time => (float)Ui.Host.Time.Time;

    public WaitingScreen? WaitingScreen =>
        Ui.Host.Scenes.AllRootObjects().SelectMany(o => o.GetComponentsInChildren<WaitingScreen>()).SingleOrDefault();

    /// <summary>The message of the error window on top, or null when none is open.</summary>
    public string? ErrorShown => Ui.Service.TopmostWindow() is WindowError { IsActiveAndEnabled: true } w ? w.infoText!.Value : null;

    public void Dispose()
    {
        Logs.Dispose();
        if (_ownsUi) Ui.Dispose();
    }
}
