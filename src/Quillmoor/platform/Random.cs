namespace Quillmoor.Platform;

/// <summary>
/// The random source of the rules (xoshiro128**), seedable so that a run repeats exactly. Every draw that can change
/// how a level plays comes from here: the board fill, generators, shuffles, power-up targets, the bonus. Effects
/// that only decorate draw from <see cref="DecorRandom"/>, so that more or fewer of them never move this sequence.
/// A float draw lies in [0, 1] with both ends possible; an integer draw (min, max) excludes max.
/// </summary>
public static class Random
{
#pragma warning disable RS0030 // Unseeded runs differ: the seed is the one use of the machine's tick count.
    static Xoshiro128 s_rules = new(Environment.TickCount);
    // Hands out the seed of every level attempt; seeded with the run, so a seeded run repeats attempt by attempt.
    static Xoshiro128 s_attempts = new(Environment.TickCount ^ 0x2545F491);
#pragma warning restore RS0030

    /// <summary>Seeds the rules' source and, from the same number, the seeds of the level attempts that follow.</summary>
    public static void InitState(int seed)
    {
        s_rules = new Xoshiro128(seed);
        s_attempts = new Xoshiro128(seed ^ 0x2545F491);
        nextAttemptSeed = null;
    }

    /// <summary>The seed the current level attempt started from (what a replay records).</summary>
    public static int attemptSeed { get; private set; }

    /// <summary>When set, the next level attempt starts from this seed (a replay being played back sets it).</summary>
    public static int? nextAttemptSeed { get; set; }

    /// <summary>
    /// A level starts: the rules' source is reseeded with the attempt's own seed, so that what happened before (the
    /// map, the menus, earlier attempts) cannot change the level. Returns that seed.
    /// </summary>
    public static int BeginAttempt()
    {
        int seed = nextAttemptSeed ?? unchecked((int)s_attempts.NextUInt());
        nextAttemptSeed = null;
        s_rules = new Xoshiro128(seed);
        attemptSeed = seed;
        return seed;
    }

    /// <summary>
    /// The rules' source as it stands. Something that only looks at the board (a scripted player, a screen dump)
    /// and may read a universal chip's colour, which is a fresh draw at every read, puts it back afterwards, so
    /// that looking never changes the game.
    /// </summary>
    public static RandomState state
    {
        get => new(s_rules);
        set => s_rules = value.rules;
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float value => s_rules.Value();

    /// <summary>Uniform integer in [min, max); min when max ≤ min.</summary>
    public static int Range(int min, int max) => s_rules.Range(min, max);

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;
}

/// <summary>
/// The random source of effects that only decorate: particles, lightning shapes, camera shake, sound variants,
/// praise texts, flight curves. Nothing the rules read may come from here.
/// </summary>
public static class DecorRandom
{
#pragma warning disable RS0030 // Decoration only: unseeded, it may differ from run to run.
    static Xoshiro128 s_state = new(Environment.TickCount ^ 0x3C6EF372);
#pragma warning restore RS0030

    public static void InitState(int seed) => s_state = new Xoshiro128(seed);

    public static float value => s_state.Value();
    public static int Range(int min, int max) => s_state.Range(min, max);
    public static float Range(float min, float max) => min + (max - min) * value;
}

/// <summary>A saved position of the rules' random source (see <see cref="Random.state"/>).</summary>
public readonly struct RandomState
{
    internal readonly Xoshiro128 rules;
    internal RandomState(Xoshiro128 rules) => this.rules = rules;
}

/// <summary>xoshiro128** with a splitmix32 seeding.</summary>
internal struct Xoshiro128
{
    uint s0, s1, s2, s3;

    public Xoshiro128(int seed)
    {
        // splitmix32 spreads the seed over the four words
        uint x = unchecked((uint)seed);
        s0 = Mix(ref x); s1 = Mix(ref x); s2 = Mix(ref x); s3 = Mix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    static uint Mix(ref uint x)
    {
        x += 0x9E3779B9u;
        uint z = x;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    public uint NextUInt()
    {
        uint result = RotL(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    static uint RotL(uint v, int k) => (v << k) | (v >> (32 - k));

    public float Value()
    {
        // 2^24 + 1 equally likely steps from 0 to 1
        const uint steps = 1u << 24;
        uint r = (uint)(((ulong)NextUInt() * (steps + 1)) >> 32);
        return r / (float)steps;
    }

    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(((ulong)NextUInt() * span) >> 32));
    }
}
