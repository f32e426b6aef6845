using Newtonsoft.Json;

namespace Skerrow.Data.Services;

/// <summary>A container that can copy its records into a snapshot and write them back out as the player file holds them.</summary>
internal interface IStoredContainer
{
    /// <summary>Copies every record, in list order (keeping what the snapshot holds of them as they are), and returns how many; main thread.</summary>
    int CopyRecords(PlayerDataSnapshot snapshot);

    /// <summary>Writes the next record of the snapshot; touches nothing of the container, so it may run on any thread.</summary>
    void WriteRecord(JsonWriter writer, PlayerDataSnapshot snapshot);
}
