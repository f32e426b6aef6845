namespace Skerrow.Engine;

public sealed record HostOptions
{
    public string ProductName { get; init; } = "Skerrow";
    public string Version { get; init; } = "0.1.0";
    public string Identifier { get; init; } = "com.skerrow.game";
    /// <summary>Overrides the data folder; null uses <see cref="AppInfo.DefaultDataPath"/>.</summary>
    public string? DataPath { get; init; }
    /// <summary>The data folder is a throwaway one (tests, tools): the host deletes it when disposed.</summary>
    public bool DeleteDataOnDispose { get; init; }
    /// <summary>Overrides the folder of the shipped content; null uses the game's own (tests of damaged content).</summary>
    public string? AssetsPath { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Resizable { get; init; } = true;
    /// <summary>
    /// The smallest size a player can drag a resizable window to, so the fitted portrait screen stays readable; never
    /// more than the first window's own size.
    /// </summary>
    public int MinWidth { get; init; } = 360;
    public int MinHeight { get; init; } = 400;
    /// <summary>Shrinks the first window to fit the monitor (keeping its aspect) and centres it.</summary>
    public bool FitToMonitor { get; init; } = true;
    /// <summary>Opens the window hidden (window tests).</summary>
    public bool Hidden { get; init; }
    public int TargetFrameRate { get; init; } = 60;
}
