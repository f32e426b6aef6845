/*
 * Names the sounds that SoundLibrary uses both as catalogue addresses and as keys of its ordinal,
 * case-sensitive lookup.
 */
namespace Quorvex.Audio;

public static class SoundsName
{
    public const string Tap = "tap";
    public const string Collect = "collect";
    public const string Gameplay = "gameplay";
    public const string LevelCompleted = "levelCompleted";
    public const string LevelMap = "levelMap";
    public const string Openup = "openup";
    public const string Pop = "pop";
    public const string Progress = "progress";
    public const string Woosh = "woosh";
}
