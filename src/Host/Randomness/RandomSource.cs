using System.Numerics;

namespace Quenbit.Host;

/// <summary>
/// The game's only source of randomness. The same seed gives the same draws on every run and platform:
/// the generator is xoshiro128** (state filled by splitmix64 from the seed), implemented here rather than
/// borrowed from the runtime, whose generator is free to change between versions.
/// Not thread-safe; each user keeps its own instance.
/// </summary>
public class RandomSource
{
    private uint s0;
    private uint s1;
    private uint s2;
    private uint s3;

    public RandomSource(int seed)
    {
        Seed = seed;
        var state = (ulong)(long)seed;
        var a = SplitMix64(ref state);
        var b = SplitMix64(ref state);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            // The all-zero state would only ever produce zeros.
            s0 = 1;
        }
    }

    /// <summary>Seeds from the operating system's entropy source; <see cref="Seed"/> reproduces the run.</summary>
    public RandomSource()
        : this((int)SystemEntropy.NextUInt64())
    {
    }

    /// <summary>The seed this source started from; a new source with it repeats the same draws.</summary>
    public int Seed { get; }

    /// <summary>
    /// A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>), without modulo bias.
    /// An empty range (max &lt;= min) answers <paramref name="minInclusive"/> and draws nothing.
    /// </summary>
    public virtual int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        // Lemire's multiply-and-reject: the high half of x * span is uniform once the few low
        // products that would favour some results are rejected.
        var span = (uint)((long)maxExclusive - minInclusive);
        var product = (ulong)NextUInt32() * span;
        var low = (uint)product;
        if (low < span)
        {
            var threshold = (0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt32() * span;
                low = (uint)product;
            }
        }

        return (int)(minInclusive + (long)(product >> 32));
    }

    /// <summary>A uniform float in [0, 1), with 24 random bits (every value is exactly representable).</summary>
    public virtual float Value() => (NextUInt32() >> 8) * (1.0f / (1 << 24));

    private uint NextUInt32()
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

    private static ulong SplitMix64(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
