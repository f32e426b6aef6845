namespace Quorvex.GoogleSheets.Scripts.Runtime.Core;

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
