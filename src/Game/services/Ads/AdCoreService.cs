using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Services.Sdk;

namespace Ads;

/// <summary>
/// What both advert cores share: one unit of one format, kept loaded or loading at all times; a failed load is
/// retried after 2, 4, 8, 16, 32 and then 64 s, and any success starts the count again.
/// </summary>
public abstract class AdCoreService : IAdService
{
    public const int MaxRetryExponent = 6;
    private bool _initialized;

    protected AdCoreService(AdUnitFormat format, string adUnitId)
    {
        Format = format;
        AdUnitId = adUnitId;
    }

    protected AdUnitFormat Format { get; }
    public string AdUnitId { get; }
    public int RetryAttempt { get; private set; }

    /// <summary>Seconds to wait before the load that follows the given failure in a row (1 for the first).</summary>
    public static float RetryDelaySeconds(int attempt) => MathF.Pow(2, Math.Min(MaxRetryExponent, attempt));

    public void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        Format.Loaded += OnLoaded;
        Format.LoadFailed += OnLoadFailed;
        Format.Displayed += OnDisplayed;
        Format.DisplayFailed += OnDisplayFailed;
        Format.Hidden += OnHidden;
        RegisterFormatCallbacks();
        Load();
    }

    protected virtual void RegisterFormatCallbacks() { }

    protected void Load() => Format.Load(AdUnitId);

    protected bool IsReady() => Format.IsReady(AdUnitId);

    protected bool IsMine(string adUnitId) => string.Equals(adUnitId, AdUnitId, StringComparison.Ordinal);

    private void OnLoaded(string adUnitId, AdInfo info)
    {
        if (IsMine(adUnitId)) RetryAttempt = 0;
    }

    private void OnLoadFailed(string adUnitId, AdErrorInfo error)
    {
        if (!IsMine(adUnitId)) return;
        RetryAttempt++;
        var delay = RetryDelaySeconds(RetryAttempt);
        Log.Info($"[Ads] {Format.Format} load failed ({error.Code} {error.Message}); retry in {delay} s");
        RetryAsync(delay).Forget("Advert load retry");
    }

    private async Task RetryAsync(float delay)
    {
        await GameTask.Delay(Format.Host, delay);
        Load();
    }

    private void OnDisplayed(string adUnitId, AdInfo info)
    {
        if (IsMine(adUnitId)) OnAdDisplayed();
    }

    private void OnDisplayFailed(string adUnitId, AdErrorInfo error, AdInfo info)
    {
        if (!IsMine(adUnitId)) return;
        Log.Info($"[Ads] {Format.Format} display failed ({error.Code} {error.Message})");
        Load();
    }

    private void OnHidden(string adUnitId, AdInfo info)
    {
        if (!IsMine(adUnitId)) return;
        OnAdHidden();
        Load();
    }

    protected virtual void OnAdDisplayed() { }
    protected virtual void OnAdHidden() { }
}
