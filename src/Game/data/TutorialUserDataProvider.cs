using Newtonsoft.Json;
using R3;
using Skerrow.Data.Services;

namespace Skerrow.Data.Containers;

/// <summary>
/// Signals when records are added and when a step is marked shown, so a finished step is saved at once: left for
/// the next save, a quit in between would lose it, and the step that waits on it would never start.
/// </summary>
public class TutorialUserDataProvider : RecordValuesContainer<TutorialModel>
{
    protected override Observable<Unit> ObserveRecordValues() =>
        Data.Select(r => r.IsShown.AsObservable()).Merge().AsUnitObservable();

    private protected override void CopyRecord(TutorialModel record, PlayerDataSnapshot snapshot)
    {
        snapshot.Text(record.ID);
        snapshot.Flag(record.IsShown.Value);
    }

    private protected override void WriteRecord(JsonWriter writer, PlayerDataSnapshot snapshot)
    {
        writer.WriteStartObject();
        snapshot.WriteText(writer, "ID");
        snapshot.WriteReactive(writer, "IsShown", PlayerDataSnapshot.FlagValue);
        writer.WriteEndObject();
    }
}
