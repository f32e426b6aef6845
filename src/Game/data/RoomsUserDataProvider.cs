/*
 * Holds the room records and signals when a room's state or readiness changes. The base class
 * calls ObserveRecordValues again on each count change. Saving takes two steps: CopyRecord puts
 * plain values into a snapshot and WriteRecord takes them out as JSON, so both must keep the same
 * order.
 */
using Newtonsoft.Json;
using R3;
using Skerrow.Data.Services;
using Skerrow.Engine.Reactive;

namespace Skerrow.Data.Containers;

public class RoomsUserDataProvider : RecordValuesContainer<RoomModel>
{
    public RoomsUserDataProvider() { }

    public RoomsUserDataProvider(RoomModel[] rooms) => Data = new ReactiveCollection<RoomModel>(rooms);

    /// <summary>What a first start holds: room "6", opened, not ready.</summary>
    public static RoomsUserDataProvider Default => new([new RoomModel("6", RoomState.Opened, false)]);

    protected override Observable<Unit> ObserveRecordValues()
    {
        var ready = Data.Select(r => r.ObserveEveryValueChanged(m => m.IsReady.Value).AsUnitObservable());
        var state = Data.Select(r => r.ObserveEveryValueChanged(m => m.State.Value).AsUnitObservable());
        // Concat joins the two lists of streams, not the streams themselves; Merge then listens to
        // them all at once.
        return ready.Concat(state).Merge();
    }

    private protected override void CopyRecord(RoomModel record, PlayerDataSnapshot snapshot)
    {
        snapshot.Text(record.ID);
        snapshot.Integer((int)record.State.Value);
        snapshot.Flag(record.IsReady.Value);
    }

    private protected override void WriteRecord(JsonWriter writer, PlayerDataSnapshot snapshot)
    {
        writer.WriteStartObject();
        snapshot.WriteText(writer, "ID");
        snapshot.WriteReactive(writer, "State", PlayerDataSnapshot.IntegerValue);
        snapshot.WriteReactive(writer, "IsReady", PlayerDataSnapshot.FlagValue);
        writer.WriteEndObject();
    }

    /// <summary>
    /// Null means usable. The state is stored as a bare integer, so a file can hold one that
    /// RoomState does not define, such as 7.
    /// </summary>
    protected override string? Unusable(RoomModel record) =>
        record.State is not { } state ? "no state"
        : !Enum.IsDefined(state.Value) ? $"unknown state {(int)state.Value} of room {Engine.Log.Quote(record.ID)}"
        : null;
}
