using System.Collections;

namespace Skerrow.Authoring.Sheets;

/// <summary>One sheet's rows as the edit-time tools hold them before they become the database.</summary>
public interface ISpreadSheets
{
    Type RowType { get; }
    /// <summary>Appends new rows until the sheet holds <paramref name="count"/>.</summary>
    void SetListCount(int count);
    IList GetData();
}
