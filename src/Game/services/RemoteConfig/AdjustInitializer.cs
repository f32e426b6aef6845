/*
 * Builds the attribution configuration from the app token in the settings, attaches the service's
 * component to a game object of its own and starts the service.
 */
using Skerrow.Engine;
using Skerrow.Services.Sdk;

namespace RemoteConfig;

/// <summary>Starts the attribution service when the application container starts.</summary>
public sealed class AdjustInitializer(SdkSuite sdk, GameHost host) : Skerrow.Engine.DI.IInitializable
{
    private readonly SdkSuite _sdk = sdk;

    public void Initialize() => InitAdjust(_sdk.Settings.AttributionAppToken);

    public void InitAdjust(string appToken)
    {
        var config = new AdjustConfig(appToken, AdjustEnvironment.Production)
        {
            LogLevel = AdjustLogLevel.Info,
            SendInBackground = true,
        };
        var go = new GameObject(host, "Adjust");
        // Keeps the object through scene changes, so the component is not destroyed with the
        // start-up scene.
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<Adjust>();
        Adjust.InitSdk(config);
    }
}
