using Skerrow.Engine;

namespace Skerrow.Services.Sdk;

/// <summary>The outside services of one run, made at start-up and bound in the application container.</summary>
public sealed class SdkSuite
{
    /// <summary>The services of a run on <paramref name="host"/>, keeping their files in <paramref name="dataPath"/>.</summary>
    public SdkSuite(SdkSettings settings, GameHost host, string dataPath)
    {
        Settings = settings;
        Ads = new AdMediationSdk(settings, host);
        Suite = new PublisherSuite(Ads, settings);
        var status = Enum.TryParse<DependencyStatus>(settings.AnalyticsDependencyStatus, true, out var s)
            ? s : DependencyStatus.UnavailableOther;
        Analytics = new AnalyticsSdk(dataPath, status);
        RemoteConfig = new RemoteConfigService(dataPath, settings.RemoteConfigServerFile);
        SecondAnalytics = new SecondAnalyticsSdk();
    }

    public static SdkSuite CreateFor(GameHost host)
    {
        var settings = SdkSettings.LoadFor(host);
        host.App.NetworkReachable = settings.NetworkReachable;
        return new SdkSuite(settings, host, host.App.PersistentDataPath);
    }

    public SdkSettings Settings { get; }
    public AdMediationSdk Ads { get; }
    public PublisherSuite Suite { get; }
    public AnalyticsSdk Analytics { get; }
    public RemoteConfigService RemoteConfig { get; }
    public SecondAnalyticsSdk SecondAnalytics { get; }
}
