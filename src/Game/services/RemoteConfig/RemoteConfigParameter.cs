/*
 * Pairs a configuration key with its value, both fixed at construction.
 */
namespace RemoteConfig;

public sealed class RemoteConfigParameter<T>(string key, T value)
{
    public string Key { get; } = key;
    public T Value { get; } = value;
}
