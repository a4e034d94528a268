namespace Quillon.Platform;

/// <summary>
/// The xoshiro128** generator (Blackman and Vigna, 2018): 128 bits of state, period 2^128 - 1, output
/// uint32 = rotl(s1 * 5, 7) * 9. The state is seeded from a 64-bit value with SplitMix64, as its authors
/// recommend. Written out here rather than borrowed from the runtime so that a seed gives the same
/// numbers on every machine and every .NET version: matches and replays depend on it.
/// </summary>
public sealed class Xoshiro128StarStar
{
    private uint s0, s1, s2, s3;

    public Xoshiro128StarStar(ulong seed) => Reseed(seed);

    public void Reseed(ulong seed)
    {
        var x = seed;
        var a = SplitMix64(ref x);
        var b = SplitMix64(ref x);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    public uint NextUInt()
    {
        var result = RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    /// <summary>An integer in [min, max); min when the range is empty. Unbiased (Lemire's method with rejection).</summary>
    public int NextInt(int min, int max)
    {
        if (max <= min) return min;
        var range = (uint)((long)max - min);
        ulong m = (ulong)NextUInt() * range;
        var low = (uint)m;
        if (low < range)
        {
            var threshold = (uint)(-range) % range;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * range;
                low = (uint)m;
            }
        }
        return (int)(min + (long)(m >> 32));
    }

    /// <summary>A float in [0, 1) with 24 random bits.</summary>
    public float NextFloat01() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A float in [min, max], both ends included, as the game's ranges are.</summary>
    public float NextFloat(float min, float max)
    {
        if (max <= min) return min;
        var unit = (NextUInt() >> 8) * (1f / 16777215f);
        return min + (max - min) * unit;
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix64(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}

/// <summary>The engine's ordinary random generator, for game code. One seedable object per engine run.</summary>
public static class GameRandom
{
    private static Xoshiro128StarStar Source => Engine.RequireCurrent.Random;

    /// <summary>An integer in [min, max).</summary>
    public static int Range(int min, int max) => Source.NextInt(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => Source.NextFloat(min, max);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Source.NextFloat(0f, 1f);

    public static void Seed(ulong seed) => Source.Reseed(seed);
}
