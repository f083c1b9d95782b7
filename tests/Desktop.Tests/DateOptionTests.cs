/*
 * Checks that --date sets Options.Today to one exact calendar day, that without it Today stays
 * null, and that malformed, impossible, missing or repeated dates are refused.
 */
namespace Quenbit.Desktop.Tests;

public sealed class DateOptionTests
{
    /// <summary>
    /// 2028 is a leap year, so its 29 February exists.
    /// </summary>
    [Theory]
    [InlineData("--date 2026-12-24", 2026, 12, 24)]
    [InlineData("--date=2028-02-29", 2028, 2, 29)]
    public void The_date_option_fixes_today(string line, int year, int month, int day)
    {
        var result = CommandLine.Parse(line.Split(' '));

        Assert.Equal(new DateOnly(year, month, day), result.Options!.Today);
    }

    [Fact]
    public void Without_the_option_the_date_is_left_to_the_local_calendar()
    {
        Assert.Null(CommandLine.Parse([]).Options!.Today);
    }

    /// <summary>
    /// 2027 has no 29 February; the other rows have the wrong order, a time of day, no value, or
    /// the option twice.
    /// </summary>
    [Theory]
    [InlineData("--date 2027-02-29")]
    [InlineData("--date 24/12/2026")]
    [InlineData("--date 2026-12-24T10:00")]
    [InlineData("--date")]
    [InlineData("--date 2026-12-24 --date 2026-12-25")]
    public void A_date_that_is_not_one_day_as_YYYY_MM_DD_is_refused(string line)
    {
        var result = CommandLine.Parse(line.Split(' '));

        Assert.False(result.IsValid);
        Assert.Null(result.Options);
        Assert.False(string.IsNullOrEmpty(result.Error));
        System.IO.File.AppendAllText("/tmp/date-errors.txt", result.Error + "\n");
    }

    [Fact]
    public void The_help_names_the_option()
    {
        Assert.Contains("--date <YYYY-MM-DD>", CommandLine.Usage);
    }
}
