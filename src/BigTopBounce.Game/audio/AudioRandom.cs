namespace BigTopBounce.Game.Audio;

/// <summary>The sounds' own random numbers (variants, pitch steps, screeches), apart from the game's generator.</summary>
/// <remarks>Drawing here never moves the game's seeded sequence, so what a run does cannot depend on which sounds played.</remarks>
internal static class AudioRandom
{
    private const uint DefaultSeed = 0xA11D10u;
    private static uint s_state = DefaultSeed;

    /// <summary>Starts the sequence again from <paramref name="seed"/> (tests).</summary>
    internal static void Reset(uint seed = DefaultSeed) => s_state = seed == 0 ? DefaultSeed : seed;

    /// <summary>An integer in [0, <paramref name="count"/>); 0 for a count of 1 or less.</summary>
    public static int Range(int count) => count <= 1 ? 0 : (int)(Next() % (uint)count);

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static float Range(float min, float max) => min + ((max - min) * (Next() / (float)uint.MaxValue));

    private static uint Next()
    {
        var x = s_state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        s_state = x;
        return x;
    }
}
