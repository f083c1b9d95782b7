using System.Globalization;

namespace Quenbit.Host;

/// <summary>
/// The result of an <see cref="ArithmeticExpression"/>: a 32-bit integer, a 64-bit integer or a real.
/// </summary>
/// <remarks>
/// <para>
/// Text form (<see cref="ToString"/> and <see cref="TryFormat"/>), invariant culture throughout:
/// an integer is written in decimal with a leading '-' when negative. A real is written in general
/// format with up to 15 significant digits ("G15"), except that a whole-valued finite real whose
/// magnitude is below 2^63 is written exactly like the integer it equals (the real 2 as "2",
/// 1e17 as "100000000000000000", negative zero as "0"). Infinities and not-a-number are written as
/// "Infinity", "-Infinity" and "NaN".
/// </para>
/// <para>
/// The game's rule is that a real reads as its value rounded to 15 significant digits, so a real that
/// is not whole but lies within 15 significant digits of a whole number below 10^15 prints like that
/// whole number (1/49*49 is 0.9999999999999999 and prints "1") and matches that target, as a result
/// shown to 15 digits would read. Use <see cref="IsWholeNumberEqualTo"/> for an exact test.
/// </para>
/// <para>
/// Equality (<see cref="Equals(ExpressionValue)"/>, <c>==</c>) compares kind and value: the Int32 2,
/// the Int64 2 and the real 2 are three different values; for reals it follows
/// <see cref="double.Equals(double)"/> (NaN equals NaN, 0 equals -0).
/// </para>
/// </remarks>
public readonly struct ExpressionValue : IEquatable<ExpressionValue>
{
    /// <summary>Enough characters for the text form of any value ("-9.88131291682493E-324" is 22).</summary>
    public const int MaxTextLength = 32;

    // 2^63, exactly representable as a double.
    private const double TwoPow63 = 9223372036854775808.0;

    // The payload: the integer (sign-extended for Int32) or the bits of the real.
    private readonly long bits;

    private ExpressionValue(ExpressionValueKind kind, long bits)
    {
        Kind = kind;
        this.bits = bits;
    }

    /// <summary>The number type of the value.</summary>
    public ExpressionValueKind Kind { get; }

    /// <summary>True for the two integer kinds.</summary>
    public bool IsInteger => Kind != ExpressionValueKind.Double;

    /// <summary>The value of an Int32; throws <see cref="InvalidOperationException"/> for any other kind.</summary>
    public int Int32Value => Kind == ExpressionValueKind.Int32
        ? (int)bits
        : throw new InvalidOperationException($"The value is of kind {Kind}, not Int32.");

    /// <summary>The value of an Int32 or Int64 (widened); throws <see cref="InvalidOperationException"/> for a real.</summary>
    public long Int64Value => Kind != ExpressionValueKind.Double
        ? bits
        : throw new InvalidOperationException("The value is of kind Double, not an integer.");

    /// <summary>The value of a real; throws <see cref="InvalidOperationException"/> for an integer (use <see cref="ToDouble"/>).</summary>
    public double DoubleValue => Kind == ExpressionValueKind.Double
        ? BitConverter.Int64BitsToDouble(bits)
        : throw new InvalidOperationException($"The value is of kind {Kind}, not Double.");

    /// <summary>A 32-bit integer value.</summary>
    public static ExpressionValue FromInt32(int value) => new(ExpressionValueKind.Int32, value);

    /// <summary>A 64-bit integer value.</summary>
    public static ExpressionValue FromInt64(long value) => new(ExpressionValueKind.Int64, value);

    /// <summary>A real value.</summary>
    public static ExpressionValue FromDouble(double value) => new(ExpressionValueKind.Double, BitConverter.DoubleToInt64Bits(value));

    public static bool operator ==(ExpressionValue left, ExpressionValue right) => left.Equals(right);

    public static bool operator !=(ExpressionValue left, ExpressionValue right) => !left.Equals(right);

    /// <summary>The value converted to a real, whatever its kind (an Int64 may round).</summary>
    public double ToDouble() => Kind == ExpressionValueKind.Double ? BitConverter.Int64BitsToDouble(bits) : bits;

    /// <summary>
    /// True when the value, of any kind, is exactly the whole number <paramref name="number"/>
    /// (the real 2 is equal to 2, the real 2.5 and NaN are equal to nothing).
    /// </summary>
    public bool IsWholeNumberEqualTo(long number)
    {
        if (Kind != ExpressionValueKind.Double)
        {
            return bits == number;
        }

        var real = BitConverter.Int64BitsToDouble(bits);
        // The range check keeps the cast exact; values at or beyond 2^63 cannot equal a long.
        return real >= -TwoPow63 && real < TwoPow63 && Math.Floor(real) == real && (long)real == number;
    }

    /// <summary>Writes the text form (see the type's remarks) without allocating.</summary>
    /// <returns>False when <paramref name="destination"/> is too short; <see cref="MaxTextLength"/> is always enough.</returns>
    public bool TryFormat(Span<char> destination, out int charsWritten)
    {
        switch (Kind)
        {
            case ExpressionValueKind.Int32:
                return ((int)bits).TryFormat(destination, out charsWritten, default, CultureInfo.InvariantCulture);
            case ExpressionValueKind.Int64:
                return bits.TryFormat(destination, out charsWritten, default, CultureInfo.InvariantCulture);
            default:
                return TryFormatReal(BitConverter.Int64BitsToDouble(bits), destination, out charsWritten);
        }
    }

    /// <summary>The text form; see the type's remarks.</summary>
    /// <remarks>
    /// Whole values from <see cref="SmallWholeTexts.Min"/> to <see cref="SmallWholeTexts.Max"/>, of any kind, share
    /// one string per number (puzzle results are small whole numbers and their text is what the game compares),
    /// so those allocate nothing after the first time; any other value allocates its string.
    /// </remarks>
    public override string ToString()
    {
        if (TryGetSmallWhole(out var whole))
        {
            return SmallWholeTexts.Get(whole);
        }

        Span<char> buffer = stackalloc char[MaxTextLength];
        TryFormat(buffer, out var length);
        return new string(buffer[..length]);
    }

    // True when the value is a whole number in the shared-text range; its text is then that integer's.
    private bool TryGetSmallWhole(out int whole)
    {
        if (Kind != ExpressionValueKind.Double)
        {
            whole = (int)bits;
            return bits is >= SmallWholeTexts.Min and <= SmallWholeTexts.Max;
        }

        var real = BitConverter.Int64BitsToDouble(bits);
        whole = (int)real; // saturates, and is only used when the range check below holds
        return real is >= SmallWholeTexts.Min and <= SmallWholeTexts.Max && whole == real; // NaN fails; -0 is 0
    }

    public bool Equals(ExpressionValue other)
    {
        if (Kind != other.Kind)
        {
            return false;
        }

        return Kind == ExpressionValueKind.Double
            ? BitConverter.Int64BitsToDouble(bits).Equals(BitConverter.Int64BitsToDouble(other.bits))
            : bits == other.bits;
    }

    public override bool Equals(object? obj) => obj is ExpressionValue other && Equals(other);

    public override int GetHashCode() => Kind == ExpressionValueKind.Double
        ? HashCode.Combine(Kind, BitConverter.Int64BitsToDouble(bits))
        : HashCode.Combine(Kind, bits);

    // ---- Arithmetic, used by ArithmeticExpression. Integer operations wrap around (unchecked). ----

    internal static ExpressionValue Negate(ExpressionValue value) => value.Kind switch
    {
        ExpressionValueKind.Int32 => FromInt32(unchecked(-(int)value.bits)), // int.MinValue stays int.MinValue
        ExpressionValueKind.Int64 => FromInt64(unchecked(-value.bits)),
        _ => FromDouble(-BitConverter.Int64BitsToDouble(value.bits)),
    };

    internal static ExpressionValue Add(ExpressionValue left, ExpressionValue right) => CommonKind(left, right) switch
    {
        ExpressionValueKind.Int32 => FromInt32(unchecked((int)left.bits + (int)right.bits)),
        ExpressionValueKind.Int64 => FromInt64(unchecked(left.bits + right.bits)),
        _ => FromDouble(left.ToDouble() + right.ToDouble()),
    };

    internal static ExpressionValue Subtract(ExpressionValue left, ExpressionValue right) => CommonKind(left, right) switch
    {
        ExpressionValueKind.Int32 => FromInt32(unchecked((int)left.bits - (int)right.bits)),
        ExpressionValueKind.Int64 => FromInt64(unchecked(left.bits - right.bits)),
        _ => FromDouble(left.ToDouble() - right.ToDouble()),
    };

    internal static ExpressionValue Multiply(ExpressionValue left, ExpressionValue right) => CommonKind(left, right) switch
    {
        ExpressionValueKind.Int32 => FromInt32(unchecked((int)left.bits * (int)right.bits)),
        ExpressionValueKind.Int64 => FromInt64(unchecked(left.bits * right.bits)),
        _ => FromDouble(left.ToDouble() * right.ToDouble()),
    };

    /// <summary>Always a real quotient; a zero divisor gives an infinity or NaN.</summary>
    internal static ExpressionValue Divide(ExpressionValue left, ExpressionValue right) =>
        FromDouble(left.ToDouble() / right.ToDouble());

    // Int32 with Int32 stays Int32; any real makes a real; otherwise Int64.
    private static ExpressionValueKind CommonKind(ExpressionValue left, ExpressionValue right) =>
        (ExpressionValueKind)Math.Max((byte)left.Kind, (byte)right.Kind);

    private static bool TryFormatReal(double real, Span<char> destination, out int charsWritten)
    {
        if (double.IsNaN(real))
        {
            return TryCopy("NaN", destination, out charsWritten);
        }

        if (double.IsInfinity(real))
        {
            return TryCopy(real > 0 ? "Infinity" : "-Infinity", destination, out charsWritten);
        }

        if (Math.Abs(real) < TwoPow63 && Math.Floor(real) == real)
        {
            // Whole and within long's range: exactly the integer it equals (-0 becomes 0).
            return ((long)real).TryFormat(destination, out charsWritten, default, CultureInfo.InvariantCulture);
        }

        return real.TryFormat(destination, out charsWritten, "G15", CultureInfo.InvariantCulture);
    }

    private static bool TryCopy(string text, Span<char> destination, out int charsWritten)
    {
        if (text.AsSpan().TryCopyTo(destination))
        {
            charsWritten = text.Length;
            return true;
        }

        charsWritten = 0;
        return false;
    }

    /// <summary>
    /// The text of each whole number in a small range, built on first use and then shared. The two tables stay
    /// below the large-object threshold. Filling is not synchronized: two threads racing on one entry each build an
    /// equal string and one of them is kept, which is harmless.
    /// </summary>
    internal static class SmallWholeTexts
    {
        public const int Min = -1000;
        public const int Max = 9999;

        private static readonly string?[] NonNegative = new string?[Max + 1];
        private static readonly string?[] Negative = new string?[-Min]; // [k] is the text of -(k + 1)

        public static string Get(int whole)
        {
            ref var slot = ref whole >= 0 ? ref NonNegative[whole] : ref Negative[-whole - 1];
            return slot ??= whole.ToString(CultureInfo.InvariantCulture);
        }
    }
}
