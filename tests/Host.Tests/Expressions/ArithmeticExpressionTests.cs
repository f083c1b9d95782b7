/*
 * Checks the parsing, arithmetic and text forms of ArithmeticExpression and ExpressionValue from
 * three sides: tables of fixed texts, random strings judged by a regular expression, and generated
 * expressions judged by a second evaluator. The random tests use fixed seeds, so a failing text
 * turns up again on the next run. For the second evaluator, the generator notes operands and
 * operators while it writes the text, RefEvaluate folds them into a value, and RefText formats
 * that value without calling the code under test. Value is the short way from a text to its result
 * for the tests of single rules.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Quenbit.Host;

namespace Quenbit.Host.Tests.Expressions;

public class ArithmeticExpressionTests
{
    /// <summary>
    /// The kind is expected separately from the text because equal texts can hide different kinds:
    /// 1+1 and 6/3 both print "2", but the first is an Int32 and the second a Double.
    /// </summary>
    private const ExpressionValueKind I32 = ExpressionValueKind.Int32;
    private const ExpressionValueKind I64 = ExpressionValueKind.Int64;
    private const ExpressionValueKind Dbl = ExpressionValueKind.Double;

    // ------------------------------------------------------------------------------------------
    // The table of well-formed texts: (text, expected kind, expected text form).
    // ------------------------------------------------------------------------------------------

    public static TheoryData<string, ExpressionValueKind, string> WellFormed => new()
    {
        // A run of digits is one literal; tiles are joined without separators.
        { "0", I32, "0" },
        { "7", I32, "7" },
        { "12-3", I32, "9" },
        { "007", I32, "7" },
        { "00", I32, "0" },
        { "000000000000000000000000000042", I32, "42" }, // leading zeros never push a literal out of Int32
        { "2147483647", I32, "2147483647" },
        { "2147483648", I64, "2147483648" },
        { "9223372036854775807", I64, "9223372036854775807" },
        { "09223372036854775807", I64, "9223372036854775807" },
        // Too large for 64 bits: read as a real (2^63 and beyond are not below 2^63, so G15).
        { "9223372036854775808", Dbl, "9.22337203685478E+18" },
        { "99999999999999999999", Dbl, "1E+20" },
        { "18446744073709551616", Dbl, "1.84467440737096E+19" },
        { "99999999999999999999-99999999999999999999", Dbl, "0" },
        { "1" + new string('0', 308), Dbl, "1E+308" },
        { "1" + new string('0', 309), Dbl, "Infinity" }, // beyond the real range
        { "1" + new string('0', 100_000), Dbl, "Infinity" },
        { "-1" + new string('0', 400), Dbl, "-Infinity" },
        { new string('0', 100_000) + "5", I32, "5" },

        // Precedence and left-associativity.
        { "2+3*4", I32, "14" },
        { "2*3+4", I32, "10" },
        { "8-3-2", I32, "3" },
        { "2-3+4", I32, "3" },
        { "10-2*3-1", I32, "3" },
        { "2*3*4", I32, "24" },
        { "16/4/2", Dbl, "2" },
        { "100/10*10", Dbl, "100" },
        { "2*3/4", Dbl, "1.5" },
        { "1+2*3-4/2", Dbl, "5" },
        { "1-2*3*4+5", I32, "-18" },
        { "2+3*4*5-6/2", Dbl, "59" },

        // Unary minus: at the start or after an operator, chains allowed, binds tightest.
        { "-3", I32, "-3" },
        { "--3", I32, "3" },
        { "---3", I32, "-3" },
        { "----3", I32, "3" },
        { "2*-3", I32, "-6" },
        { "2--3", I32, "5" },
        { "2---3", I32, "-1" },
        { "-2*3", I32, "-6" },
        { "-2*-3", I32, "6" },
        { "-2+-3", I32, "-5" },
        { "-6/-3", Dbl, "2" },
        { "-0", I32, "0" },
        { "-2147483648", I64, "-2147483648" }, // the literal 2147483648 is an Int64; negating keeps the kind
        { "-9223372036854775807", I64, "-9223372036854775807" },

        // White space between tokens is ignored.
        { " 1 + 2 ", I32, "3" },
        { "\t7\t*\t6\t", I32, "42" },
        { "12 - 3", I32, "9" },
        { "- 3", I32, "-3" },
        { "2 * - - 3", I32, "6" },
        { "1+2\r\n", I32, "3" },
        { "1\u00A0+\u20032", I32, "3" }, // any char.IsWhiteSpace counts as white space

        // Int32 arithmetic wraps around at 32 bits.
        { "2147483647+1", I32, "-2147483648" },
        { "-2147483647-1", I32, "-2147483648" },
        { "-2147483647-2", I32, "2147483647" },
        { "65536*65536", I32, "0" },
        { "46341*46341", I32, "-2147479015" },
        { "100000*100000", I32, "1410065408" },
        { "0-2147483647-2147483647", I32, "2" },

        // Int32 with Int64, or two Int64: Int64 with 64-bit wrap-around.
        { "2147483648+1", I64, "2147483649" },
        { "1+2147483648", I64, "2147483649" },
        { "2147483648-2147483648", I64, "0" },
        { "2147483647+1+2147483648", I64, "0" }, // the Int32 sum wraps first, then widens
        { "3000000000*3000000000", I64, "9000000000000000000" },
        { "4000000000*4000000000", I64, "-2446744073709551616" },
        { "9223372036854775807+1", I64, "-9223372036854775808" },
        { "-9223372036854775807-1", I64, "-9223372036854775808" },
        { "-9223372036854775807-2", I64, "9223372036854775807" },
        { "4611686018427387904*2", I64, "-9223372036854775808" },
        { "3037000500*3037000500", I64, "-9223372036709301616" },

        // "/" always gives a real; any real operand gives a real.
        { "6/3", Dbl, "2" },
        { "7/2", Dbl, "3.5" },
        { "-7/2", Dbl, "-3.5" },
        { "-8/2", Dbl, "-4" },
        { "1+6/3", Dbl, "3" },
        { "6/3*2147483648", Dbl, "4294967296" },
        { "7/2*2", Dbl, "7" },
        { "10/4", Dbl, "2.5" },
        { "1/3", Dbl, "0.333333333333333" },
        { "2/3", Dbl, "0.666666666666667" },
        { "1/1024", Dbl, "0.0009765625" },
        { "1/3000000", Dbl, "3.33333333333333E-07" },
        { "2147483647/1+1", Dbl, "2147483648" }, // a real never wraps
        { "9223372036854775807/1", Dbl, "9.22337203685478E+18" }, // rounds to 2^63
        { "4611686018427387904*2/1", Dbl, "-9.22337203685478E+18" }, // -2^63: magnitude not below 2^63

        // Division by zero: infinities and NaN, not errors.
        { "5/0", Dbl, "Infinity" },
        { "-5/0", Dbl, "-Infinity" },
        { "5/-0", Dbl, "Infinity" }, // the integer -0 is 0, a positive zero
        { "0/0", Dbl, "NaN" },
        { "5/0-5/0", Dbl, "NaN" },
        { "5/0*0", Dbl, "NaN" },
        { "1+5/0", Dbl, "Infinity" },
        { "-5/0*-1", Dbl, "Infinity" },
        { "1/5/0", Dbl, "Infinity" },
        { "1/0/0", Dbl, "Infinity" },

        // Text form of reals: whole values below 2^63 exactly like the integer, else G15.
        { "0/-5", Dbl, "0" }, // negative zero
        { "100000000000000000/1", Dbl, "100000000000000000" }, // 1e17
        { "9007199254740993/1", Dbl, "9007199254740992" }, // rounds to the nearest real, 2^53
        { "9223372036854774784/1", Dbl, "9223372036854774784" }, // the largest real below 2^63
        { "-9223372036854774784/1", Dbl, "-9223372036854774784" },
        { "100000000000000000000/1", Dbl, "1E+20" },
        { "123456789/1000", Dbl, "123456.789" },
        { "1000000000000001/2", Dbl, "500000000000000" }, // 500000000000000.5 rounded to G15
        { "1/49*49", Dbl, "1" }, // 0.9999999999999999: G15 rounds; see ExpressionValue's remarks
    };

    /// <summary>
    /// Takes each row through the different ways of reading a result, which have to agree. Two rows
    /// as examples: 46341*46341 is 2147488281, which is past the Int32 limit, and less 4294967296
    /// it becomes -2147479015. 16/4/2 is worked from the left as 4/2 and gives 2, where grouping
    /// from the right would give 8.
    /// </summary>
    [Theory]
    [MemberData(nameof(WellFormed), DisableDiscoveryEnumeration = true)] // rows are passed as is, not serialized
    public void Well_formed_texts_evaluate_to_the_expected_kind_and_text(string text, ExpressionValueKind kind, string expected)
    {
        var expression = new ArithmeticExpression(text);

        // The parser's own message is passed along, so a failing row says what was objected to.
        Assert.False(expression.HasErrors(), expression.Error);
        Assert.Equal(string.Empty, expression.Error);
        var value = expression.Evaluate();
        Assert.Equal(kind, value.Kind);
        Assert.Equal(expected, value.ToString());
        Assert.Equal(expected, expression.EvaluateToText());

        // A buffer of MaxTextLength has to be enough for every row, so this also tests that
        // constant.
        Span<char> buffer = stackalloc char[ExpressionValue.MaxTextLength];
        Assert.True(value.TryFormat(buffer, out var written));
        Assert.Equal(expected, buffer[..written].ToString());

        // Evaluating again gives the same value.
        Assert.Equal(value, expression.Evaluate());
    }

    /// <summary>
    /// Reads the stored numbers and not their text, because the text can round: 1/49*49 prints "1"
    /// but holds 0.9999999999999999.
    /// </summary>
    [Fact]
    public void Values_carry_the_exact_numbers()
    {
        Assert.Equal(9, Value("12-3").Int32Value);
        Assert.Equal(2147483648L, Value("2147483648").Int64Value);
        Assert.Equal(14L, Value("2+3*4").Int64Value); // an Int32 widens
        Assert.Equal(3.5, Value("7/2").DoubleValue);
        Assert.Equal(2.0, Value("6/3").DoubleValue);
        Assert.Equal(1e20, Value("99999999999999999999").DoubleValue);
        Assert.Equal(0.9999999999999999, Value("1/49*49").DoubleValue);
        Assert.True(double.IsPositiveInfinity(Value("5/0").DoubleValue));
        Assert.True(double.IsNegativeInfinity(Value("-5/0").DoubleValue));
        Assert.True(double.IsNaN(Value("0/0").DoubleValue));
        // The text form drops the sign of a zero, so the sign is asked of the number itself: 0
        // divided by -5 gives a negative zero, 0 divided by 5 a positive one.
        Assert.True(double.IsNegative(Value("0/-5").DoubleValue));
        Assert.False(double.IsNegative(Value("0/5").DoubleValue));
    }

    [Fact]
    public void Negation_wraps_around()
    {
        // Int32.MinValue cannot be written as an Int32 literal (2147483648 is an Int64), so this goes through the value type.
        var minInt = ExpressionValue.FromInt32(int.MinValue);
        // The smallest integer has no positive partner of the same width. Negating -2147483648
        // gives 2147483648, which wraps back to -2147483648, and the kind must stay Int32 instead
        // of widening.
        Assert.Equal(minInt, ExpressionValue.Negate(minInt));
        Assert.Equal(ExpressionValueKind.Int32, ExpressionValue.Negate(minInt).Kind);

        var minLong = ExpressionValue.FromInt64(long.MinValue);
        Assert.Equal(minLong, ExpressionValue.Negate(minLong));

        Assert.Equal(ExpressionValue.FromInt32(-5), ExpressionValue.Negate(ExpressionValue.FromInt32(5)));
        // A real zero changes its sign when negated, which an integer zero cannot do. That is why
        // 5/-0 in the table gives a positive infinity: the minus is applied to the integer before
        // the division makes it a real.
        Assert.True(double.IsNegative(ExpressionValue.Negate(ExpressionValue.FromDouble(0.0)).DoubleValue));
    }

    // ------------------------------------------------------------------------------------------
    // Malformed texts.
    // ------------------------------------------------------------------------------------------

    public static TheoryData<string> Malformed => new()
    {
        // Trailing operator.
        "3+", "3-", "3*", "3/", "1+2+", "12 - ", "2*-", "2*--", "3+\t",
        // Two binary operators in a row, or an operator other than '-' after one.
        "2*/3", "2+*3", "2-*3", "2*+3", "2++3", "2//3", "2**3", "2-+3", "2*-/3", "-*3", "--+3",
        // A lone operator or only operators.
        "+", "-", "*", "/", "--", "+-", " - ",
        // An operator at the start other than '-'.
        "*3", "/3", "+3", " +3", "*-3",
        // A character that is neither a digit, an operator nor white space.
        "3x", "x", "3.5", ".5", "3,5", "(1)", "1+(2)", "1e5", "1_000", "2^3", "3%", "=3", "3=",
        "\u0663", "\uFF11", "\u00BD", "3\u0000", "\u0000", "3\u200B", "3\uD83D\uDE00", "3\uD800", "\uDC00", "\u00E9",
        // Two numbers in a row.
        "1 2", "12 34", "1 + 2 3", "1\t2",
        // All white space.
        " ", "   ", "\t", "\r\n", "\u00A0",
    };

    /// <summary>
    /// Each row must be turned down through HasErrors and a message, without an exception from the
    /// constructor or from the check.
    /// </summary>
    [Theory]
    [MemberData(nameof(Malformed), DisableDiscoveryEnumeration = true)] // rows are passed as is, not serialized
    public void Malformed_texts_report_an_error(string text)
    {
        var expression = new ArithmeticExpression(text);

        Assert.True(expression.HasErrors());
        Assert.False(string.IsNullOrWhiteSpace(expression.Error));
        // The message has to describe the mistake in the text; one that speaks of an internal
        // error does not count as recognising it.
        Assert.DoesNotContain("Internal error", expression.Error, StringComparison.Ordinal);
        Assert.True(expression.HasErrors()); // the parse is cached
        // Reading the property twice must return the same string instance, so the message is kept
        // and not built anew.
        Assert.Same(expression.Error, expression.Error);
    }

    public static TheoryData<string, string> MessageCases => new()
    {
        { "   ", "Empty expression" },
        { "3+", "Unexpected end of expression after '+' at position 1" },
        { "-", "Unexpected end of expression after '-' at position 0" },
        { "2*/3", "Two operators in a row at position 2: '*' followed by '/'" },
        { "2+*3", "Two operators in a row at position 2: '+' followed by '*'" },
        { "2*+3", "Two operators in a row at position 2: '*' followed by '+'; there is no unary plus" },
        { "*3", "Expression cannot start with '*' at position 0" },
        { "  +3", "Expression cannot start with '+' at position 2; there is no unary plus" },
        { "1 2", "Missing operator between numbers at position 2" },
        { "3x", "Unexpected character 'x' at position 1" },
        { "1+2x", "Unexpected character 'x' at position 3" },
        { "3.5", "Unexpected character '.' at position 1; decimal points are not supported" },
        { "(1)", "Unexpected character '(' at position 0; parentheses are not supported" },
        { "3\u0000", "Unexpected character U+0000 at position 1" },
        { "3\uD83D\uDE00", "Unexpected character '\uD83D\uDE00' (U+1F600) at position 1" },
        { "3\uD800", "Unexpected character U+D800 at position 1" }, // a lone surrogate
        { "3\uDC00+1", "Unexpected character U+DC00 at position 1" },
        { "\u0663", "Unexpected character '\u0663' at position 0; only the digits 0 to 9 are supported" },
        { "3x+", "Unexpected character 'x' at position 1" }, // the first problem from the left is reported
    };

    /// <summary>
    /// Positions count chars from zero and include white space, so the plus in "  +3" is at 2. A
    /// missing operand is reported at the operator that lacks it, as in "3+" at 1, whereas two
    /// operators in a row are reported at the second. A surrogate pair is named as one character
    /// with its code point, a lone surrogate only by its number.
    /// </summary>
    [Theory]
    [MemberData(nameof(MessageCases), DisableDiscoveryEnumeration = true)] // rows are passed as is, not serialized
    public void Error_messages_say_what_and_where(string text, string expected)
    {
        var expression = new ArithmeticExpression(text);

        Assert.True(expression.HasErrors());
        Assert.Equal(expected, expression.Error);
    }

    [Fact]
    public void Error_parses_on_its_own_when_read_first()
    {
        // HasErrors is not called first here, so Error has to bring about the parse itself for
        // both a malformed and a well-formed text.
        Assert.Equal("Empty expression", new ArithmeticExpression(" ").Error);
        Assert.Equal(string.Empty, new ArithmeticExpression("1").Error);
    }

    /// <summary>
    /// An expression made through the constructor has at least one character. A text of spaces is a
    /// different case: it constructs and then counts as a parse error.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_text_is_refused_at_construction(string? text)
    {
        // Assert.Throws accepts only the exact type, so null has to give a plain ArgumentException
        // as well and not the derived ArgumentNullException.
        var exception = Assert.Throws<ArgumentException>(() => new ArithmeticExpression(text!));
        Assert.Equal("text", exception.ParamName);
    }

    /// <summary>
    /// A malformed text is no reason for the constructor to throw; it shows later through
    /// HasErrors, Error or Evaluate. Text must return the input unchanged, a null character
    /// included.
    /// </summary>
    [Theory]
    [InlineData(" ")]
    [InlineData("garbage")]
    [InlineData("\u0000")]
    public void Any_other_text_constructs(string text)
    {
        var expression = new ArithmeticExpression(text);
        Assert.Equal(text, expression.Text);
    }

    [Theory]
    [InlineData("3+")]
    [InlineData("   ")]
    [InlineData("3x")]
    public void Evaluating_a_malformed_text_throws_with_the_error_text(string text)
    {
        var expression = new ArithmeticExpression(text);

        // The exception carries the same wording as Error, so a caller that evaluates without
        // checking learns as much as one that checks first.
        var exception = Assert.Throws<InvalidOperationException>(() => expression.Evaluate());
        Assert.Equal(expression.Error, exception.Message);
        Assert.Throws<InvalidOperationException>(() => expression.EvaluateToText());
        Assert.True(expression.HasErrors());
    }

    [Fact]
    public void The_default_value_is_an_expression_of_no_text_that_reports_an_error()
    {
        // The default of a struct never passes through the constructor, so the check against null
        // and empty text has not run. Text must still be an empty string and not null, and the
        // value must report an error like any malformed expression.
        var expression = default(ArithmeticExpression);

        Assert.True(expression.HasErrors());
        Assert.Equal(string.Empty, expression.Text);
        var exception = Assert.Throws<InvalidOperationException>(() => expression.Evaluate());
        Assert.Equal(expression.Error, exception.Message);
        Assert.NotEqual(string.Empty, expression.Error);
    }

    [Fact]
    public void Evaluating_a_malformed_text_first_throws_and_keeps_the_error()
    {
        var expression = new ArithmeticExpression("2*/3");

        // Evaluate comes first, with no check before it. The failed evaluation must leave the
        // error in place for HasErrors and Error to report afterwards.
        Assert.Throws<InvalidOperationException>(() => expression.Evaluate());
        Assert.True(expression.HasErrors());
        Assert.StartsWith("Two operators in a row", expression.Error, StringComparison.Ordinal);
    }

    // ------------------------------------------------------------------------------------------
    // Allocation: constructing, evaluating and formatting allocate nothing for a well-formed text.
    // ------------------------------------------------------------------------------------------

    [Fact]
    public void Constructing_and_evaluating_well_formed_texts_does_not_allocate()
    {
        // The results cover all three kinds, wrap-around at 32 and at 64 bits, a rounded fraction,
        // infinity and NaN, so that no form of formatting goes unmeasured.
        string[] texts = ["12-3", "2+3*4-5/2", "--2147483647+1", "4000000000*4000000000", "1/3", "5/0", "0/0", "1+2*3*4-5*6/7--8"];
        Span<char> buffer = stackalloc char[ExpressionValue.MaxTextLength];
        var checksum = 0;
        // One pass before the measurement, so that allocations made only once, such as those of
        // static set-up, are not counted.
        foreach (var text in texts)
        {
            var expression = new ArithmeticExpression(text);
            Assert.False(expression.HasErrors(), expression.Error);
            expression.Evaluate().TryFormat(buffer, out _); // warm-up
        }

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it. Eight texts over 1000 rounds make 8000 evaluations, and together they may not
        // allocate a single byte.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 1000; round++)
        {
            foreach (var text in texts)
            {
                var expression = new ArithmeticExpression(text);
                var value = expression.HasErrors() ? default : expression.Evaluate();
                value.TryFormat(buffer, out var written);
                // Uses every result, so that the work cannot be dropped as having no effect. The
                // text "12-3" adds 2 in each round, one for the character written and one for
                // being equal to 9.
                checksum += written + (value.IsWholeNumberEqualTo(9) ? 1 : 0);
            }
        }

        // The difference is taken before the assertions, which may allocate memory of their own.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(checksum > 0);
    }

    // ------------------------------------------------------------------------------------------
    // The value type.
    // ------------------------------------------------------------------------------------------

    [Fact]
    public void IsWholeNumberEqualTo_is_exact()
    {
        // The comparison goes by the number and not by its kind: the real 2 from 6/3 equals the
        // whole number 2, and a negative zero equals 0.
        Assert.True(Value("6/3").IsWholeNumberEqualTo(2));
        Assert.True(Value("-8/2").IsWholeNumberEqualTo(-4));
        Assert.True(Value("0/-5").IsWholeNumberEqualTo(0));
        Assert.True(Value("12-3").IsWholeNumberEqualTo(9));
        Assert.True(Value("2147483648").IsWholeNumberEqualTo(2147483648));
        Assert.True(Value("9223372036854774784/1").IsWholeNumberEqualTo(9223372036854774784));
        Assert.False(Value("7/2").IsWholeNumberEqualTo(3));
        Assert.False(Value("7/2").IsWholeNumberEqualTo(4));
        Assert.False(Value("1/49*49").IsWholeNumberEqualTo(1)); // prints "1", but is not whole
        // Infinity and NaN have no whole-number value, so they must match nothing. A bare cast to
        // long could turn them into ordinary numbers, such as the limit or zero tried here.
        Assert.False(Value("5/0").IsWholeNumberEqualTo(long.MaxValue));
        Assert.False(Value("0/0").IsWholeNumberEqualTo(0));
        // Converting long.MaxValue to a double also gives 2^63, so a comparison carried out in
        // doubles would find the two equal.
        Assert.False(Value("9223372036854775807/1").IsWholeNumberEqualTo(long.MaxValue)); // the real is 2^63
        // The factor 4611686018427387904 is 2^62. Doubling it wraps to -2^63 in Int64, and the
        // division by 1 only turns that into a real, so it matches long.MinValue exactly.
        Assert.True(Value("4611686018427387904*2/1").IsWholeNumberEqualTo(long.MinValue)); // -2^63 is a long (printed in G15)
    }

    [Fact]
    public void Equality_compares_kind_and_value()
    {
        Assert.Equal(ExpressionValue.FromInt32(2), Value("1+1"));
        // Equality is stricter than IsWholeNumberEqualTo: the same number in another kind is a
        // different value.
        Assert.NotEqual(ExpressionValue.FromInt32(2), ExpressionValue.FromInt64(2));
        Assert.NotEqual(ExpressionValue.FromInt64(2), ExpressionValue.FromDouble(2));
        // NaN counts as equal to itself here, unlike under the == of double. Without that, the
        // table test could not compare two evaluations of 0/0.
        Assert.True(ExpressionValue.FromDouble(double.NaN) == Value("0/0"));
        Assert.True(ExpressionValue.FromDouble(0.0) == ExpressionValue.FromDouble(-0.0));
        // The two zeros are equal, so their hash codes have to agree as well, although their bit
        // patterns differ.
        Assert.Equal(ExpressionValue.FromDouble(0.0).GetHashCode(), ExpressionValue.FromDouble(-0.0).GetHashCode());
        Assert.True(ExpressionValue.FromInt32(1) != ExpressionValue.FromInt32(2));
        // An unset value is the Int32 zero and so a usable number, not an invalid state.
        Assert.Equal(ExpressionValue.FromInt32(0), default);
    }

    [Fact]
    public void Accessors_refuse_the_wrong_kind()
    {
        // The typed accessors do not convert between kinds. The one widening shown in these tests
        // is Int64Value reading an Int32.
        Assert.Throws<InvalidOperationException>(() => Value("2147483648").Int32Value);
        Assert.Throws<InvalidOperationException>(() => Value("6/3").Int32Value);
        Assert.Throws<InvalidOperationException>(() => Value("6/3").Int64Value);
        Assert.Throws<InvalidOperationException>(() => Value("6").DoubleValue);
        Assert.Equal(6.0, Value("6").ToDouble());
        Assert.Equal(2.0, Value("6/3").ToDouble());
        // IsInteger goes by the kind and not by the number: 6/3 is the whole number 2 but is held
        // as a Double.
        Assert.True(Value("6").IsInteger);
        Assert.False(Value("6/3").IsInteger);
    }

    [Fact]
    public void TryFormat_reports_a_short_buffer()
    {
        // Three chars are just enough for "123" and "NaN", so the limit is tried from both sides.
        // The longer texts must be answered with false and not with an exception.
        Span<char> small = stackalloc char[3];
        Assert.False(Value("12345").TryFormat(small, out _));
        Assert.False(Value("1/3").TryFormat(small, out _));
        Assert.False(Value("5/0").TryFormat(small, out _));
        Assert.True(Value("123").TryFormat(small, out var written));
        Assert.Equal(3, written);
        Assert.True(Value("0/0").TryFormat(small, out written));
        Assert.Equal("NaN", small[..written].ToString());
    }

    [Fact]
    public void The_longest_texts_fit_MaxTextLength()
    {
        // Text is longest with a sign, fifteen digits around a point and a three-digit negative
        // exponent. "-4.94065645841247E-324" has 22 characters, two more than the smallest Int64.
        double[] reals = [-double.Epsilon, -double.MaxValue, -1.0 / 3.0 * 1e-300, -123456789012345.67];
        foreach (var real in reals)
        {
            Assert.True(ExpressionValue.FromDouble(real).ToString().Length <= ExpressionValue.MaxTextLength);
        }

        Assert.Equal("-9223372036854775808", ExpressionValue.FromInt64(long.MinValue).ToString());
        Assert.Equal("-2147483648", ExpressionValue.FromInt32(int.MinValue).ToString());
        Assert.Equal("-4.94065645841247E-324", ExpressionValue.FromDouble(-double.Epsilon).ToString());
    }

    // ------------------------------------------------------------------------------------------
    // Randomized: random strings never make HasErrors (or, when well formed, Evaluate) throw, and
    // HasErrors agrees with an independent statement of the grammar as a regular expression.
    // ------------------------------------------------------------------------------------------

    // ASCII digits; unary minus chains; any white space (\s is char.IsWhiteSpace's set) between tokens.
    private static readonly Regex Grammar = new(
        @"\A\s*(?:-\s*)*[0-9]+(?:\s*[-+*/]\s*(?:-\s*)*[0-9]+)*\s*\z",
        RegexOptions.CultureInvariant);

    // The first GrammarSymbols entries are digits, operators and white space only.
    private const int GrammarSymbols = 29;

    /// <summary>
    /// The order matters, because GrammarSymbols cuts off the first 29 entries: thirteen digits,
    /// nine operators and seven white space characters. A symbol from outside the grammar must go
    /// behind them, and adding one in front means raising the constant. Repeated entries are drawn
    /// more often. The last row holds whole runs of digits, so that short draws also reach the
    /// limits of 32 and 64 bits.
    /// </summary>
    private static readonly string[] Alphabet =
    [
        "0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "0", "1", "9",
        "+", "-", "*", "/", "-", "-", "+", "*", "/",
        " ", " ", "\t", "\r", "\n", "\u00A0", "\u2003",
        "\u200B",
        "a", "x", "E", "e", "Z", ".", ",", "(", ")", "=", "^", "%", "!", "'", "\"", "\\", "_", "#",
        "\u0000", "\u0001", "\u001F", "\u007F", "\uFEFF", "\uFFFF", "\uFFFD",
        "\u00E9", "\u00BD", "\u0663", "\uFF11", "\u2212", "\u00D7", "\u00F7", "\u0301",
        "\uD83D\uDE00", "\uD800", "\uDC00",
        "99999999999999999999", "2147483648", "9223372036854775807", "0000000000",
    ];

    [Fact]
    public void Random_strings_never_throw_and_match_the_grammar()
    {
        var random = new Random(20240611);
        var builder = new StringBuilder();
        var wellFormed = 0;
        for (var n = 0; n < 20_000; n++)
        {
            builder.Clear();
            // Half the strings use the grammar's symbols only, so that many are well formed.
            var symbols = random.Next(2) == 0 ? GrammarSymbols : Alphabet.Length;
            // The upper bound is exclusive, so 0 to 23 entries are drawn. The text can be longer
            // than that, since some entries have several characters.
            var length = random.Next(0, 24);
            for (var k = 0; k < length; k++)
            {
                builder.Append(Alphabet[random.Next(symbols)]);
            }

            var text = builder.ToString();
            // A draw of no entries gives the empty text, which the constructor refuses. It is
            // checked for that and skipped, as there is no expression to compare with the grammar.
            if (text.Length == 0)
            {
                Assert.Throws<ArgumentException>(() => new ArithmeticExpression(text));
                continue;
            }

            var expression = new ArithmeticExpression(text);
            var hasErrors = expression.HasErrors();
            // One of the two must be true and the other false: an error exactly where the grammar
            // does not match. The text is escaped because it may hold control characters or lone
            // surrogates that a log would not show.
            Assert.True(hasErrors != Grammar.IsMatch(text), $"HasErrors {hasErrors} for \"{Escape(text)}\": {expression.Error}");
            if (hasErrors)
            {
                Assert.NotEqual(string.Empty, expression.Error);
                Assert.DoesNotContain("Internal error", expression.Error, StringComparison.Ordinal);
                Assert.Throws<InvalidOperationException>(() => expression.Evaluate());
            }
            else
            {
                wellFormed++;
                Assert.Equal(string.Empty, expression.Error);
                var value = expression.Evaluate();
                var written = value.ToString();
                // Holds for whatever the drawn text evaluates to, including the infinities and NaN
                // that come from dividing by zero.
                Assert.True(written.Length is > 0 and <= ExpressionValue.MaxTextLength);
            }
        }

        // Guards the test itself. If a change to the alphabet or the lengths left hardly any
        // well-formed texts, the branch that evaluates would go almost untested while everything
        // else still passed.
        Assert.True(wellFormed > 1000, $"only {wellFormed} well-formed texts were drawn");
    }

    // ------------------------------------------------------------------------------------------
    // Randomized property: generated well-formed expressions against an independent reference.
    // The reference needs no parser (the generator knows the tokens), folds products then sums,
    // wraps integers with BigInteger modular arithmetic, and formats on its own.
    // ------------------------------------------------------------------------------------------

    private readonly record struct RefValue(ExpressionValueKind Kind, BigInteger Integer, double Real);

    [Fact]
    public void Generated_expressions_agree_with_an_independent_reference()
    {
        var random = new Random(7919);
        var builder = new StringBuilder();
        var operands = new List<RefValue>();
        var operators = new List<char>();
        for (var n = 0; n < 20_000; n++)
        {
            builder.Clear();
            operands.Clear();
            operators.Clear();
            // Gives two to nine operands, as the upper bound is exclusive. There is one operator
            // fewer, and operators[k] stands between operands[k] and operands[k + 1], which
            // RefEvaluate relies on.
            var count = random.Next(2, 10);
            for (var k = 0; k < count; k++)
            {
                if (k > 0)
                {
                    var op = "+-*/"[random.Next(4)];
                    operators.Add(op);
                    AppendSpaces(builder, random);
                    builder.Append(op);
                }

                // One operand in four gets one to three minus signs, each with its own chance of
                // spaces in front, so chains such as "- -5" occur after an operator as well as at
                // the start.
                var negations = random.Next(4) == 0 ? random.Next(1, 4) : 0;
                for (var m = 0; m < negations; m++)
                {
                    AppendSpaces(builder, random);
                    builder.Append('-');
                }

                AppendSpaces(builder, random);
                var literal = DrawLiteral(random);
                // One literal in ten gets one to three leading zeros. They go into the text only,
                // since they must change neither the value nor the kind.
                if (random.Next(10) == 0)
                {
                    builder.Append('0', random.Next(1, 4));
                }

                builder.Append(literal.ToString(CultureInfo.InvariantCulture));
                var operand = RefLiteral(literal);
                // The minus signs belong to this operand alone and are applied before it enters
                // the list, because a unary minus binds tighter than any binary operator. In
                // "2*--3" the second operand is recorded as 3.
                for (var m = 0; m < negations; m++)
                {
                    operand = RefNegate(operand);
                }

                operands.Add(operand);
            }

            AppendSpaces(builder, random);
            var text = builder.ToString();
            var expected = RefEvaluate(operands, operators);

            var expression = new ArithmeticExpression(text);
            Assert.False(expression.HasErrors(), $"\"{text}\": {expression.Error}");
            var actual = expression.Evaluate();
            Assert.True(expected.Kind == actual.Kind, $"\"{text}\": kind {actual.Kind}, expected {expected.Kind}");
            Assert.True(RefText(expected) == actual.ToString(), $"\"{text}\": {actual}, expected {RefText(expected)}");
            if (expected.Kind == ExpressionValueKind.Double)
            {
                // Equals treats NaN as equal to NaN, which == would not. There is no tolerance:
                // both sides carry out the same operations in the same order, so their doubles
                // must agree exactly.
                Assert.True(expected.Real.Equals(actual.DoubleValue), $"\"{text}\": {actual.DoubleValue:R}, expected {expected.Real:R}");
            }
            else
            {
                // Int64Value reads an Int32 as well, so one comparison serves both integer kinds.
                Assert.True(expected.Integer == actual.Int64Value, $"\"{text}\": {actual}, expected {expected.Integer}");
            }

            // The game's comparison: a text that reads as an integer means the value is that whole number,
            // except for a non-whole real that G15 rounds to a whole text (see ExpressionValue's remarks).
            if (long.TryParse(RefText(expected), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var asInteger))
            {
                // Reached only when the expected text parses as a long; infinities, NaN, fractions
                // and exponent forms have been left out by then.
                Assert.True(actual.IsWholeNumberEqualTo(asInteger) || IsNonWholeReal(expected), $"\"{text}\": {actual}");
            }
        }
    }

    /// <summary>
    /// Adds nothing four times in five, otherwise one or two spaces or tabs. The number of draws
    /// varies with the first result, so a change here shifts all later texts of a run even with the
    /// same seed.
    /// </summary>
    private static void AppendSpaces(StringBuilder builder, Random random)
    {
        if (random.Next(5) == 0)
        {
            builder.Append(random.Next(2) == 0 ? ' ' : '\t', random.Next(1, 3));
        }
    }

    /// <summary>
    /// Six draws in ten are small; the four large ranges share the rest equally. Results are never
    /// negative, as signs are added by the caller, and never above long.MaxValue. The middle ranges
    /// are there for wrap-around: 50000*50000, for one, is 2500000000 and past the Int32 limit.
    /// </summary>
    private static BigInteger DrawLiteral(Random random) => random.Next(10) switch
    {
        < 6 => random.Next(0, 13), // small, zero included (division by zero)
        6 => random.Next(40000, 70000), // products overflow 32 bits
        7 => int.MaxValue - random.Next(0, 100), // sums overflow 32 bits
        8 => (BigInteger)int.MaxValue + 1 + random.NextInt64(0, 1L << 40), // Int64 literals
        _ => long.MaxValue - random.NextInt64(0, 1000), // sums overflow 64 bits
    };

    /// <summary>
    /// The size alone decides the kind: 2147483647 is an Int32 and 2147483648 an Int64. No lower
    /// limit is needed, because the sign is applied later by RefNegate, which keeps the kind.
    /// </summary>
    private static RefValue RefLiteral(BigInteger literal) =>
        literal <= int.MaxValue ? new RefValue(ExpressionValueKind.Int32, literal, 0)
        : new RefValue(ExpressionValueKind.Int64, literal, 0); // the generator stays within 64 bits

    /// <summary>
    /// Brings an exact integer into the signed range of the given width, as two's complement does.
    /// The % operator keeps the sign of the dividend, so the modulus is added and the remainder
    /// taken again to reach 0 to modulus - 1; the upper half then stands for the negative numbers.
    /// With 32 bits, 2147483648 becomes -2147483648 and -2147483649 becomes 2147483647.
    /// </summary>
    private static BigInteger Wrap(BigInteger value, int bits)
    {
        var modulus = BigInteger.One << bits;
        var rest = ((value % modulus) + modulus) % modulus;
        return rest >= modulus / 2 ? rest - modulus : rest;
    }

    /// <summary>
    /// Has a meaning for the integer kinds only. A Double would be given 64, so the callers deal
    /// with reals before they ask.
    /// </summary>
    private static int Bits(ExpressionValueKind kind) => kind == ExpressionValueKind.Int32 ? 32 : 64;

    /// <summary>
    /// The integer goes through long so that it is rounded as a 64-bit integer is: 9007199254740993
    /// becomes 9007199254740992. The cast to long cannot overflow, because integer values are
    /// wrapped to 64 bits or fewer beforehand.
    /// </summary>
    private static double RefReal(RefValue value) =>
        value.Kind == ExpressionValueKind.Double ? value.Real : (double)(long)value.Integer;

    /// <summary>
    /// A real only changes its sign. An integer keeps its kind and is wrapped again, which makes a
    /// difference only for the smallest value of that kind.
    /// </summary>
    private static RefValue RefNegate(RefValue value) => value.Kind == ExpressionValueKind.Double
        ? value with { Real = -value.Real }
        : value with { Integer = Wrap(-value.Integer, Bits(value.Kind)) };

    /// <summary>
    /// Applies one binary operator and settles the kind of the result. A division or a real operand
    /// gives a real, two Int32 values stay Int32, and other integer pairs become Int64. Integers
    /// are worked out exactly and wrapped afterwards, so 50000*50000 goes from 2500000000 to
    /// -1794967296 when both are Int32.
    /// </summary>
    private static RefValue RefApply(RefValue left, char op, RefValue right)
    {
        if (op == '/' || left.Kind == ExpressionValueKind.Double || right.Kind == ExpressionValueKind.Double)
        {
            double a = RefReal(left), b = RefReal(right);
            // Dividing by zero needs no case of its own, since floating-point division gives an
            // infinity or NaN.
            var real = op switch { '+' => a + b, '-' => a - b, '*' => a * b, _ => a / b };
            return new RefValue(ExpressionValueKind.Double, 0, real);
        }

        var kind = left.Kind == ExpressionValueKind.Int32 && right.Kind == ExpressionValueKind.Int32
            ? ExpressionValueKind.Int32
            : ExpressionValueKind.Int64;
        // Division has returned above, so the last arm can only be a multiplication.
        var exact = op switch { '+' => left.Integer + right.Integer, '-' => left.Integer - right.Integer, _ => left.Integer * right.Integer };
        return new RefValue(kind, Wrap(exact, Bits(kind)), 0);
    }

    /// <summary>
    /// Expects exactly one operand more than there are operators. For 10-2*3-1 the terms become
    /// +10, -6 and -1, and adding them from the left gives 4 and then 3.
    /// </summary>
    private static RefValue RefEvaluate(List<RefValue> operands, List<char> operators)
    {
        // Products and quotients first, left to right, into terms; then the terms, left to right.
        var terms = new List<(char Op, RefValue Term)>();
        var term = operands[0];
        // The sign of the first term is never read, because the sum starts from that term itself
        // and the loop over the others begins at 1.
        var termOp = '+';
        for (var k = 0; k < operators.Count; k++)
        {
            if (operators[k] is '*' or '/')
            {
                // Applied to the running term at once, which groups from the left: 100/10*10 is
                // 10*10 and not 100/100.
                term = RefApply(term, operators[k], operands[k + 1]);
            }
            else
            {
                terms.Add((termOp, term));
                termOp = operators[k];
                term = operands[k + 1];
            }
        }

        // A term is stored only when a plus or minus follows it, so the last one has to be added
        // here. Without any plus or minus it is the only term.
        terms.Add((termOp, term));
        var sum = terms[0].Term;
        for (var k = 1; k < terms.Count; k++)
        {
            sum = RefApply(sum, terms[k].Op, terms[k].Term);
        }

        return sum;
    }

    private static string RefText(RefValue value)
    {
        if (value.Kind != ExpressionValueKind.Double)
        {
            return value.Integer.ToString(CultureInfo.InvariantCulture);
        }

        var real = value.Real;
        // NaN and the infinities have to be answered first, because the conversion to BigInteger
        // further down throws for them.
        if (double.IsNaN(real))
        {
            return "NaN";
        }

        if (double.IsInfinity(real))
        {
            return real > 0 ? "Infinity" : "-Infinity";
        }

        // A whole real below 2^63 prints all its digits like an integer, and going through
        // BigInteger also turns a negative zero into "0". At 2^63 the test fails and the value is
        // printed as "9.22337203685478E+18".
        if (Math.Round(real) == real && BigInteger.Abs(new BigInteger(real)) < BigInteger.One << 63)
        {
            return new BigInteger(real).ToString(CultureInfo.InvariantCulture);
        }

        // Fifteen significant digits can round a fraction to a whole text, as 0.9999999999999999
        // becomes "1"; IsNonWholeReal exists for that case.
        return real.ToString("G15", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Picks out the finite reals with a fractional part. The check for finite values is needed
    /// because NaN differs from everything, its own rounding included, and would otherwise count as
    /// not whole.
    /// </summary>
    private static bool IsNonWholeReal(RefValue value) =>
        value.Kind == ExpressionValueKind.Double && double.IsFinite(value.Real) && Math.Round(value.Real) != value.Real;

    /// <summary>
    /// For tests that need only the result. A text with errors fails right here with the parser's
    /// message, before Evaluate could throw.
    /// </summary>
    private static ExpressionValue Value(string text)
    {
        var expression = new ArithmeticExpression(text);
        Assert.False(expression.HasErrors(), expression.Error);
        return expression.Evaluate();
    }

    private static string Escape(string text)
    {
        var builder = new StringBuilder();
        foreach (var c in text)
        {
            builder.Append(c is >= ' ' and < '\u007F' ? c.ToString() : $"\\u{(int)c:X4}");
        }

        return builder.ToString();
    }
}
