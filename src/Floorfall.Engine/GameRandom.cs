/*
 * Expands one integer seed into four words of state and advances that state once per draw, so a
 * result depends on the seed and on how many draws came before it. The ranged and fractional forms
 * each scale a single NextUInt result.
 */
namespace Floorfall.Engine;

/// <summary>The one seeded random source (xoshiro128**): same seed, same sequence on every machine.</summary>
public sealed class GameRandom
{
    private uint _s0, _s1, _s2, _s3;

    public GameRandom(int seed) => Reseed(seed);

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = (uint)SplitMix(ref z); _s1 = (uint)SplitMix(ref z);
        _s2 = (uint)SplitMix(ref z); _s3 = (uint)SplitMix(ref z);
        // An all-zero state would stay zero for good, since the step only shifts, rotates and
        // XORs.
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = RotL(_s1 * 5, 7) * 9;
        // Taken before the XORs below change _s1.
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t; _s3 = RotL(_s3, 11);
        return result;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>Uniform integer in [lower, upperExclusive); returns lower when the range is empty.</summary>
    public int Range(int lower, int upperExclusive)
    {
        if (upperExclusive <= lower) return lower;
        ulong span = (ulong)((long)upperExclusive - lower);
        // Keeps the high half of a 64-bit product: Range(0, 10) on a draw of 0x80000000 gives 5.
        return (int)(lower + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>Uniform float in [lower, upper].</summary>
    public float Range(float lower, float upper) => lower + (upper - lower) * (NextUInt() >> 8) * (1f / (1 << 24));

    /// <summary>
    /// 24 bits fit a float exactly, so this stays below 1.
    /// </summary>
    public float Value => (NextUInt() >> 8) * (1f / (1 << 24));
}
