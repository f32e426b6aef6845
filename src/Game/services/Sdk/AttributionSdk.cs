using Skerrow.Engine;

namespace Skerrow.Services.Sdk;

public enum AdjustEnvironment { Sandbox, Production }
public enum AdjustLogLevel { Verbose, Debug, Info, Warn, Error, Suppress }

/// <summary>Configuration of the attribution service.</summary>
public sealed class AdjustConfig(string appToken, AdjustEnvironment environment)
{
    internal string AppToken { get; } = appToken;
    public AdjustEnvironment Environment { get; } = environment;
    public AdjustLogLevel LogLevel { get; set; } = AdjustLogLevel.Info;
    public bool SendInBackground { get; set; }
}

/// <summary>The attribution service's scene component; starting it only logs here (never the token).</summary>
public sealed class Adjust : Component
{
    public static AdjustConfig? StartedWith { get; private set; }

    public static void InitSdk(AdjustConfig config)
    {
        StartedWith = config;
        Log.Info($"[Attribution] started ({config.Environment}, log {config.LogLevel}, background {config.SendInBackground}, " +
                 $"token {(config.AppToken.Length > 0 ? "set" : "missing")})");
    }
}

/// <summary>The second analytics service; initialising only logs here.</summary>
public sealed class SecondAnalyticsSdk
{
    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        Log.Info("[SecondAnalytics] initialised");
    }
}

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
