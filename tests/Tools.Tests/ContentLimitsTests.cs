/*
 * Pins the size limits of a content document: 400 groups, 500 levels a group and 5000 levels in
 * all. Document() makes texts of a chosen size whose levels are otherwise sound, and Run() passes
 * them to the tools in process, capturing both streams. Where the validator is also called
 * directly, it must give the same refusal as the command. The last tests cover the progress lines
 * of a long report, whose interval Run() lets a test set.
 */
using Quenbit.Game.Content;
using Quenbit.Host;
using Quenbit.Tools;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Tools.Tests;

/// <summary>
/// The limits on a document's size, as the game and the tools both apply them: a document at a limit is
/// checked as any other, one past it is refused whole with one line naming the limit and the count found,
/// and nothing of it is measured, charted or played.
/// </summary>
public sealed class ContentLimitsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-limits-tests", Guid.NewGuid().ToString("N"));

    public ContentLimitsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A document of <paramref name="groups"/> groups: all but the last of <paramref name="levels"/> levels, the last of <paramref name="lastLevels"/>.</summary>
    internal static string Document(int groups, int levels, int lastLevels)
    {
        // The level is solvable, 2+3 making 5 in three steps, so the document's size is the only
        // thing left to refuse.
        var level = new Level { answer = 5, options = ["2", "+", "3", "*"], steps = 3 };
        // With a single group, that group is also the last and the levels argument has no effect,
        // which is why the one-group cases below can pass 0 for it. The one level object can be
        // repeated because it is only written out as JSON.
        var made = Enumerable.Range(0, groups).Select(g => new LevelGroup
        {
            id = $"g{g + 1}",
            name = $"Group {g + 1}",
            levels = Enumerable.Repeat(level, g == groups - 1 ? lastLevels : levels).ToArray(),
        });
        return ContentJson.Write(new AppConfig { appInfo = new AppInfo { name = "Limits" }, levelGroups = [.. made] });
    }

    /// <summary>
    /// The total is (groups - 1) * levels + lastLevels. Ten groups of 500 make exactly 5000 and
    /// pass; 11 of 455 make 5005 and 99 of 50 plus one of 51 make 5001, both refused on the total
    /// although no group is over its own limit. Groups are numbered from 0 in the messages, so the
    /// third is "group 2".
    /// </summary>
    [Theory]
    [InlineData(400, 1, 1, null)]
    [InlineData(401, 1, 1, "the document has 401 level groups, more than the limit of 400")]
    [InlineData(1, 0, 500, null)]
    [InlineData(1, 0, 501, "group 0: the group has 501 levels, more than the limit of 500 a group")]
    [InlineData(3, 20, 501, "group 2: the group has 501 levels, more than the limit of 500 a group")]
    [InlineData(10, 500, 500, null)]
    [InlineData(100, 50, 50, null)]
    [InlineData(11, 455, 455, "the document has 5005 levels, more than the limit of 5000 in all")]
    [InlineData(100, 50, 51, "the document has 5001 levels, more than the limit of 5000 in all")]
    public void A_document_at_a_limit_passes_and_one_past_it_is_refused_with_one_line(int groups, int levels, int lastLevels, string? refusal)
    {
        var text = Document(groups, levels, lastLevels);
        var path = Path.Combine(folder, "limits.json");
        File.WriteAllText(path, text);

        var check = ContentValidator.Check(text, "limits");
        var (code, output, error) = Run(["validate", "--report", path]);

        if (refusal is null)
        {
            Assert.True(check.Passed, string.Join("\n", check.Problems));
            Assert.Equal(0, code);
            // Only the end is compared, because the report's own lines come before this summary.
            Assert.EndsWith($"{path}: {groups} groups, {((groups - 1) * levels) + lastLevels} levels, no problems\n", output, StringComparison.Ordinal);
            Assert.Empty(error);
            return;
        }

        Assert.False(check.Passed);
        Assert.Null(check.Content);
        Assert.Equal(refusal, Assert.Single(check.Problems).ToString());
        Assert.Equal(1, code);
        // The whole output is compared: even with --report, a refused document gets no report
        // lines, just the refusal and the count of problems.
        Assert.Equal($"{path}: {refusal}\n{path}: 1 problems\n", output);
        Assert.Empty(error);

        var svg = Path.Combine(folder, "curve.svg");
        var chart = Run(["chart", path, "--out", svg]);
        Assert.Equal(1, chart.Code);
        // Unlike validate, chart prints the refusal without a count of problems after it.
        Assert.Equal($"{path}: {refusal}\n", chart.Out);
        Assert.False(File.Exists(svg), "a refused document was charted");
    }

    [Fact]
    public void The_longest_document_of_days_that_daily_writes_validates()
    {
        var path = Path.Combine(folder, "days.json");

        // Each day becomes one group, so 400 days reach the group limit exactly; at five puzzles a
        // day they make 2000 levels, well under the total.
        Assert.Equal(0, Run(["daily", "--from", "2027-01-01", "--days", "400", "--out", path]).Code);
        var (code, output, _) = Run(["validate", path]);

        Assert.Equal(0, code);
        Assert.EndsWith($"{path}: 400 groups, 2000 levels, no problems\n", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Authoring_past_a_limit_writes_the_files_and_says_the_game_will_refuse_them()
    {
        // The middle number of a batch is its count of levels: the first batch is one past the
        // limit and the second, with two, is within it.
        var (code, _, error) = Run(["author", "--batch", "3:501:10", "--batch", "3:2:10", "--folder", folder, "--seed", "3"]);

        Assert.Equal(0, code);
        var group = Path.Combine(folder, "group-0.json");
        var combined = Path.Combine(folder, "newcontent.json");
        // The oversized group is noted twice, once for its own file and once for the combined one
        // that also holds it; the batch of two gets no note. These are notes and not errors, so
        // authoring still exits with 0 while validate refuses the same file.
        Assert.Equal(
            [$"quenbit-tools: note: {group}: group 0: the group has 501 levels, more than the limit of 500 a group; the game and validate refuse it",
             $"quenbit-tools: note: {combined}: group 0: the group has 501 levels, more than the limit of 500 a group; the game and validate refuse it"],
            error.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n'));
        Assert.Equal(1, Run(["validate", group]).Code);
    }

    [Fact]
    public void The_records_checked_directly_meet_the_same_limits()
    {
        // Reading alone does not apply the limit: the 401 groups come back as records, and it is
        // the check of those records that refuses them.
        var read = ContentDocument.Read(Document(401, 1, 1));

        var problems = ContentValidator.Check(read.Content!);

        Assert.Equal("the document has 401 level groups, more than the limit of 400", Assert.Single(problems).ToString());
    }

    [Fact]
    public void An_array_of_levels_past_a_groups_limit_is_refused_as_its_one_group()
    {
        var level = new Level { answer = 5, options = ["2", "+", "3"], steps = 3 };
        var path = Path.Combine(folder, "group-0.json");
        // The file is a bare array of levels with no document around it; validate treats it as
        // group 0, so the group limit applies to it.
        File.WriteAllText(path, ContentJson.Write(Enumerable.Repeat(level, ContentValidator.MaxGroupLevels + 1).ToArray()));

        var (code, output, _) = Run(["validate", path]);

        Assert.Equal(1, code);
        Assert.StartsWith($"{path}: group 0: the group has 501 levels, more than the limit of 500 a group\n", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// A long report says how far it has come on the error stream, never among the report's lines; with a
    /// line due after every level, every level but the last is told, in order.
    /// </summary>
    [Fact]
    public void A_long_report_tells_its_progress_on_the_error_stream_only()
    {
        var path = Path.Combine(folder, "long.json");
        File.WriteAllText(path, Document(3, 4, 4));

        // A zero interval makes a progress line due after every level, so the result does not
        // depend on how fast the machine is.
        var (code, output, error) = Run(["validate", "--report", path], TimeSpan.Zero);

        Assert.Equal(0, code);
        // Three groups of four make 12 levels, and the lines run from 1 to 11 because the last
        // level gets none.
        Assert.Equal(Enumerable.Range(1, 11).Select(n => $"quenbit-tools: checked {n} of 12 levels"), error.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n'));
        Assert.DoesNotContain("checked", output, StringComparison.Ordinal);
        // Counting from 0, this is the last level of the last group, so the report itself must
        // have run to its end.
        Assert.Contains($"{path}: group 2 level 3: chance 1 in ", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_short_report_tells_no_progress()
    {
        var path = Path.Combine(folder, "shipped.json");
        File.WriteAllText(path, MakersToolsTests.Shipped());

        // No interval is given, so the tool's normal one applies and a report of this size must
        // finish before a line falls due.
        var (code, output, error) = Run(["validate", "--report", path]);

        Assert.Equal(0, code);
        Assert.Contains("12 groups, 240 levels, no problems", output, StringComparison.Ordinal);
        Assert.Empty(error);
    }

    private static (int Code, string Out, string Err) Run(string[] args, TimeSpan? progressEvery = null)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = MakersTools.Run(args, output, error, progressEvery ?? ProgressLines.Every);
        // Only the output has its line endings normalised; tests that compare error lines do that
        // themselves.
        return (code, output.ToString().ReplaceLineEndings("\n"), error.ToString());
    }
}
