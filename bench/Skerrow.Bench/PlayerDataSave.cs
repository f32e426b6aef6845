using BenchmarkDotNet.Attributes;
using Skerrow.Data;
using Skerrow.Data.Services;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Testing;

namespace Skerrow.Bench;

/// <summary>
/// The player file's pieces on their own, for a normal player (one level done, one in progress) and a long history:
/// the copy a save takes on the main thread, its formatting as JSON on the worker, and the read at start-up (the file
/// parsed and bound into a new registry).
/// </summary>
[MemoryDiagnoser]
public class PlayerDataSave
{
    private GameHost _host = null!;
    private TempDir _folder = null!;
    private IList<IDataContainer> _containers = null!;
    private readonly PlayerDataSnapshot _snapshot = new();
    private IDataSerializationService _service = null!;
    private string _path = null!;

    [Params(1, 1_000)]
    public int Levels { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _host = HeadlessHost.Create();
        var registry = PlayerDataFileBench.Registry(_host, Levels, inProgress: Levels == 1);
        _containers = registry.Containers;
        _snapshot.Capture(_containers);
        _folder = new TempDir("skerrow-bench-save-");
        _path = Path.Combine(_folder, PlayerDataFile.FileName);
        var container = new DiContainer(null, _host);
        container.BindInterfacesTo<DataSerializationService>().AsSingle();
        _service = container.Resolve<IDataSerializationService>();
        _service.Write(_snapshot, _path);
    }

    /// <summary>What a save costs the frame that makes it.</summary>
    [Benchmark]
    public void Capture() => _snapshot.Capture(_containers);

    /// <summary>The file's text as the worker formats it, written nowhere.</summary>
    [Benchmark]
    public void Format() => _snapshot.WriteTo(Stream.Null);

    [Benchmark]
    public void Read() => _service.Deserialize(_path).Dispose();

    [GlobalCleanup]
    public void CleanUp()
    {
        _host.Dispose();
        _folder.Dispose();
    }
}
