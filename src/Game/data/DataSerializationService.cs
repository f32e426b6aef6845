using Newtonsoft.Json;
using Skerrow.Data.Providers;
using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace Skerrow.Data.Services;

public interface IDataSerializationService
{
    /// <summary>
    /// Writes <paramref name="data"/> as the player file's JSON; an empty path means the player file. Throws the
    /// I/O or access error when the file cannot be written, for the caller to retry.
    /// </summary>
    void Serialize<T>(T data, string path = "");
    /// <summary>
    /// Writes a snapshot of the registry as the player file's JSON, the same as <see cref="Serialize{T}"/> writes the
    /// registry; safe on a worker thread while the game runs on. Throws as <see cref="Serialize{T}"/> does.
    /// </summary>
    void Write(PlayerDataSnapshot snapshot, string path = "");
    /// <summary>The registry from the file, or the first-start set when there is none.</summary>
    DataContainersProvider Deserialize(string path = "");
}

public sealed class DataSerializationService : IDataSerializationService
{
    private readonly DiContainer _container;

    public DataSerializationService(DiContainer container) => _container = container;

    private PlayerDataFile FileFor(string path) =>
        new(string.IsNullOrEmpty(path)
            ? System.IO.Path.Combine(_container.Host.App.PersistentDataPath, PlayerDataFile.FileName)
            : path);

    /// <summary>Test seam: applied to every file object this service makes.</summary>
    internal Action<PlayerDataFile>? ConfigureFile { get; set; }

    public void Serialize<T>(T data, string path = "")
    {
        if (data is DataContainersProvider registry)
        {
            var snapshot = new PlayerDataSnapshot();
            snapshot.Capture(registry.Containers);
            Write(snapshot, path);
            return;
        }
        var file = FileFor(path);
        ConfigureFile?.Invoke(file);
        file.Write(PlayerDataJson.Serialize(data));
    }

    public void Write(PlayerDataSnapshot snapshot, string path = "")
    {
        var file = FileFor(path);
        ConfigureFile?.Invoke(file);
        file.Write(snapshot);
    }

    /// <summary>
    /// Reads the file. A missing file is a first start: a player may delete it to begin again, so its backup is moved
    /// aside, not restored. A damaged file is moved aside and logged, and the backup is tried; failing both, whatever
    /// records the newer of the two still holds are kept. It never stops the game.
    /// </summary>
    public DataContainersProvider Deserialize(string path = "")
    {
        var file = FileFor(path);
        if (!file.Exists)
        {
            if (file.BackupExists) Log.Warning("[Load] No player data file: a first start; " + Aside(file.MoveBackupAside, "its old backup"));
            return FirstStart();
        }
        if (TryRead(file.ReadText, false, out var mainText, out var stored, out var error)) return FromStored(stored);
        Log.Error($"[Load] The player data could not be read ({error}); " + Aside(file.MoveAside, "it"));
        string? backupText = null;
        if (file.BackupExists)
        {
            if (TryRead(file.ReadBackupText, false, out backupText, out var backup, out error))
            {
                Log.Warning("[Load] The player data was restored from its backup");
                return FromStored(backup);
            }
            Log.Error($"[Load] The backup of the player data could not be read either ({error})");
        }
        // One record of the wrong shape should not cost every other one.
        foreach (var (text, what) in new[] { (mainText, "The player data"), (backupText, "The backup of the player data") })
            if (text != null && TryRead(() => text, true, out _, out var salvaged, out _))
            {
                Log.Warning($"[Load] {what} was read without its damaged records");
                return FromStored(salvaged);
            }
        return FirstStart();
    }

    private static string Aside(Func<string> move, string what)
    {
        try { return $"moved {what} to " + move(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"could not move {what}: " + e.Message; }
    }

    private DataContainersProvider FirstStart()
    {
        var registry = NewRegistry();
        foreach (var c in _container.Resolve<IContainersDefault>().Containers) registry.AddContainer(c);
        return registry;
    }

    private DataContainersProvider FromStored(StoredRegistry stored)
    {
        var temporary = NewRegistry();
        foreach (var c in stored.Containers!)
            if (c != null) temporary.AddContainer(c);
        return NewRegistry().Clone(temporary);
    }

    private DataContainersProvider NewRegistry() => _container.Instantiate<DataContainersProvider>(_container.Host);

    // Anything wrong with the file (cannot be read, bad bytes, bad JSON, wrong shapes, not one usable container)
    // counts as unreadable; with salvage, a record or container of the wrong shape is left out instead.
    private static bool TryRead(Func<string> read, bool salvage, out string? text, out StoredRegistry stored, out string error)
    {
        text = null;
        try
        {
            var content = text = read();
            var result = LoadTally.Collect(() => PlayerDataJson.Deserialize<StoredRegistry>(content), out var tally, salvage);
            var problem = result == null ? "The file holds no data."
                : result.Containers == null ? "The file holds no container list."
                : !result.Containers.Any(c => c != null) ? "The file holds no readable container."
                : null;
            // A salvage that fails would only repeat what the first read reported.
            if (problem == null || !salvage) tally.Report();
            if (problem != null) throw new JsonSerializationException(problem);
            stored = result!;
            error = "";
            return true;
        }
        catch (Exception e)
        {
            stored = null!;
            error = Engine.Log.Shorten(e.Message);
            return false;
        }
    }

    /// <summary>The file's shape when reading: elements the converter cannot place come back as none.</summary>
    private sealed class StoredRegistry
    {
        private List<IDataContainer?>? _containers = new();
        private bool _read;

        /// <summary>
        /// A file naming its list more than once keeps the containers of every one, in file order: a later list, empty
        /// or not, must not throw away the records of an earlier one.
        /// </summary>
        [JsonProperty]
        public List<IDataContainer?>? Containers
        {
            get => _containers;
            private set
            {
                // The list is this freshly read object's own: a repeat adds to it in place (a file of many repeats
                // stays linear to read).
                if (!_read || _containers == null) _containers = value;
                else if (value != null) _containers.AddRange(value);
                _read = true;
            }
        }
    }
}
