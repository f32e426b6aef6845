/*
 * Holds the player's sticker records and tells the base class which record values to watch and how
 * a record is saved. Saving has two halves: CopyRecord puts a record's values into a snapshot, and
 * WriteRecord turns them into JSON from the snapshot alone, without touching the record.
 */
using Newtonsoft.Json;
using R3;
using Skerrow.Data.Services;
using Skerrow.Engine.Reactive;

namespace Skerrow.Data.Containers;

public sealed class CollectableUserDataProvider : RecordValuesContainer<CollectableModel>
{
    public CollectableUserDataProvider() { }

    public CollectableUserDataProvider(CollectableModel[] collectables)
    {
        foreach (var c in collectables) Data.Add(c);
    }

    /// <summary>What a first start holds: sticker "24", collected, placed and default.</summary>
    public static CollectableUserDataProvider Default => new([new CollectableModel("24", collected: true, placed: true, isDefault: true)]);

    protected override Observable<Unit> ObserveRecordValues()
    {
        var collected = Data.Select(r => r.ObserveEveryValueChanged(m => m.IsCollected.Value)).Merge();
        var placed = Data.Select(r => r.ObserveEveryValueChanged(m => m.IsPlaced.Value)).Merge();
        // CombineLatest stays silent until both streams have given a value; after that a change of
        // either flag gives one signal. The flag values themselves are dropped.
        return collected.CombineLatest(placed, (_, _) => Unit.Default);
    }

    /// <summary>
    /// The values go in without names, so only their order ties them to the names in WriteRecord.
    /// Add or move a member in both methods alike.
    /// </summary>
    private protected override void CopyRecord(CollectableModel record, PlayerDataSnapshot snapshot)
    {
        snapshot.Text(record.ID);
        snapshot.Flag(record.IsCollected.Value);
        snapshot.Flag(record.IsPlaced.Value);
        snapshot.Flag(record.IsDefault);
    }

    private protected override void WriteRecord(JsonWriter writer, PlayerDataSnapshot snapshot)
    {
        writer.WriteStartObject();
        snapshot.WriteText(writer, "ID");
        snapshot.WriteReactive(writer, "IsCollected", PlayerDataSnapshot.FlagValue);
        snapshot.WriteReactive(writer, "IsPlaced", PlayerDataSnapshot.FlagValue);
        snapshot.WriteFlag(writer, "IsDefault");
        writer.WriteEndObject();
    }
}
