namespace Stomp.Engine.Platform;

/// <summary>
/// The one seedable source of uniform random numbers (PCG32). Its sequence depends only on
/// the seed, on every machine and runtime version, so replays and tests are reproducible.
/// </summary>
public sealed class RandomSource
{
    private ulong _state;
    private const ulong Increment = 1442695040888963407UL;

    public RandomSource(int seed) => Reseed(seed);

    public int Seed { get; private set; }

    /// <summary>The generator's position in its sequence: equal states give equal numbers from here on (for replay checks).</summary>
    public ulong State => _state;

    public void Reseed(int seed)
    {
        Seed = seed;
        _state = 0;
        NextUInt();
        _state += (ulong)(uint)seed ^ 0x853C49E6748FEA9BUL;
        NextUInt();
    }

    public uint NextUInt()
    {
        var old = _state;
        _state = unchecked(old * 6364136223846793005UL + Increment);
        var xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        var rot = (int)(old >> 59);
        return (xorShifted >> rot) | (xorShifted << (-rot & 31));
    }

    /// <summary>A whole number in [min, max); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        var span = (uint)(maxExclusive - minInclusive);
        // Lemire's nearly-divisionless bounded draw, unbiased.
        var m = (ulong)NextUInt() * span;
        var low = (uint)m;
        if (low < span)
        {
            var threshold = (uint)(-(int)span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }

        return minInclusive + (int)(m >> 32);
    }

    /// <summary>A real number in the closed range [min, max].</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        var unit = NextUInt() / (float)uint.MaxValue;
        var value = minInclusive + (maxInclusive - minInclusive) * unit;

        // Rounding of the sum can step just past an end; the range is closed, so keep it inside.
        return maxInclusive >= minInclusive ? Math.Clamp(value, minInclusive, maxInclusive) : Math.Clamp(value, maxInclusive, minInclusive);
    }

    /// <summary>A real number in [0, 1].</summary>
    public float Value => NextUInt() / (float)uint.MaxValue;
}
