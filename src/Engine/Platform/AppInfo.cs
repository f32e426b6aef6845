using System.Diagnostics;

namespace Skerrow.Engine;

/// <summary>Facts about the application and the machine it runs on.</summary>
public sealed class AppInfo
{
    public const string DataDirVariable = "SKERROW_DATA_DIR";

    public AppInfo(HostOptions options)
    {
        ProductName = options.ProductName;
        Version = options.Version;
        Identifier = options.Identifier;
        PersistentDataPath = PrepareDataFolder(options.DataPath ?? DefaultDataPath(options.ProductName));
        DataWritable = ProbeWritable(PersistentDataPath);
        GameFiles.SetReadOnlyFolder(DataWritable ? null : PersistentDataPath);
        if (!DataWritable) Log.Warning($"The data folder {PersistentDataPath} cannot be written: progress cannot be saved");
        InstallId = LoadInstallId();
    }

    public string ProductName { get; }
    public string Version { get; }
    public string Identifier { get; }
    /// <summary>Where player files live: $SKERROW_DATA_DIR, else the user's data folder + "/Skerrow".</summary>
    public string PersistentDataPath { get; }
    /// <summary>False when the data folder is read-only: the game runs, but nothing it changes is kept.</summary>
    public bool DataWritable { get; }
    /// <summary>A random id made once per install; used where a device id would be.</summary>
    public string InstallId { get; }
    /// <summary>Desktop machines have no probe here: reachability is a setting.</summary>
    public bool NetworkReachable { get; set; } = true;
    /// <summary>Replaces the system URL opener (tests record instead of launching a browser).</summary>
    public Action<string>? UrlOpener { get; set; }

    /// <summary>
    /// $SKERROW_DATA_DIR (a leading "~" is the home folder), else $XDG_DATA_HOME + product when that is absolute,
    /// else ~/.local/share + product (on Linux).
    /// </summary>
    public static string DefaultDataPath(string product)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var env = Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            if (env == "~") env = home;
            else if (env.StartsWith("~/", StringComparison.Ordinal)) env = Path.Combine(home, env[2..]);
            return env;
        }
        if (OperatingSystem.IsLinux())
        {
            // A relative XDG_DATA_HOME is invalid and must be ignored.
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var baseDir = string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg) ? Path.Combine(home, ".local", "share") : xdg;
            return Path.Combine(baseDir, product);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), product);
    }

    /// <summary>
    /// Makes the data folder and returns its full path, or throws <see cref="DataFolderException"/> saying why it
    /// cannot be used (a file in the way, no permission, a name the system refuses).
    /// </summary>
    public static string PrepareDataFolder(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (File.Exists(full)) throw new DataFolderException($"The data folder {full} is a file, not a folder.");
            Directory.CreateDirectory(full);
            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (e is DataFolderException) throw;
            throw new DataFolderException($"The data folder {Log.Shorten(path)} cannot be used: {e.Message}", e);
        }
    }

    private static bool ProbeWritable(string folder)
    {
        var probe = Path.Combine(folder, ".write-probe-" + Environment.ProcessId);
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (GameFiles.IsFileError(e))
        {
            return false;
        }
    }

    private string LoadInstallId()
    {
        var path = Path.Combine(PersistentDataPath, ".install-id");
        if (GameFiles.ReadText(path, 1024, out var text) == FileRead.Read && Guid.TryParse(text.Trim(), out _)) return text.Trim();
        var id = Guid.NewGuid().ToString("N");
        GameFiles.Write(path, System.Text.Encoding.UTF8.GetBytes(id));
        return id;
    }

    /// <summary>Opens https and mailto links with the desktop's opener, never through a shell.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeMailto))
        {
            Log.Warning($"Refused to open link with scheme other than https or mailto: {url}");
            return false;
        }
        if (UrlOpener != null) { UrlOpener(uri.AbsoluteUri); return true; }
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open link: {e.Message}");
            return false;
        }
    }
}
