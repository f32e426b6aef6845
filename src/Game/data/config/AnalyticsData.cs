using Quorvex.GoogleSheets.Scripts.Runtime.Core;

namespace DataManagement.Config;

[Serializable, SpreadSheet("analytics", "A1", "Z1000")]
public sealed class AnalyticsData : ISheetData
{
    public FirebaseEvent firebaseEvent;
    public List<FirebaseParam> firebaseParams = new();
}
