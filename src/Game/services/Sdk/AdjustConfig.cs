/*
 * Holds the attribution start-up options; token and environment are fixed at construction, the
 * rest must be set before Adjust.InitSdk logs them.
 */
namespace Skerrow.Services.Sdk;

/// <summary>Configuration of the attribution service.</summary>
public sealed class AdjustConfig(string appToken, AdjustEnvironment environment)
{
    internal string AppToken { get; } = appToken;
    public AdjustEnvironment Environment { get; } = environment;
    public AdjustLogLevel LogLevel { get; set; } = AdjustLogLevel.Info;
    public bool SendInBackground { get; set; }
}
