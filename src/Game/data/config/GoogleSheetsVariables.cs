namespace Quorvex.GoogleSheets.Scripts.Runtime.Core;

/// <summary>Names and folders of the configuration database used by the edit-time tools.</summary>
public static class GoogleSheetsVariables
{
    public const string ConfigDatabasePath = "ConfigurationDatabase/ConfigDatabase";
    public const string ConfigDatabaseTemplateName = "ConfigDatabaseTemplate.bytes";

    public static class SavePaths
    {
        public static string DATABASE_SAVEPATH(string persistentDataPath) => persistentDataPath + "/.database";
        public static string TAMPLATE_SAVEPATH(string persistentDataPath) => persistentDataPath + "/Resources";
    }
}
