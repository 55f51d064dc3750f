namespace Escape.Platform.Engine;

/// <summary>
/// The engine's random numbers. Seedable so that tests and monkey runs repeat exactly; the runtime
/// reseeds it when a run starts. Main thread only.
/// </summary>
public static class Rng
{
    static Random _random = new(12345);

    public static int Seed { get; private set; } = 12345;

    public static void InitState(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>An integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float from min up to max (max itself only through rounding).</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (float)_random.NextDouble();
}
