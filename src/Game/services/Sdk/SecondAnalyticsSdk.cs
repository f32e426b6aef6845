using Skerrow.Engine;

namespace Skerrow.Services.Sdk;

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
