/*
 * Checks the integer and float draws of RandomSource: exact streams for known seeds, replay from a
 * seed, the limits of Range, and how evenly the values spread. Each draw moves the generator on,
 * so the order of calls on one instance is part of what is tested. Apart from the replay test, all
 * seeds are fixed, so the statistical bounds give the same verdict on each run.
 */
namespace Quenbit.Host.Tests.Randomness;

public sealed class RandomSourceTests
{
    // Draws of the generator for fixed seeds, computed independently from a C version of xoshiro128** seeded
    // through splitmix64. Level generation depends on this exact stream, so a change here changes the game.
    public static TheoryData<int, int[], float[], int[]> KnownStreams => new()
    {
        {
            12345,
            [53, 58, 47, 94, 29, 11, 33, 80],
            [0.667812765f, 0.56970197f, 0.650080144f],
            [39524248, 563261483, 1690366817]
        },
        {
            -7,
            [64, 13, 16, 53, 61, 97, 30, 27],
            [0.268530369f, 0.424147964f, 0.117602885f],
            [378766689, 1057665821, -767299999]
        },
    };

    /// <summary>
    /// The three groups come from one instance, each starting where the last one stopped, so they
    /// must be drawn in this order. The expected arrays also set how many draws are made.
    /// </summary>
    [Theory]
    [MemberData(nameof(KnownStreams))]
    public void A_seed_gives_the_same_stream_on_every_platform(int seed, int[] smallRange, float[] values, int[] wideRange)
    {
        var random = new RandomSource(seed);

        Assert.Equal(smallRange, smallRange.Select(_ => random.Range(0, 100)));
        Assert.Equal(values, values.Select(_ => random.Value()));
        // The span of 3,000,000,000 does not fit in an int, so a width computed in int would
        // overflow.
        Assert.Equal(wideRange, wideRange.Select(_ => random.Range(-1_000_000_000, 2_000_000_000)));
        Assert.Equal(seed, random.Seed);
    }

    [Fact]
    public void An_entropy_seeded_source_can_be_replayed_from_its_seed()
    {
        // Without an argument the source picks its own seed, and Seed reveals it for the replay.
        var original = new RandomSource();
        var replay = new RandomSource(original.Seed);

        var first = Enumerable.Range(0, 50).Select(_ => original.Range(0, 1000)).ToArray();
        var second = Enumerable.Range(0, 50).Select(_ => replay.Range(0, 1000)).ToArray();

        Assert.Equal(first, second);
    }

    [Fact]
    public void Neighbouring_seeds_give_different_streams()
    {
        // Joins eight draws per seed into one string, so two seeds count as equal only if all
        // eight agree.
        var streams = Enumerable.Range(0, 20)
            .Select(seed => new RandomSource(seed))
            .Select(random => string.Join(",", Enumerable.Range(0, 8).Select(_ => random.Range(0, 1000))))
            .ToList();

        Assert.Equal(streams.Count, streams.Distinct().Count());
    }

    /// <summary>
    /// The widest case has 7 values, so 2000 draws leave practically no chance of missing one. The
    /// last two cases sit at the edges of int, where careless arithmetic would wrap.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 4)]
    [InlineData(5, 7)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void Range_stays_in_the_half_open_interval_and_reaches_both_ends(int min, int max)
    {
        var random = new RandomSource(99);
        var seen = new HashSet<int>();

        for (var i = 0; i < 2000; i++)
        {
            var draw = random.Range(min, max);
            Assert.InRange(draw, min, max - 1);
            seen.Add(draw);
        }

        // All draws were inside the range, so a full count means that each value came up, both
        // ends included.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void Range_over_the_whole_int_span_covers_negative_and_positive_values()
    {
        var random = new RandomSource(4);
        // The span is 2^32 - 1: it fits in a uint but not in an int.
        var draws = Enumerable.Range(0, 1000).Select(_ => random.Range(int.MinValue, int.MaxValue)).ToArray();

        Assert.DoesNotContain(int.MaxValue, draws);
        Assert.Contains(draws, d => d < -1_000_000_000);
        Assert.Contains(draws, d => d > 1_000_000_000);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 4)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void An_empty_range_answers_its_minimum_without_drawing(int min, int max)
    {
        var random = new RandomSource(1);
        // A twin with the same seed: the next draws match only if the empty range left the
        // generator where it was.
        var untouched = new RandomSource(1);

        Assert.Equal(min, random.Range(min, max));
        Assert.Equal(untouched.Range(0, 1000), random.Range(0, 1000));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(10)]
    public void Range_is_uniform(int buckets)
    {
        // Chi-square against a uniform distribution, fixed seed, so the outcome is reproducible. The bound is far
        // above the 99.9% quantile for these degrees of freedom, yet far below what a skewed draw gives.
        const int draws = 60_000;
        var random = new RandomSource(2024);
        var counts = new int[buckets];
        for (var i = 0; i < draws; i++)
        {
            counts[random.Range(0, buckets)]++;
        }

        // With 10 buckets 6000 hits are expected in each, and a bucket that is off by 60 adds 60 *
        // 60 / 6000 = 0.6 to the sum.
        var expected = (double)draws / buckets;
        var chiSquare = counts.Sum(c => (c - expected) * (c - expected) / expected);
        Assert.True(chiSquare < 40, $"chi-square {chiSquare:F1} for counts {string.Join(",", counts)}");
    }

    [Fact]
    public void Range_has_no_modulo_bias_on_a_span_that_does_not_divide_two_to_the_32()
    {
        // The span is 3 * 2^30: a plain modulo of a 32-bit draw would make the lowest third of the range
        // twice as likely as either other third.
        const int min = -1_610_612_736;
        const int max = 1_610_612_736;
        var random = new RandomSource(77);
        var lowThird = 0;
        const int draws = 30_000;
        for (var i = 0; i < draws; i++)
        {
            // The first 2^30 values, from min up to -536,870,913, are exactly a third of the span.
            if (random.Range(min, max) < min + (1 << 30))
            {
                lowThird++;
            }
        }

        // A fair draw gives about 10,000 with a standard deviation near 82, while the biased one
        // would give about 15,000.
        Assert.InRange(lowThird, draws / 3 - 600, draws / 3 + 600);
    }

    [Fact]
    public void Value_is_in_the_unit_interval_and_spread_over_it()
    {
        var random = new RandomSource(8);
        var values = Enumerable.Range(0, 10_000).Select(_ => random.Value()).ToArray();

        // The upper bound is the largest float below 1, so 1 itself is ruled out.
        Assert.All(values, v => Assert.InRange(v, 0f, 0.99999994f));
        Assert.InRange(values.Average(), 0.48, 0.52);
        // About 100 of the 10,000 values should fall in each outer hundredth.
        Assert.Contains(values, v => v < 0.01f);
        Assert.Contains(values, v => v > 0.99f);
    }
}
