using System.Runtime.Serialization.Formatters.Binary;
using DataManagement.Config;

namespace Skerrow.Authoring;

/// <summary>Writes the configuration database in the binary object format the game reads.</summary>
public static class ConfigDatabaseWriter
{
    public static byte[] Write(ConfigDatabase database)
    {
        // Switched on here, where it is used, so any host of this writer (the tool, its tests) can write.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        using var stream = new MemoryStream();
#pragma warning disable SYSLIB0011 // edit-time only: the game reads the graph with a checked decoder
        new BinaryFormatter().Serialize(stream, database);
#pragma warning restore SYSLIB0011
        return stream.ToArray();
    }
}
