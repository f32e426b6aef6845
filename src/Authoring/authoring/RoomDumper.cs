using System.Text.RegularExpressions;
using Skerrow.Data;
using Skerrow.Engine;

namespace Skerrow.Collectables
{
    /// <summary>
    /// Dumps a room composed of sticker views into its layout file: folder + "/" + packID + ".json".
    /// The pack id becomes a file name, so only letters, digits, "_" and "-" are accepted.
    /// </summary>
    public sealed partial class RoomDumper : Component
    {
        public string packID = "";
        public List<IDumpableCollectable> collectables = new();

        [GeneratedRegex("^[A-Za-z0-9_-]+$")]
        private static partial Regex SafeId();

        public static bool IsValidPackID(string id) => SafeId().IsMatch(id);

        public RoomViewModel Build() => new() { ID = packID, collectables = collectables.Select(c => c.GetDump()).ToList() };

        /// <summary>Writes the layout into <paramref name="folder"/> (the persistent data path when none), replacing an older file.</summary>
        public string Create(string? folder = null)
        {
            if (!IsValidPackID(packID))
                throw new ArgumentException($"Pack id \"{packID}\" must be letters, digits, \"_\" or \"-\" only.");
            var path = Path.Combine(folder ?? GameObject.Host.App.PersistentDataPath, packID + ".json");
            Vantrel.JsonWriter.WriteJson(path, Build());
            return path;
        }
    }
}

namespace Vantrel
{
    /// <summary>The tools' JSON file writer: the game's JSON form, written whole through a temporary file.</summary>
    public static class JsonWriter
    {
        public static void WriteJson<T>(string path, T obj) => DataJson.WriteFile(path, obj);

        public static T? LoadFromJson<T>(string path) => DataJson.ReadFile<T>(path);
    }
}
