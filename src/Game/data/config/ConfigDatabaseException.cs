namespace DataManagement.Config;

/// <summary>The configuration database could not be read; the message says where and why.</summary>
public sealed class ConfigDatabaseException : Exception
{
    public ConfigDatabaseException(string message, Exception? inner = null) : base(message, inner) { }
}
