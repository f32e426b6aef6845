/*
 * Reports a rate-us action by writing a log line only.
 */
using Skerrow.Engine;

namespace Quorvex.Networking;

public interface INetworkAnalytics
{
    void LogRateUs();
}

public sealed class NetworkAnalytics : INetworkAnalytics
{
    public void LogRateUs() => Log.Info("LogRateUs");
}
