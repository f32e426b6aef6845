/*
 * Switches item names between their coloured and black marks, and joins or splits ids around '#'.
 * Marks are matched anywhere in the name, not only at its end.
 */
namespace Utils;

/// <summary>Item sprite names carry "-c" for the coloured and "-bw" for the black-and-white drawing.</summary>
public static class SquiggitIDExtensions
{
    public const string ColoredMark = "-c";
    public const string BlackMark = "-bw";

    public static string ToColoredID(this string name) => name.Replace(BlackMark, ColoredMark, StringComparison.Ordinal);

    public static string ToBlackID(this string name) => name.Replace(ColoredMark, BlackMark, StringComparison.Ordinal);

    public static bool IsColored(this string name) => name.Contains(ColoredMark, StringComparison.Ordinal);

    public static bool IsBlack(this string name) => name.Contains(BlackMark, StringComparison.Ordinal);

    /// <summary>
    /// Keeps what precedes the first '#': "7#cat-c" gives "7", and a name without '#' comes back
    /// whole.
    /// </summary>
    public static string ToUniqID(this string name)
    {
        var i = name.IndexOf('#', StringComparison.Ordinal);
        return i < 0 ? name : name[..i];
    }

    public static string AddUniqID(this string name, string uniqID) => uniqID + "#" + name;

    /// <summary>
    /// Keeps what follows the last '#', in coloured form: "7#cat-bw" gives "cat-c".
    /// </summary>
    public static string ToSpriteID(this string name)
    {
        var colored = name.ToColoredID();
        var i = colored.LastIndexOf('#');
        return i < 0 ? colored : colored[(i + 1)..];
    }
}
