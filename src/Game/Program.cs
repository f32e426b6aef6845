using Skerrow.Engine;
using Skerrow.Engine.Desktop;
using Skerrow.Flow;

namespace Skerrow;

public static class Program
{
    /// <summary>Exit codes for a start that cannot go on.</summary>
    public const int ExitDataFolder = 2, ExitNoDisplay = 3;

    /// <summary>Shows the debug lines on the console too.</summary>
    public const string VerboseSwitch = "--verbose";

    public static int Main(string[] args)
    {
        // Debug lines always reach the log file; the console shows them only when asked.
        if (args.Contains(VerboseSwitch)) Log.ConsoleLevel = LogLevel.Info;
        var options = new HostOptions { ProductName = "Skerrow", Version = GameInfo.Version, Identifier = GameInfo.Identifier };
        string dataPath;
        try { dataPath = AppInfo.PrepareDataFolder(AppInfo.DefaultDataPath(options.ProductName)); }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine($"Set {AppInfo.DataDirVariable} to a folder the game may write.");
            return ExitDataFolder;
        }
        // Opened first so that everything the start-up says reaches the file.
        using var logFile = Log.AddFileSink(Path.Combine(dataPath, "skerrow.log"));
        if (!DisplayCheck.HasDisplay())
        {
            Log.Error(DisplayCheck.NoDisplayMessage);
            return ExitNoDisplay;
        }
        options = options with { DataPath = dataPath };
        using var backend = new RaylibBackend(options, options.ProductName);
        // The start-up scene takes a moment to build: until its first frame the window shows the preloader's colour.
        PreloaderArt.ClearToBackground(backend.Graphics);
        using var host = new GameHost(backend, options);
        GameSetup.Configure(host);
        host.Run();
        // Closing the window on a failed start is still a failed start.
        return StartupFailure.HasFailed(host) ? StartupFailure.ExitCode : host.ExitCode;
    }
}
