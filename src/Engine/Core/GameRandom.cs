namespace Skerrow.Engine;

/// <summary>The one shared random generator. Integer ranges exclude the upper bound.</summary>
public static class GameRandom
{
    // Thread-safe until seeded (tools and tests seed it): parallel tests share it.
    private static Random _random = Random.Shared;

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>Uniform integer in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Uniform value in [0, 1].</summary>
    public static float Value => (float)_random.NextDouble();

    /// <summary>The generator itself, for algorithms that take a <see cref="Random"/>.</summary>
    public static Random Shared => _random;
}
