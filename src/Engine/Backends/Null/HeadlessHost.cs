namespace Skerrow.Engine.Headless;

/// <summary>A host on the null backend with a throwaway data folder, for tests and tools.</summary>
public static class HeadlessHost
{
    public static GameHost Create(int width = 540, int height = 960, string? dataPath = null, string? assetsPath = null)
    {
        var throwaway = dataPath == null;
        dataPath ??= Path.Combine(Path.GetTempPath(), "skerrow-test-" + Guid.NewGuid().ToString("N"));
        return new GameHost(new NullBackend(width, height),
            new HostOptions { DataPath = dataPath, DeleteDataOnDispose = throwaway, Width = width, Height = height, AssetsPath = assetsPath });
    }

    public static NullBackend Null(this GameHost host) => (NullBackend)host.Backend;
}
