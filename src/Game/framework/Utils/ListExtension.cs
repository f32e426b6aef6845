using Skerrow.Engine;

namespace Quorvex.Utils;

public static class ListExtension
{
    // One generator for every shuffle, seeded from the clock on first use.
    // Thread-safe: parallel tests shuffle side by side.
    private static readonly Random rng = Random.Shared;

    /// <summary>An element drawn with the engine's shared generator; the list must not be empty.</summary>
    public static T GetRandom<T>(this IList<T> list) => list[GameRandom.Range(0, list.Count)];

    /// <summary>Fisher–Yates from the end, in place; returns the same list.</summary>
    public static IList<T> Shuffle<T>(this IList<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = rng.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
        return list;
    }
}
