using Skerrow.Services.Sdk;

namespace RemoteConfig;

/// <summary>Starts the second analytics service when the application container starts.</summary>
public sealed class ByteBrewInitilaizer(SdkSuite sdk) : Skerrow.Engine.DI.IInitializable
{
    private readonly SdkSuite _sdk = sdk;

    public void Initialize() => _sdk.SecondAnalytics.Initialize();
}
