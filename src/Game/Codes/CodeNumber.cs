using System.Numerics;

namespace Quenbit.Game.Codes;

/// <summary>
/// A code's fields as one whole number in mixed radix: each field is a digit whose base is the number of values
/// it can take, the first field the least significant. Fields whose base depends on earlier ones (the steps on
/// the tile count, a number's digits on its tile) cost exactly what they can hold, so nothing is wasted on
/// values that cannot occur.
/// </summary>
internal sealed class CodeNumber
{
    private BigInteger value;
    private BigInteger scale = BigInteger.One;

    public CodeNumber()
    {
    }

    public CodeNumber(BigInteger value) => this.value = value;

    /// <summary>Writing, the number the fields so far make; reading, what is left of it (zero once every field is read).</summary>
    public BigInteger Value => value;

    /// <summary>Appends a field of <paramref name="field"/> in 0..<paramref name="radix"/>-1.</summary>
    public void Write(long field, long radix)
    {
        if (radix < 1 || field < 0 || field >= radix)
        {
            throw new ArgumentOutOfRangeException(nameof(field), field, $"a field of base {radix} holds 0 to {radix - 1}");
        }

        value += scale * field;
        scale *= radix;
    }

    /// <summary>Takes the next field, of base <paramref name="radix"/>, off the number.</summary>
    public long Read(long radix)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(radix, 1);
        value = BigInteger.DivRem(value, radix, out var field);
        return (long)field;
    }
}
