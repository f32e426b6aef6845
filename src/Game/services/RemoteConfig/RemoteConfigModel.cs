using Newtonsoft.Json;

namespace RemoteConfig;

/// <summary>The main remote config; nothing in the game reads its values.</summary>
public sealed class RemoteConfigModel
{
    public bool RewardedEnabled = true;
    public bool InterstitialEnabled;
    public string message = "Hello World";

    public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented);
}
