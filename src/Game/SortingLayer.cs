namespace Skerrow;

/// <summary>The game's sorting layers, back to front (defined by <c>GameSetup.DefineLayers</c> in the game).</summary>
/// <remarks>A misspelt layer only logs a warning and draws on Default, so every use names one of these.</remarks>
public static class SortingLayer
{
    public const string Background = "Background";
    public const string Default = "Default";
    public const string GameplayView = "GameplayView";
    public const string UI = "UI";
    public const string Popup = "Popup";

    internal static readonly string[] BackToFront = [Background, Default, GameplayView, UI, Popup];
}
