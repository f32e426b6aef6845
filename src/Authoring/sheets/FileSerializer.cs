using System.Runtime.Serialization.Formatters.Binary;
using System.Xml.Serialization;
using DataManagement.Config;
using Newtonsoft.Json;
using Skerrow.Data;

namespace Skerrow.Authoring.Sheets;

/// <summary>Edit-time file writes and reads: the binary object format the game's database is in, XML and JSON.</summary>
public static class FileSerializer
{
    /// <summary>Writes <paramref name="value"/> as a binary object graph; replaces the file (atomically) unless <paramref name="append"/>.</summary>
    public static void WriteToBinaryFile<T>(string path, T value, bool append = false) where T : notnull
    {
        var bytes = ToBinary(value);
        if (!append)
        {
            DataJson.WriteBytesAtomic(path, bytes);
            return;
        }
        using var stream = new FileStream(path, FileMode.Append);
        stream.Write(bytes);
    }

    /// <summary>The graph of a written database file, read with the game's checked decoder.</summary>
    public static ConfigDatabase ReadFromBinaryFile(string path) => Deserialize(File.ReadAllBytes(path), path);

    /// <summary>
    /// The database graph in <paramref name="bytes"/>. Only the database's own classes are accepted: arbitrary
    /// graphs are never materialised from bytes.
    /// </summary>
    public static ConfigDatabase Deserialize(byte[] bytes, string source = "bytes") => ConfigDatabaseReader.Read(bytes, source);

    public static void WriteToXmlFile<T>(string path, T value, bool append = false)
    {
        using var writer = new StreamWriter(path, append);
        new XmlSerializer(typeof(T)).Serialize(writer, value);
    }

    public static T ReadFromXmlFile<T>(string path)
    {
        using var reader = new StreamReader(path);
        return (T)new XmlSerializer(typeof(T)).Deserialize(reader)!;
    }

    /// <summary>JSON with the default settings; the file is always replaced, whatever <paramref name="append"/> says.</summary>
    public static void WriteToJsonFile<T>(string path, T value, bool append = false)
    {
        _ = append;
        File.WriteAllText(path, JsonConvert.SerializeObject(value));
    }

    internal static byte[] ToBinary(object value)
    {
        // Switched on here, where it is used, so any host of these tools (the tool, its tests) can write.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        using var stream = new MemoryStream();
#pragma warning disable SYSLIB0011 // edit-time only: the game reads the graph with a checked decoder
        new BinaryFormatter().Serialize(stream, value);
#pragma warning restore SYSLIB0011
        return stream.ToArray();
    }
}
