using Skerrow.Engine;

namespace Skerrow.Data;

/// <summary>Where the shipped content lives: the "assets" folder copied beside the game's binary.</summary>
public static class GameResources
{
    public static string AssetsRoot { get; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The content folder of <paramref name="host"/>: its own when it was made with one, else the shipped one.</summary>
    public static string AssetsRootOf(GameHost host) => host.Options.AssetsPath ?? AssetsRoot;

    /// <summary>The file of an application resource: assets/Resources/{name}.bytes.</summary>
    public static string ResourcePath(GameHost host, string name) => Path.Combine(AssetsRootOf(host), "Resources", name + ".bytes");

    /// <summary>A folder of application resources: assets/Resources/{name}.</summary>
    public static string ResourceFolder(GameHost host, string name) => Path.Combine(AssetsRootOf(host), "Resources", name);
}
