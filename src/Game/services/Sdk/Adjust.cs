using Skerrow.Engine;

namespace Skerrow.Services.Sdk;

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
