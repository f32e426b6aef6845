using System.Runtime.CompilerServices;

namespace Quorvex.GoogleSheets.Scripts.Runtime.Core;

/// <summary>Marker of a sheet container.</summary>
[TypeForwardedFrom(DataManagement.Config.ConfigDatabase.StoredLibrary)]
public interface ISheetDataContainer { }

[Serializable]
public class SheetDataContainer<T> : ISheetDataProvider<T>
{
    // A plain field: its name and type are part of the stored database graph.
    public List<T> Data = new();

    List<T> ISheetDataProvider<T>.Data
    {
        get => Data;
        set => Data = value;
    }

    public void Add(T row) => Data.Add(row);

    public void CountSetup(int count)
    {
        while (Data.Count < count) Data.Add(ClassSetup(Data.Count + 1));
    }

    protected virtual T ClassSetup(int id) => Activator.CreateInstance<T>();
}
