using Skerrow.Engine;
using Skerrow.Engine.Desktop;

namespace Skerrow;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = new HostOptions { ProductName = "Skerrow", Version = GameInfo.Version, Identifier = GameInfo.Identifier };
        using var backend = new RaylibBackend(options, options.ProductName);
        using var host = new GameHost(backend, options);
        using var logFile = Log.AddFileSink(Path.Combine(host.App.PersistentDataPath, "skerrow.log"));
        GameSetup.Configure(host);
        host.Run();
        return 0;
    }
}

public static class GameInfo
{
    public static string Version =>
        typeof(GameInfo).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "0.1.0";
    public const string Identifier = "com.skerrow.game";
}
