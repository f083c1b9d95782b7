/*
 * Checks the daily command from its command line to the document it produces, reading that
 * document back as an AppConfig to compare dates and puzzles. Commands go through the in-memory
 * runner of MakersToolsTests, so exit code, output and errors are all at hand without a child
 * process. File output lands in a folder that belongs to one test instance, made in the
 * constructor and deleted in Dispose.
 */
using Quenbit.Game.Daily;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Tools.Tests;

[Collection(nameof(MakersToolsTests))]
public sealed class DailyCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-daily-tests", Guid.NewGuid().ToString("N"));

    public DailyCommandTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static (int Code, string Out, string Err) Run(params string[] args) => MakersToolsTests.Run(args);

    [Fact]
    public void Writes_the_days_sets_as_a_document_that_validate_passes()
    {
        // The date range crosses a year end on purpose: ten days from 24 December end on 2
        // January, and five puzzles a day make 50.
        var path = Path.Combine(folder, "daily.json");

        var written = Run("daily", "--from", "2026-12-24", "--days", "10", "--out", path);
        var checkedOut = Run("validate", path);

        Assert.Equal((0, ""), (written.Code, written.Err));
        Assert.Contains("10 days from 2026-12-24, 50 puzzles", written.Out);
        Assert.Equal(0, checkedOut.Code);
        Assert.Contains("10 groups, 50 levels, no problems", checkedOut.Out);
        var document = JsonRecords.Read<AppConfig>(File.ReadAllText(path)).Value!;
        Assert.Equal("2027-01-02", document.levelGroups[^1].id);
        // Index 7 is 24 December plus seven days. Comparing with DailySet ties the file to the
        // puzzles the game computes for that date.
        Assert.Equal(Tiles(DailySet.For(new DateOnly(2026, 12, 31))), Tiles(document.levelGroups[7].levels));
    }

    [Fact]
    public void Without_a_file_the_document_goes_to_standard_output()
    {
        var (code, output, _) = Run("daily", "--from=2026-02-28", "--days=2");

        Assert.Equal(0, code);
        var document = JsonRecords.Read<AppConfig>(output).Value!;
        // 2026 is not a leap year, so the day after 28 February must be 1 March.
        Assert.Equal(["2026-02-28", "2026-03-01"], document.levelGroups.Select(g => g.id));
    }

    /// <summary>
    /// The cases cover a day that does not exist, another date format, counts of zero and far too
    /// many, either option left out, and a range that runs past 9999-12-31, the last date a
    /// DateOnly can hold.
    /// </summary>
    [Theory]
    [InlineData("--from", "2026-02-30", "--days", "3")]
    [InlineData("--from", "24.12.2026", "--days", "3")]
    [InlineData("--from", "2026-12-24", "--days", "0")]
    [InlineData("--from", "2026-12-24", "--days", "99999")]
    [InlineData("--days", "3")]
    [InlineData("--from", "2026-12-24")]
    [InlineData("--from", "9999-12-30", "--days", "5")]
    public void A_wrong_command_line_is_refused_and_writes_nothing(params string[] args)
    {
        var (code, output, error) = Run(["daily", .. args]);

        Assert.Equal(2, code);
        Assert.DoesNotContain("levelGroups", output);
        Assert.StartsWith("quenbit-tools: ", error);
    }

    /// <summary>
    /// Flattens levels to their tiles and answers, so two sets compare as plain text whatever their
    /// ids.
    /// </summary>
    private static string Tiles(IEnumerable<Level> levels) =>
        string.Join(" | ", levels.Select(l => string.Join(" ", l.options) + " = " + l.answer));
}
