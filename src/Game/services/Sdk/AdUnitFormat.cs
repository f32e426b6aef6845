using Skerrow.Engine;
using Skerrow.Engine.Async;

namespace Skerrow.Services.Sdk;

/// <summary>
/// One advert format of the local mediation: per unit id, load, ready check and show, answered through the
/// callbacks below on the main thread. A unit holds at most one advert; showing it uses it up.
/// </summary>
public sealed class AdUnitFormat
{
    private const string NetworkName = "Skerrow house ads";
    private enum UnitState { Idle, Loading, Ready, Showing }

    private readonly SdkSettings _settings;
    private readonly GameHost _host;
    private readonly Func<bool> _verbose;
    private readonly Dictionary<string, UnitState> _units = new(StringComparer.Ordinal);

    internal AdUnitFormat(AdFormat format, SdkSettings settings, GameHost host, Func<bool> verbose)
    {
        Format = format;
        _settings = settings;
        _host = host;
        _verbose = verbose;
    }

    public AdFormat Format { get; }
    /// <summary>The host the format's adverts load and show on.</summary>
    internal GameHost Host => _host;
    /// <summary>The panel of the advert on screen, if any.</summary>
    public AdPanel? ShownPanel { get; private set; }

    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdErrorInfo>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdErrorInfo, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? RevenuePaid;
    /// <summary>Rewarded format only: the advert ran to its end.</summary>
    public event Action<string, AdReward, AdInfo>? RewardReceived;

    public int LoadRequests { get; private set; }

    /// <summary>Starts loading the unit; a unit already loading, loaded or on screen ignores it.</summary>
    public void Load(string adUnitId)
    {
        if (State(adUnitId) != UnitState.Idle) return;
        LoadRequests++;
        _units[adUnitId] = UnitState.Loading;
        LoadAsync(adUnitId).Forget("Advert load");
    }

    public bool IsReady(string adUnitId) => State(adUnitId) == UnitState.Ready;

    /// <summary>Shows the loaded advert full screen; a unit with nothing loaded reports a display failure.</summary>
    public void Show(string adUnitId)
    {
        var info = Info(adUnitId);
        if (State(adUnitId) != UnitState.Ready)
        {
            DisplayFailed?.Invoke(adUnitId, new AdErrorInfo(AdErrorInfo.NotReady, "No advert is loaded"), info);
            return;
        }
        if (_settings.AdDisplayFailure)
        {
            Trace(adUnitId, "display failed");
            _units[adUnitId] = UnitState.Idle;
            DisplayFailed?.Invoke(adUnitId, new AdErrorInfo(AdErrorInfo.DisplayFailed, "The advert could not be displayed"), info);
            return;
        }
        _units[adUnitId] = UnitState.Showing;
        Trace(adUnitId, "shown");
        var earlyClose = _settings.AdEarlyCloseSeconds > 0 ? _settings.AdEarlyCloseSeconds : float.PositiveInfinity;
        ShownPanel = AdPanel.Open(_host, Format, _settings.AdSeconds, earlyClose,
            onClicked: () => Clicked?.Invoke(adUnitId, info),
            onFinished: completed => Finish(adUnitId, info, completed));
        Displayed?.Invoke(adUnitId, info);
        RevenuePaid?.Invoke(adUnitId, info);
    }

    private void Finish(string adUnitId, AdInfo info, bool completed)
    {
        ShownPanel = null;
        _units[adUnitId] = UnitState.Idle;
        Trace(adUnitId, completed ? "watched to the end" : "left early");
        if (completed && Format == AdFormat.Rewarded) RewardReceived?.Invoke(adUnitId, new AdReward("hint", 1), info);
        Hidden?.Invoke(adUnitId, info);
    }

    private async Task LoadAsync(string adUnitId)
    {
        await GameTask.Delay(_host, _settings.AdLoadSeconds);
        var error = LoadError(adUnitId);
        if (error != null)
        {
            Trace(adUnitId, $"load failed: {error.Message}");
            _units[adUnitId] = UnitState.Idle;
            LoadFailed?.Invoke(adUnitId, error);
            return;
        }
        _units[adUnitId] = UnitState.Ready;
        Trace(adUnitId, "loaded");
        Loaded?.Invoke(adUnitId, Info(adUnitId));
    }

    private AdErrorInfo? LoadError(string adUnitId)
    {
        if (adUnitId.Length == 0) return new AdErrorInfo(AdErrorInfo.InvalidUnit, "No ad unit id");
        if (_settings.AdLoadFailure || !_host.App.NetworkReachable)
            return new AdErrorInfo(AdErrorInfo.NetworkError, "The ad network could not be reached");
        return GameRandom.Value < _settings.AdFillRate ? null : new AdErrorInfo(AdErrorInfo.NoFill, "No fill");
    }

    private void Trace(string adUnitId, string what)
    {
        if (_verbose()) Log.Info($"[AdMediation] {Format} {adUnitId}: {what}");
    }

    private UnitState State(string adUnitId) => _units.GetValueOrDefault(adUnitId, UnitState.Idle);

    private AdInfo Info(string adUnitId) => new(adUnitId, Format, NetworkName, 0.0);
}
