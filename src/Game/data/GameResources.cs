namespace Skerrow.Data;

/// <summary>Where the shipped content lives: the "assets" folder copied beside the game's binary.</summary>
public static class GameResources
{
    public static string AssetsRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The file of an application resource: assets/Resources/{name}.bytes.</summary>
    public static string ResourcePath(string name) => Path.Combine(AssetsRoot, "Resources", name + ".bytes");

    /// <summary>A folder of application resources: assets/Resources/{name}.</summary>
    public static string ResourceFolder(string name) => Path.Combine(AssetsRoot, "Resources", name);
}
