/*
 * Exposes the ValuesRemoteConfigModel given at construction; the reference is fixed, but the
 * model's field stays writable.
 */
namespace RemoteConfig;

public interface IValuesRemoteConfigProvider
{
    ValuesRemoteConfigModel Model { get; }
}

public sealed class ValuesRemoteConfigProvider(ValuesRemoteConfigModel model) : IValuesRemoteConfigProvider
{
    public ValuesRemoteConfigModel Model { get; } = model;
}
