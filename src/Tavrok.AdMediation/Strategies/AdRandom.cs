namespace Tavrok.AdMediation;

/// <summary>
/// The ad package's own random numbers (weighted unit draws, reward offers), kept apart from the engine's
/// generator so that ad activity never shifts what the game draws from it under a seed.
/// </summary>
/// <remarks>Main thread only, like the mediators that draw from it.</remarks>
public static class AdRandom
{
    private const int DefaultSeed = 0x5EED;

    private static System.Random s_random = new(DefaultSeed);

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void InitState(int seed) => s_random = new System.Random(seed);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
#pragma warning disable CA5394 // ad draws, not security
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : s_random.Next(minInclusive, maxExclusive);
#pragma warning restore CA5394
}
