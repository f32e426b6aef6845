using Skerrow.Engine;
using Skerrow.Engine.Desktop;
using Skerrow.Flow;

namespace Skerrow;

public static class Program
{
    /// <summary>Exit codes for a start that cannot go on.</summary>
    public const int ExitDataFolder = 2, ExitNoDisplay = 3, ExitAlreadyRunning = 4;

    public const string LogFileName = "skerrow.log";
    public const string AlreadyRunningProblem = "The game is already running";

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
        // Before the log: a second start must leave the running game's log where it is.
        using var instance = InstanceLock.Take(dataPath);
        if (instance == null) return AlreadyRunning(options, dataPath);
        // Opened first so that everything the start-up says reaches the file.
        using var logFile = Log.AddFileSink(Path.Combine(dataPath, LogFileName));
        if (instance.Problem != null) Log.Warning("A second copy of the game on this data folder would not be noticed: " + instance.Problem);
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
        using var signals = new QuitSignals(host);
        GameSetup.Configure(host);
        host.Run();
        // Closing the window on a failed start is still a failed start.
        return StartupFailure.HasFailed(host) ? StartupFailure.ExitCode : host.ExitCode;
    }

    /// <summary>
    /// Another copy runs on this data folder: say so on the console and, with a display, on the failure screen, and
    /// leave the folder and its log alone. The screen's own host keeps its files in a throwaway folder.
    /// </summary>
    private static int AlreadyRunning(HostOptions options, string dataPath)
    {
        var detail = $"Another copy of the game is using the data folder {dataPath}. Switch to its window, or close it before starting again.";
        var log = Path.Combine(dataPath, LogFileName);
        if (!DisplayCheck.HasDisplay())
        {
            Log.Fatal($"{AlreadyRunningProblem}: {detail} (log: {log})");
            return ExitAlreadyRunning;
        }
        options = options with
        {
            DataPath = Path.Combine(Path.GetTempPath(), "skerrow-second-" + Guid.NewGuid().ToString("N")),
            DeleteDataOnDispose = true,
        };
        using var backend = new RaylibBackend(options, options.ProductName);
        using var host = new GameHost(backend, options);
        using var signals = new QuitSignals(host);
        GameSetup.DefineLayers(host);
        GameScenes.Camera(host, GameScenes.Cream);
        StartupFailure.Show(host, AlreadyRunningProblem, detail, log);
        host.Run();
        return ExitAlreadyRunning;
    }
}
