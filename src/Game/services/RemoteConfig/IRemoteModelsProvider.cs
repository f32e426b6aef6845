/*
 * Gives read access to the main and the advert configuration, with no way to replace either model.
 */
namespace RemoteConfig;

public interface IRemoteModelsProvider
{
    RemoteConfigModel MainConfig { get; }
    AdsRemoteConfigModel AdsConfig { get; }
}
