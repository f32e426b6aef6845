/*
 * Keeps sheet containers in the order added and finds them by container or row type, taking the
 * first match.
 */
namespace Quorvex.GoogleSheets.Scripts.Runtime.Core;

[Serializable]
public abstract class SpreadSheetsDatabase
{
    public List<ISheetDataContainer> Containers = new();

    /// <summary>
    /// Only the same instance is skipped; a second container of an equal type is added.
    /// </summary>
    public void AddContainer(ISheetDataContainer container)
    {
        if (!Containers.Any(c => ReferenceEquals(c, container))) Containers.Add(container);
    }

    public T GetContainer<T>() where T : ISheetDataContainer =>
        Containers.OfType<T>().FirstOrDefault() ?? throw new ArgumentException($"No container of type {typeof(T).Name}.");

    public List<T> GetSpreadSheetData<T>() =>
        (Containers.OfType<SheetDataContainer<T>>().FirstOrDefault() ?? throw new ArgumentException($"No sheet of rows {typeof(T).Name}.")).Data;

    /// <summary>
    /// Matching containers share the given list itself, not a copy.
    /// </summary>
    public void SetData<T>(List<T> list)
    {
        foreach (var container in Containers.OfType<SheetDataContainer<T>>()) container.Data = list;
    }
}
