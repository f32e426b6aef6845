using System.Runtime.CompilerServices;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;

namespace DataManagement.Config;

[TypeForwardedFrom(ConfigDatabase.StoredLibrary)]
[Serializable, SpreadSheet("analytics", "A1", "Z1000")]
public sealed class AnalyticsData : ISheetData
{
    public FirebaseEvent firebaseEvent;
    public List<FirebaseParam> firebaseParams = new();

    /// <summary>Each event's parameters in sheet order; a second row for one event has no place in it.</summary>
    /// <exception cref="InvalidDataException">An event has two rows.</exception>
    public static Dictionary<FirebaseEvent, List<FirebaseParam>> ToEventMap(IEnumerable<AnalyticsData> rows)
    {
        var map = new Dictionary<FirebaseEvent, List<FirebaseParam>>();
        foreach (var row in rows)
            if (!map.TryAdd(row.firebaseEvent, new List<FirebaseParam>(row.firebaseParams)))
                throw new InvalidDataException($"the analytics sheet lists {row.firebaseEvent} twice; it must have one row per event");
        return map;
    }
}
