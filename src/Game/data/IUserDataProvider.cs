using Newtonsoft.Json;
using Skerrow.Engine.Reactive;

namespace Skerrow.Data;

public interface IUserDataProvider<T> : IDataContainer
{
    /// <summary>The records in insertion order; change them in place, append or remove.</summary>
    ReactiveCollection<T> Data { get; }
}

internal interface IRepairable
{
    /// <summary>
    /// Fills the records from their stored list (the reader stands on its start and is left on its end), leaving out
    /// those a damaged file left unusable; returns how many went and why the first did. A record that cannot be read
    /// at all fails the read unless <paramref name="salvage"/>.
    /// </summary>
    (int Count, string? FirstReason) ReadRecords(JsonReader reader, JsonSerializer serializer, bool salvage);
}
