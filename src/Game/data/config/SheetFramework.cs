namespace Quorvex.GoogleSheets.Scripts.Runtime.Core;

/// <summary>Marker of a sheet container.</summary>
public interface ISheetDataContainer { }

/// <summary>The rows of one configuration sheet.</summary>
public interface ISheetDataProvider<T> : ISheetDataContainer
{
    List<T> Data { get; set; }
}

/// <summary>Marker of a sheet row.</summary>
public interface ISheetData { }

/// <summary>Names a row type's sheet tab and cell range.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SpreadSheetAttribute : Attribute
{
    public SpreadSheetAttribute(string name, string from, string to)
    {
        Name = name;
        Range = name + "!" + from + ":" + to;
    }

    public string Name { get; }
    public string Range { get; }
}

public static class AttributeExtensions
{
    public static TValue? GetAttributeValue<TAttribute, TValue>(this Type type, Func<TAttribute, TValue> selector) where TAttribute : Attribute =>
        type.GetCustomAttributes(typeof(TAttribute), inherit: true).FirstOrDefault() is TAttribute a ? selector(a) : default;
}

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

[Serializable]
public abstract class SpreadSheetsDatabase
{
    public List<ISheetDataContainer> Containers = new();

    public void AddContainer(ISheetDataContainer container)
    {
        if (!Containers.Any(c => ReferenceEquals(c, container))) Containers.Add(container);
    }

    public T GetContainer<T>() where T : ISheetDataContainer =>
        Containers.OfType<T>().FirstOrDefault() ?? throw new ArgumentException($"No container of type {typeof(T).Name}.");

    public List<T> GetSpreadSheetData<T>() =>
        (Containers.OfType<SheetDataContainer<T>>().FirstOrDefault() ?? throw new ArgumentException($"No sheet of rows {typeof(T).Name}.")).Data;

    public void SetData<T>(List<T> list)
    {
        foreach (var container in Containers.OfType<SheetDataContainer<T>>()) container.Data = list;
    }
}

/// <summary>Loads a database once, at construction, and serves it.</summary>
public abstract class SpreadSheetsDataProvider<TDatabase> where TDatabase : SpreadSheetsDatabase
{
    protected TDatabase? _database;

    protected SpreadSheetsDataProvider() => Load();

    /// <summary>For providers that need their own fields set before loading; they call <see cref="Load"/> themselves.</summary>
    protected SpreadSheetsDataProvider(bool deferLoad)
    {
        if (!deferLoad) Load();
    }

    public TDatabase Database
    {
        get
        {
            if (_database == null) Load();
            return _database ?? throw new InvalidOperationException(FileName + " doesn't exist!");
        }
    }

    public virtual string FileName => "ConfigDatabaseTemplate";

    /// <summary>Where the edit-time tools keep the database; the running game never writes it.</summary>
    public virtual string SavingDatabasePath => GoogleSheetsVariables.SavePaths.DATABASE_SAVEPATH;

    protected abstract void Load();

    protected virtual void AdditionalLoad() { }

    protected virtual void InitAfterLoad() { }
}

/// <summary>Names and folders of the configuration database used by the edit-time tools.</summary>
public static class GoogleSheetsVariables
{
    public const string ConfigDatabasePath = "ConfigurationDatabase/ConfigDatabase";
    public const string ConfigDatabaseTemplateName = "ConfigDatabaseTemplate.bytes";

    public static class SavePaths
    {
        private static string Persistent => Skerrow.Engine.GameHost.Current?.App.PersistentDataPath ?? Path.GetTempPath();
        public static string DATABASE_SAVEPATH => Persistent + "/.database";
        public static string TAMPLATE_SAVEPATH => Persistent + "/Resources";
    }
}
