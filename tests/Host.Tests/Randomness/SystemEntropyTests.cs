namespace Quenbit.Host.Tests.Randomness;

public sealed class SystemEntropyTests
{
    [Fact]
    public void Every_bit_of_a_draw_varies()
    {
        // A bit stuck over 64 draws (a GUID's fixed version or variant bits, a half left empty) shows here;
        // a fair bit stays the same in all of them once in 2^63.
        ulong any = 0;
        var all = ulong.MaxValue;
        for (var i = 0; i < 64; i++)
        {
            var draw = SystemEntropy.NextUInt64();
            any |= draw;
            all &= draw;
        }

        Assert.Equal(ulong.MaxValue, any);
        Assert.Equal(0UL, all);
    }

    [Fact]
    public void Names_are_sixteen_lower_case_hex_digits_and_do_not_repeat()
    {
        var names = Enumerable.Range(0, 1000).Select(_ => SystemEntropy.HexName()).ToList();

        Assert.All(names, name => Assert.Matches("^[0-9a-f]{16}$", name));
        Assert.Equal(names.Count, names.Distinct().Count());
    }
}
