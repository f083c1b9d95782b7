using System.Globalization;
using Quenbit.Host;

namespace Quenbit.Host.Tests.Expressions;

/// <summary>
/// The value is computed while the text is read, so these pin down when each operator is applied (wrap-around and
/// kind changes make the order visible) and the shared texts of small whole results.
/// </summary>
public class SinglePassEvaluationTests
{
    [Theory]
    // A product is complete before the sum sees it: the Int32 product wraps, then the sum runs.
    [InlineData("1+2147483647*2", ExpressionValueKind.Int32, "-1")]
    [InlineData("2147483647*2/2", ExpressionValueKind.Double, "-1")]
    [InlineData("1+2147483647*2/2", ExpressionValueKind.Double, "0")]
    // The sum wraps in Int32 before a later Int64 term widens it, and a later term does not reach back.
    [InlineData("2147483647+1*1+0", ExpressionValueKind.Int32, "-2147483648")]
    [InlineData("2147483647+1-2147483648*1", ExpressionValueKind.Int64, "-4294967296")]
    [InlineData("5-2147483648*1+2147483647", ExpressionValueKind.Int64, "4")]
    // Subtraction is left-associative across terms, including after a quotient.
    [InlineData("10-6/3-2*2", ExpressionValueKind.Double, "4")]
    [InlineData("1-1-1-1", ExpressionValueKind.Int32, "-2")]
    // Negation applies to its literal before the pending product.
    [InlineData("3*-2147483648", ExpressionValueKind.Int64, "-6442450944")]
    [InlineData("-2147483647-1*-1", ExpressionValueKind.Int32, "-2147483646")]
    // A real term makes the whole sum real only from where it is added.
    [InlineData("2147483647+1+1/1", ExpressionValueKind.Double, "-2147483647")]
    [InlineData("1/1+2147483647+1", ExpressionValueKind.Double, "2147483649")]
    // A 19-digit run takes the long-literal path; 18 digits the short one.
    [InlineData("999999999999999999+1", ExpressionValueKind.Int64, "1000000000000000000")]
    [InlineData("1000000000000000000-1", ExpressionValueKind.Int64, "999999999999999999")]
    [InlineData("0000000000000000002147483647+1", ExpressionValueKind.Int32, "-2147483648")]
    // Whole texts without a division are read on plain ints; at the first '/' the general loop takes over the
    // sum, the pending operator and the term read so far, wrapped as they are.
    [InlineData("2147483647*2+1/1", ExpressionValueKind.Double, "-1")]
    [InlineData("7 - 2147483647 * 3 / 3", ExpressionValueKind.Double, "-715827874.666667")]
    [InlineData("- -4*-2/ 4", ExpressionValueKind.Double, "-2")]
    [InlineData("1-2-3/3-4", ExpressionValueKind.Double, "-6")]
    [InlineData("2147483647", ExpressionValueKind.Int32, "2147483647")]
    [InlineData("1+2147483648", ExpressionValueKind.Int64, "2147483649")]
    [InlineData("7\t+\u00A08", ExpressionValueKind.Int32, "15")] // white space other than a space
    public void Operators_apply_in_written_order(string text, ExpressionValueKind kind, string expected)
    {
        var expression = new ArithmeticExpression(text);

        var value = expression.Evaluate(); // Evaluate first: it parses on its own
        Assert.Equal(kind, value.Kind);
        Assert.Equal(expected, value.ToString());
        Assert.False(expression.HasErrors());
    }

    [Fact]
    public void An_error_after_a_well_formed_prefix_leaves_no_value_behind()
    {
        var expression = new ArithmeticExpression("2+3*");

        Assert.Throws<InvalidOperationException>(() => expression.Evaluate());
        Assert.Throws<InvalidOperationException>(() => expression.Evaluate());
        Assert.Equal("Unexpected end of expression after '*' at position 3", expression.Error);
    }

    [Theory]
    [InlineData("6/ *2", "Two operators in a row at position 3: '/' followed by '*'")]
    [InlineData("12*3-4/", "Unexpected end of expression after '/' at position 6")]
    [InlineData("8/2 3", "Missing operator between numbers at position 4")]
    [InlineData("8/2+x", "Unexpected character 'x' at position 4")]
    [InlineData("/8", "Expression cannot start with '/' at position 0")]
    public void Errors_after_the_first_division_are_placed_as_in_the_whole_text(string text, string expected)
    {
        Assert.Equal(expected, new ArithmeticExpression(text).Error);
    }

    public static TheoryData<ExpressionValue> TextCases()
    {
        var data = new TheoryData<ExpressionValue>();
        long[] integers = [-1002, -1001, -1000, -999, -10, -1, 0, 1, 9, 10, 42, 9998, 9999, 10000, 10001, int.MaxValue, int.MinValue];
        foreach (var n in integers)
        {
            data.Add(ExpressionValue.FromInt32((int)n));
            data.Add(ExpressionValue.FromInt64(n));
            data.Add(ExpressionValue.FromDouble(n));
        }

        data.Add(ExpressionValue.FromInt64(long.MinValue));
        data.Add(ExpressionValue.FromInt64(long.MaxValue));
        data.Add(ExpressionValue.FromInt64(-4294967296 + 5)); // the low 32 bits alone would read as 5
        data.Add(ExpressionValue.FromInt64(4294967296 + 5));
        double[] reals = [-0.0, 0.5, -0.5, 9999.5, -1000.5, 1e-300, -1e-300, 0.9999999999999999, double.NaN, double.PositiveInfinity, double.NegativeInfinity, 1e20];
        foreach (var real in reals)
        {
            data.Add(ExpressionValue.FromDouble(real));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(TextCases), DisableDiscoveryEnumeration = true)] // rows are passed as is, not serialized
    public void ToString_agrees_with_TryFormat_in_and_around_the_shared_range(ExpressionValue value)
    {
        Span<char> buffer = stackalloc char[ExpressionValue.MaxTextLength];
        Assert.True(value.TryFormat(buffer, out var written));

        var text = value.ToString();
        Assert.Equal(buffer[..written].ToString(), text);
        Assert.Equal(text, value.ToString());
    }

    [Fact]
    public void Small_whole_results_of_any_kind_share_one_string()
    {
        var fromInt32 = new ArithmeticExpression("12-3").EvaluateToText();

        Assert.Equal("9", fromInt32);
        Assert.Same(fromInt32, new ArithmeticExpression("3*3").EvaluateToText());
        Assert.Same(fromInt32, new ArithmeticExpression("18/2").EvaluateToText()); // the real 9
        Assert.Same(fromInt32, ExpressionValue.FromInt64(9).ToString());
        Assert.Same(new ArithmeticExpression("0/-5").EvaluateToText(), new ArithmeticExpression("0").EvaluateToText());
        Assert.Same(new ArithmeticExpression("-1000").EvaluateToText(), ExpressionValue.FromDouble(-1000).ToString());
        Assert.Same(new ArithmeticExpression("9999").EvaluateToText(), ExpressionValue.FromDouble(9999).ToString());
        Assert.Equal(
            (-4294967296L + 5).ToString(CultureInfo.InvariantCulture),
            ExpressionValue.FromInt64(-4294967296L + 5).ToString()); // outside the range despite small low bits
    }
}
