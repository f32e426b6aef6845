using AssetFactories;
using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Data.Installers;
using Skerrow.Data.Providers;
using Skerrow.Data.Services;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;

namespace Skerrow.Tests.Data;

/// <summary>A headless host whose application container runs the player data installer over a temp folder.</summary>
internal sealed class PlayerDataFixture : IDisposable
{
    public const float Frame = 0.01f;

    private readonly TempDir _folder;

    /// <param name="folder">A folder the caller prepared; the fixture deletes it with its own.</param>
    public PlayerDataFixture(string? existingFile = null, TempDir? folder = null, Action<PlayerDataFile>? configureFile = null)
    {
        _folder = folder ?? new TempDir("skerrow-data-");
        DataPath = _folder;
        if (existingFile != null) File.WriteAllText(FilePath, existingFile, DataJson.Utf8);
        Logs = new LogCapture();
        Host = HeadlessHost.Create(dataPath: DataPath);
        Container = new DiContainer(null, Host, persistent: true);
        Container.Bind<ILevelDataProvider>().FromInstance(new NoLevels()).AsSingle();
        Container.Bind<ISheetDataProvider<DataManagement.Config.LevelData>>().FromInstance(new LevelDataContainer()).AsSingle();
        var installer = new GameObject(Host, "Installers").AddComponent<UserDataInstaller>();
        ((IInstaller)installer).InstallBindings(Container);
        if (configureFile != null)
            ((DataSerializationService)Container.Resolve<IDataSerializationService>()).ConfigureFile = configureFile;
        Container.Start();
    }

    public string DataPath { get; }
    public string FilePath => Path.Combine(DataPath, ".data.json");
    public GameHost Host { get; }
    public DiContainer Container { get; }
    public LogCapture Logs { get; }
    public DataContainersProvider Registry => (DataContainersProvider)Container.Resolve<IDataContainersProvider>();
    public IUserDataProvider<T> Provider<T>() => Container.Resolve<IUserDataProvider<T>>();
    public int Saves => Logs.Messages.Count(m => m == "[Save] Data changed");
    public string FileText => File.ReadAllText(FilePath, DataJson.Utf8);

    /// <summary>
    /// Steps frames of 10 ms of game time; a save started in a frame is waited for after it, so what the frame saved
    /// is on disk and logged when the step returns (the game itself goes on while it is written).
    /// </summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step(Frame);
            Registry.WaitForSaves();
        }
    }

    public void Dispose()
    {
        Container.Dispose();
        Host.Dispose();
        Logs.Dispose();
        _folder.Dispose();
    }

    private sealed class NoLevels : ILevelDataProvider
    {
        public List<string> GetLevelIDs(IReadOnlyList<string> configOrder) => [];
        public GameFieldGenerator.DataManagement.LevelData GetCurrentLevel() => throw new InvalidOperationException();
        public Task LoadLevel(string levelID) => Task.CompletedTask;
        public void ReleaseLevel() { }
    }
}
