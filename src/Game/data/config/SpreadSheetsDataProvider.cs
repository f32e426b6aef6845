namespace Quorvex.GoogleSheets.Scripts.Runtime.Core;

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
    public virtual string SavingDatabasePath(string persistentDataPath) => GoogleSheetsVariables.SavePaths.DATABASE_SAVEPATH(persistentDataPath);

    protected abstract void Load();

    protected virtual void AdditionalLoad() { }

    protected virtual void InitAfterLoad() { }
}
