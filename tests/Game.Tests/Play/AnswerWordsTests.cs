/*
 * Checks the wording of the answer panel: how a typed expression is written, when a working is
 * given, and what is said about wrong and malformed answers. The methods take plain values and
 * return text, so no game scene is needed.
 */
using Quenbit.Game.Events;
using Quenbit.Game.Play;
using Quenbit.Host;

namespace Quenbit.Game.Tests.Play;

public sealed class AnswerWordsTests
{
    /// <summary>
    /// The thin space set around operators; tests with longer texts turn it into a plain space to
    /// stay readable.
    /// </summary>
    private const string T = "\u2009";

    /// <summary>
    /// A minus at the start or after another operator is a sign and gets no space after it, as in
    /// 2*-3.
    /// </summary>
    [Theory]
    [InlineData("2+3", "2" + T + "+" + T + "3")]
    [InlineData("12*3", "12" + T + "\u00D7" + T + "3")]
    [InlineData("8/4-1", "8" + T + "\u00F7" + T + "4" + T + "\u2212" + T + "1")]
    [InlineData("-4+2", "\u22124" + T + "+" + T + "2")]
    [InlineData("2*-3", "2" + T + "\u00D7" + T + "\u22123")]
    [InlineData("3+*", "3" + T + "+" + T + "\u00D7")]
    [InlineData("", "")]
    public void The_panel_writes_expressions_in_the_tiles_symbols(string typed, string shown)
    {
        Assert.Equal(shown, AnswerWords.Pretty(typed));
    }

    /// <summary>
    /// For 2+3*4 precedence gives 14 and plain left to right gives 20, so steps are shown; for
    /// 4*3+2 both give 14 and the expression stands alone.
    /// </summary>
    [Theory]
    // Precedence changed the value: the working shows the products first.
    [InlineData("2+3*4", new[] { "2 + 3 × 4", "2 + 12", "14" })]
    [InlineData("9-6/3+1", new[] { "9 − 6 ÷ 3 + 1", "9 − 2 + 1", "8" })]
    [InlineData("3-2*-4", new[] { "3 − 2 × −4", "3 − (−8)", "11" })]
    [InlineData("1+7/2", new[] { "1 + 7 ÷ 2", "1 + 3.5", "4.5" })]
    // Left to right would give the same: nothing to explain.
    [InlineData("4*3+2", new[] { "4 × 3 + 2" })]
    [InlineData("2+3+4", new[] { "2 + 3 + 4" })]
    [InlineData("6*2/3", new[] { "6 × 2 ÷ 3" })]
    // Cannot be worked out.
    [InlineData("2+*3", new[] { "2 + ×3" })]
    public void A_working_is_given_only_when_precedence_decided_the_value(string typed, string[] steps)
    {
        Assert.Equal(steps, AnswerWords.Working(typed).Select(s => s.Replace(T, " ")).ToArray());
    }

    [Fact]
    public void Every_working_ends_on_the_value_the_game_computes()
    {
        // Each sum must be one where precedence matters, or the working would hold just the
        // expression and its last entry would not be a value.
        string[] sums = ["2+3*4", "9-6/3+1", "7*8-9*6", "1+2*3-4/5", "5-2*-3", "12/5+3*3"];
        foreach (var sum in sums)
        {
            var value = new ArithmeticExpression(sum).Evaluate().ToString().Replace("-", "\u2212");
            Assert.Equal(value, AnswerWords.Working(sum)[^1]);
        }
    }

    /// <summary>
    /// In the first row the target 20 is what left to right gives, so the caption explains the
    /// order of operations.
    /// </summary>
    [Theory]
    [InlineData("2+3*4", "14", 20, "× and ÷ come first: 2 + 12 → 14, not 20")]
    [InlineData("4*3+2", "14", 11, "14 is not 11")]
    [InlineData("3-9", "-6", 6, "−6 is not 6")]
    [InlineData("4/0", "\u221E", 4, "Dividing by zero has no answer")]
    public void A_wrong_answer_says_its_value_against_the_target(string typed, string result, int target, string caption)
    {
        Assert.Equal(caption, AnswerWords.Wrong(typed, result, target).Replace(T, " "));
    }

    [Theory]
    [InlineData(MalformedReason.EndsWithOperator, "Ends with an operator")]
    [InlineData(MalformedReason.TwoOperatorsInARow, "Two operators in a row")]
    [InlineData(MalformedReason.StartsWithOperator, "Starts with an operator")]
    [InlineData(MalformedReason.Empty, "Nothing to work out")]
    public void A_malformed_answer_is_explained_in_a_players_words(MalformedReason reason, string words)
    {
        Assert.Equal(words, AnswerWords.Reason(reason));
    }
}
