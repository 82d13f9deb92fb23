/*
 * Every draw goes through NextUInt, which advances the four state words, so a result depends on
 * the seed and on how many draws came before it. SetSeed fills those words, also for the
 * constructor. The integer Range reduces a draw through Bounded, while the float members scale
 * theirs through Value.
 */
namespace Engine;

/// <summary>
/// xoshiro128** seeded through splitmix64. Our own generator rather than System.Random so that a seed
/// replays the same run on every runtime version.
/// </summary>
public sealed class SeededEngineRandom : IEngineRandom
{
    private uint s0;
    private uint s1;
    private uint s2;
    private uint s3;

    public SeededEngineRandom(int seed) => SetSeed(seed);

    /// <summary>
    /// The top 24 bits fit a float exactly, so 0 gives 0 and 16777215 gives 1.
    /// </summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    public Vector2 InsideUnitCircle
    {
        get
        {
            // Area grows with the square of the radius, so without the root points would crowd the
            // centre.
            var radius = MathF.Sqrt(Value);
            var angle = Value * MathF.Tau;
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }

    public void SetSeed(int seed)
    {
        var x = (ulong)(uint)seed;
        var a = SplitMix(ref x);
        var b = SplitMix(ref x);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
        // An all-zero state would yield zeros forever.
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1;
        }
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        // Widened to long because the difference can overflow int, reaching 4294967295 at most.
        var span = (uint)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)Bounded(span));
    }

    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + ((maxInclusive - minInclusive) * Value);

    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    private static ulong SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    // Lemire's multiply-and-reject: unbiased for every span.
    private uint Bounded(uint span)
    {
        var m = (ulong)NextUInt() * span;
        var low = (uint)m;
        if (low < span)
        {
            // Equals 2^32 mod span: for span 6 it is 4, so low values 0 to 3 are redrawn.
            var threshold = (0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }

        return (uint)(m >> 32);
    }
}
