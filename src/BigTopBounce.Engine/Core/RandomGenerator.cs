namespace BigTopBounce.Engine;

/// <summary>One loop's xorshift128 generator; <see cref="Random"/> draws from the current loop's.</summary>
internal sealed class RandomGenerator
{
    private uint _x, _y, _z, _w;

    public RandomGenerator(int seed) => InitState(seed);

    public void InitState(int seed)
    {
        // Spread the seed over the four words with the usual 1812433253 multiplier.
        _x = (uint)seed;
        _y = (_x * 1812433253u) + 1u;
        _z = (_y * 1812433253u) + 1u;
        _w = (_z * 1812433253u) + 1u;
    }

    public RandomState State
    {
        get => new(_x, _y, _z, _w);
        set => (_x, _y, _z, _w) = (value.X, value.Y, value.Z, value.W);
    }

    public uint NextUInt()
    {
        var t = _x ^ (_x << 11);
        _x = _y;
        _y = _z;
        _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }
}
