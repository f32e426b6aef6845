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
        PersistentDataPath = options.DataPath ?? DefaultDataPath(options.ProductName);
        Directory.CreateDirectory(PersistentDataPath);
        InstallId = LoadInstallId();
    }

    public string ProductName { get; }
    public string Version { get; }
    public string Identifier { get; }
    /// <summary>Where player files live: $SKERROW_DATA_DIR, else the user's data folder + "/Skerrow".</summary>
    public string PersistentDataPath { get; }
    /// <summary>A random id made once per install; used where a device id would be.</summary>
    public string InstallId { get; }
    /// <summary>Desktop machines have no probe here: reachability is a setting.</summary>
    public bool NetworkReachable { get; set; } = true;
    /// <summary>Replaces the system URL opener (tests record instead of launching a browser).</summary>
    public Action<string>? UrlOpener { get; set; }

    public static string DefaultDataPath(string product)
    {
        var env = Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var baseDir = string.IsNullOrWhiteSpace(xdg) ? Path.Combine(home, ".local", "share") : xdg;
            return Path.Combine(baseDir, product);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), product);
    }

    private string LoadInstallId()
    {
        var path = Path.Combine(PersistentDataPath, ".install-id");
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (Guid.TryParse(text, out _)) return text;
            }
            var id = Guid.NewGuid().ToString("N");
            File.WriteAllText(path, id);
            return id;
        }
        catch (IOException e)
        {
            Log.Warning($"Install id not stored: {e.Message}");
            return Guid.NewGuid().ToString("N");
        }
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
