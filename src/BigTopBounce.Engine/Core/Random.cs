using System.Numerics;

namespace BigTopBounce.Engine;

/// <summary>The current loop's seeded random generator (xorshift128): integer ranges are half-open, float ranges closed.</summary>
/// <remarks>Every loop starts its own from seed 1.</remarks>
public static class Random
{
    private static RandomGenerator Generator => LoopState.Current.Random;

    /// <summary>Restarts the sequence from a seed; the same seed gives the same sequence in every process.</summary>
    public static void InitState(int seed) => Generator.InitState(seed);

    /// <summary>The generator's whole state: written down, it continues the sequence exactly where it was (a run's replay does).</summary>
    public static RandomState State
    {
        get => Generator.State;
        set
        {
            if ((value.X | value.Y | value.Z | value.W) == 0u)
            {
                // All zero is the one state xorshift never leaves; no seed leads there.
                Log.Warning("[Random.State] Ignored an all-zero state; the sequence goes on as it was.");
                return;
            }

            Generator.State = value;
        }
    }

    private static uint NextUInt() => Generator.NextUInt();

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (NextUInt() & 0x7FFFFFu) / 8388607f;

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        var span = (uint)(maxExclusive - minInclusive);
        return minInclusive + (int)(NextUInt() % span);
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive) => minInclusive + ((maxInclusive - minInclusive) * Value);

    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var v = InsideUnitSphere;
                var l = v.LengthSquared();
                if (l > 1e-6f)
                {
                    return v / MathF.Sqrt(l);
                }
            }
        }
    }

    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }
}
