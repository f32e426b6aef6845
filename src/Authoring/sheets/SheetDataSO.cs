using System.Collections;

namespace Skerrow.Authoring.Sheets;

/// <summary>The edit-time rows of one sheet; one subclass per row type names the sheet's range.</summary>
public abstract class SheetDataSO<T> : ISpreadSheets where T : new()
{
    public List<T> Data = new();

    public Type RowType => typeof(T);

    public void SetListCount(int count)
    {
        while (Data.Count < count) Data.Add(new T());
    }

    public IList GetData() => Data;
}
