/*
 * Checks the random source that plays back prepared integers and floats, so that tests relying on
 * it can trust its rules. Range and Value take from separate scripts, and each call is recorded. A
 * draw that does not fit the request, or a script that has run out, throws.
 */
namespace Quenbit.Host.Tests.Randomness;

public sealed class ScriptedRandomSourceTests
{
    [Fact]
    public void Plays_back_both_scripts_and_records_every_call()
    {
        // Held as the base type, so the calls below go through it and still have to reach the
        // scripted versions.
        RandomSource random = new ScriptedRandomSource([2, 0, 9], [0.25f, 0.5f]);

        Assert.Equal(2, random.Range(0, 3));
        Assert.Equal(0.25f, random.Value());
        Assert.Equal(0, random.Range(0, 1));
        Assert.Equal(9, random.Range(5, 10));
        Assert.Equal(0.5f, random.Value());

        var scripted = (ScriptedRandomSource)random;
        Assert.Equal([(0, 3), (0, 1), (5, 10)], scripted.RangeCalls);
        Assert.Equal(2, scripted.ValueCalls);
        Assert.Equal(0, scripted.RemainingRangeDraws);
        Assert.Equal(0, scripted.RemainingValueDraws);
    }

    [Fact]
    public void An_empty_range_is_recorded_but_consumes_no_draw_like_the_real_source()
    {
        var random = new ScriptedRandomSource([4]);

        // The answer is the minimum, and the 4 stays in the script for the next call.
        Assert.Equal(7, random.Range(7, 7));
        Assert.Equal(4, random.Range(0, 5));
        Assert.Equal([(7, 7), (0, 5)], random.RangeCalls);
    }

    /// <summary>
    /// The upper end is exclusive, so 5 does not fit [0, 5).
    /// </summary>
    [Theory]
    [InlineData(5, 0, 5)]
    [InlineData(-1, 0, 5)]
    [InlineData(3, 4, 10)]
    public void A_scripted_integer_outside_the_requested_range_throws(int draw, int min, int max)
    {
        var random = new ScriptedRandomSource([draw]);

        var error = Assert.Throws<InvalidOperationException>(() => random.Range(min, max));

        Assert.Contains($"{draw}", error.Message, StringComparison.Ordinal);
        Assert.Contains($"[{min}, {max})", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// NaN compares false with everything, so a check that only looks for values too low or too
    /// high would let it through.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void A_scripted_float_outside_the_unit_interval_throws(float draw)
    {
        var random = new ScriptedRandomSource([], [draw]);

        Assert.Throws<InvalidOperationException>(() => random.Value());
    }

    [Fact]
    public void Running_out_of_either_script_throws_with_a_clear_message()
    {
        var random = new ScriptedRandomSource([1], [0.1f]);
        random.Range(0, 2);
        random.Value();

        var integer = Assert.Throws<InvalidOperationException>(() => random.Range(0, 2));
        var single = Assert.Throws<InvalidOperationException>(() => random.Value());

        Assert.Contains("ran out", integer.Message, StringComparison.Ordinal);
        Assert.Contains("ran out", single.Message, StringComparison.Ordinal);
        // One call succeeded and one failed: calls are recorded even when they throw.
        Assert.Equal(2, random.RangeCalls.Count);
        Assert.Equal(2, random.ValueCalls);
    }
}
