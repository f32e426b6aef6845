using Skerrow.Engine;

namespace Skerrow.Services.Sdk;

/// <summary>The outside services of one run; the game's tasks and services reach them here.</summary>
public sealed class SdkSuite
{
    private static SdkSuite? _current;

    public SdkSuite(SdkSettings settings, string dataPath)
    {
        Settings = settings;
        Ads = new AdMediationSdk(settings);
        Suite = new PublisherSuite(Ads, settings);
        var status = Enum.TryParse<DependencyStatus>(settings.AnalyticsDependencyStatus, true, out var s)
            ? s : DependencyStatus.UnavailableOther;
        Analytics = new AnalyticsSdk(dataPath, status);
        RemoteConfig = new RemoteConfigService(dataPath, settings.RemoteConfigServerFile);
        SecondAnalytics = new SecondAnalyticsSdk();
    }

    /// <summary>Set at start-up (and by tests); made from the current host's settings when first needed.</summary>
    public static SdkSuite Current
    {
        get => _current ??= CreateFor(GameHost.Current);
        set => _current = value;
    }

    /// <summary>The suite in place, without making one; null clears it so the next use makes one afresh.</summary>
    internal static SdkSuite? Installed
    {
        get => _current;
        set => _current = value;
    }

    public static SdkSuite CreateFor(GameHost host)
    {
        var settings = SdkSettings.LoadFor(host);
        host.App.NetworkReachable = settings.NetworkReachable;
        return new SdkSuite(settings, host.App.PersistentDataPath);
    }

    public SdkSettings Settings { get; }
    public AdMediationSdk Ads { get; }
    public PublisherSuite Suite { get; }
    public AnalyticsSdk Analytics { get; }
    public RemoteConfigService RemoteConfig { get; }
    public SecondAnalyticsSdk SecondAnalytics { get; }
}
