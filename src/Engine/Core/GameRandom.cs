namespace Tidepool.Engine;

/// <summary>
/// The one random generator of the process. Every random choice of the game draws from it,
/// so a seeded test replays exactly. The state can be captured and restored around a
/// stretch of code that must come out the same whatever happened before.
/// </summary>
public static class GameRandom
{
    public readonly record struct State(uint A, uint B, uint C, uint D, int Seed);

    private static uint a, b, c, d;

    public static int Seed { get; private set; }

    static GameRandom() => InitSeed(Environment.TickCount);

    public static void InitSeed(int seed)
    {
        Seed = seed;
        // splitmix32 spreads the seed so nearby seeds give unrelated sequences
        uint s = unchecked((uint)seed);
        a = Mix(ref s); b = Mix(ref s); c = Mix(ref s); d = Mix(ref s);
        if ((a | b | c | d) == 0) a = 1;
    }

    public static State Save() => new(a, b, c, d, Seed);

    public static void Restore(State state)
    {
        (a, b, c, d, Seed) = (state.A, state.B, state.C, state.D, state.Seed);
    }

    private static uint Mix(ref uint s)
    {
        unchecked
        {
            uint z = s += 0x9E3779B9u;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }

    /// <summary>Next raw 32-bit value (xoshiro128**).</summary>
    public static uint NextUInt()
    {
        unchecked
        {
            uint result = RotL(b * 5, 7) * 9;
            uint t = b << 9;
            c ^= a; d ^= b; b ^= c; a ^= d;
            c ^= t;
            d = RotL(d, 11);
            return result;
        }
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        ulong span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;
}
