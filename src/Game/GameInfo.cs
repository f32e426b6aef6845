/*
 * Supplies the game's identifier and its three-part assembly version, or 0.1.0 without one.
 */
namespace Skerrow;

public static class GameInfo
{
    public static string Version =>
        typeof(GameInfo).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "0.1.0";
    public const string Identifier = "com.skerrow.game";
}
