/*
 * Stores the level in progress and signals a change after its active items change in number.
 * OnInitialize watches the record count and has ObserveLevelDataChange follow the first record.
 * For saving, CopyRecord flattens the record into a snapshot and WriteRecord turns that into JSON,
 * so the two must agree on the order of values.
 */
using Gameplay.Core;
using Newtonsoft.Json;
using R3;
using Skerrow.Data.Services;
using Skerrow.Engine.Reactive;

namespace Skerrow.Data.Containers;

/// <summary>Zero or one stored level in progress.</summary>
public class UnfinishedUserDataProvider : DataContainer<FindableItemsModel>
{
    /// <summary>
    /// Assigning a new subscription disposes the previous one, so only the latest stored record is
    /// followed.
    /// </summary>
    private readonly SerialDisposable _disposable = new();
    private DisposableBag _subscriptions;

    /// <summary>
    /// Notifying the current count picks up a record that is already there; the filter keeps
    /// Data[0] from being read on an empty collection.
    /// </summary>
    protected override void OnInitialize() =>
        Data.ObserveCountChanged(notifyCurrentCount: true).Where(count => count > 0)
            .Subscribe(_ => ObserveLevelDataChange()).AddTo(ref _subscriptions);

    // Follows the active-item count of the stored record until another record is stored (a clear keeps it).
    // The containers are read from the file before any host is at hand, so this one still runs on R3's default frames.
#pragma warning disable RS0030
    private void ObserveLevelDataChange() =>
        _disposable.Disposable = Data[0].ActiveFindableItems.ObserveCountChanged(notifyCurrentCount: true)
            .DebounceFrame(1)
            .Subscribe(_ => OnDataChangedHandler());
#pragma warning restore RS0030

    /// <summary>
    /// Gives the reason of the first failed check, or null when the record is usable; an item count
    /// of 0 passes.
    /// </summary>
    protected override string? Unusable(FindableItemsModel record) =>
        !(Complete(record.ActiveFindableItems) && Complete(record.AmountFindableItems) && Complete(record.FoundItems)) ? "item lists missing or holding gaps"
        : record.FindableItemsAmount < 0 ? $"item count {record.FindableItemsAmount} is negative"
        : null;

    /// <summary>
    /// An empty list is complete; a null list or a null entry is not.
    /// </summary>
    private static bool Complete(IList<SquiggitModel>? items) => items != null && !items.Contains(null!);

    private protected override void CopyRecord(FindableItemsModel record, PlayerDataSnapshot snapshot)
    {
        CopyItems(record.ActiveFindableItems, snapshot);
        CopyItems(record.AmountFindableItems, snapshot);
        CopyItems(record.FoundItems, snapshot);
        snapshot.Integer(record.FindableItemsAmount);
        snapshot.Text(record.LevelID);
    }

    private static void CopyItems(ReactiveCollection<SquiggitModel>? items, PlayerDataSnapshot snapshot)
    {
        // The count goes first so the writer knows how many items to take; -1 marks a null list,
        // keeping it apart from an empty one.
        snapshot.Integer(items?.Count ?? -1);
        if (items == null) return;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // A null item leaves only this flag, so its place is kept: a list of one item and a
            // null is copied as 2, true, ID, spriteID, false.
            snapshot.Flag(item != null);
            if (item == null) continue;
            snapshot.Text(item.ID);
            snapshot.Text(item.spriteID);
        }
    }

    private protected override void WriteRecord(JsonWriter writer, PlayerDataSnapshot snapshot)
    {
        writer.WriteStartObject();
        WriteItems(writer, "ActiveFindableItems", snapshot);
        WriteItems(writer, "AmountFindableItems", snapshot);
        WriteItems(writer, "FoundItems", snapshot);
        snapshot.WriteInteger(writer, "FindableItemsAmount");
        snapshot.WriteText(writer, "LevelID");
        writer.WriteEndObject();
    }

    private static void WriteItems(JsonWriter writer, string name, PlayerDataSnapshot snapshot)
    {
        writer.WritePropertyName(name);
        // Undoes CopyItems: -1 becomes a JSON null and 0 an empty array.
        var count = snapshot.NextInteger();
        if (count < 0)
        {
            writer.WriteNull();
            return;
        }
        writer.WriteStartArray();
        for (var i = 0; i < count; i++)
        {
            // No texts follow a false flag; taking them here would use up the next item's values.
            if (!snapshot.NextFlag())
            {
                writer.WriteNull();
                continue;
            }
            writer.WriteStartObject();
            snapshot.WriteText(writer, "ID");
            snapshot.WriteText(writer, "spriteID");
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }

    public override void Dispose()
    {
        // The count subscription ends first, so no further record is followed while the container
        // closes.
        _subscriptions.Dispose();
        _disposable.Dispose();
        base.Dispose();
    }
}
