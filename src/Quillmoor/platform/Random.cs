namespace Quillmoor.Platform;

/// <summary>
/// The game's one random source (xoshiro128**), seedable so that a run repeats exactly.
/// A float draw lies in [0, 1] with both ends possible; an integer draw (min, max) excludes max.
/// </summary>
public static class Random
{
    static uint s0, s1, s2, s3;

#pragma warning disable RS0030 // Unseeded runs differ: the seed is the one use of the machine's tick count.
    static Random() => InitState(Environment.TickCount);
#pragma warning restore RS0030

    public static void InitState(int seed)
    {
        // splitmix32 spreads the seed over the four words
        uint x = unchecked((uint)seed);
        uint Next()
        {
            x += 0x9E3779B9u;
            uint z = x;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
        s0 = Next(); s1 = Next(); s2 = Next(); s3 = Next();
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    static uint NextUInt()
    {
        uint result = RotL(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    static uint RotL(uint v, int k) => (v << k) | (v >> (32 - k));

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float value
    {
        get
        {
            // 2^24 + 1 equally likely steps from 0 to 1
            const uint steps = 1u << 24;
            uint r = (uint)(((ulong)NextUInt() * (steps + 1)) >> 32);
            return r / (float)steps;
        }
    }

    /// <summary>Uniform integer in [min, max); min when max ≤ min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;
}
