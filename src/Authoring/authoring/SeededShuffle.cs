using Skerrow.Engine;

namespace GameFieldGenerator;

/// <summary>
/// The generator's shuffle: Fisher-Yates from the end with the engine's shared generator, so a seeded run gives the
/// same level again. The game's own shuffle draws from a clock-seeded generator and would not.
/// </summary>
public static class SeededShuffle
{
    public static void ShuffleSeeded<T>(this IList<T> list)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = GameRandom.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
