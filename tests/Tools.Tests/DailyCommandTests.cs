/*
 * Runs the daily command in-process and checks its exit code, its two output streams and the files
 * it leaves on disk. Calls go through Run, which hands the arguments to MakersToolsTests.Run and
 * its captured writers. xUnit builds a new instance for each test case, so the constructor and
 * Dispose give each case a folder of its own. Exit code 0 is expected for success, 2 for a refused
 * command line and 1 for a document that cannot be written.
 */
using Quenbit.Game.Daily;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;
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
        var path = Path.Combine(folder, "daily.json");

        // Ten days from 24 December cross the year end: index 7 is 31 December and the last, index
        // 9, is 2 January 2027. Five puzzles a day make the 50.
        var written = Run("daily", "--from", "2026-12-24", "--days", "10", "--out", path);
        var checkedOut = Run("validate", path);

        Assert.Equal((0, ""), (written.Code, written.Err));
        Assert.Contains("10 days from 2026-12-24, 50 puzzles", written.Out);
        Assert.Equal(0, checkedOut.Code);
        Assert.Contains("10 groups, 50 levels, no problems", checkedOut.Out);
        var document = ContentJson.Read(File.ReadAllText(path)).Value!;
        Assert.Equal("2027-01-02", document.levelGroups[^1].id);
        Assert.Equal(Tiles(DailySet.For(new DateOnly(2026, 12, 31))), Tiles(document.levelGroups[7].levels));
    }

    [Fact]
    public void Without_a_file_the_document_goes_to_standard_output()
    {
        var (code, output, _) = Run("daily", "--from=2026-02-28", "--days=2");

        Assert.Equal(0, code);
        var document = ContentJson.Read(output).Value!;
        Assert.Equal(["2026-02-28", "2026-03-01"], document.levelGroups.Select(g => g.id));
    }

    /// <summary>
    /// The cases cover a day that does not exist, a wrong date format, counts of 0 and above 400,
    /// each option missing, and a range that runs past 9999-12-31, the last day DateOnly can hold.
    /// </summary>
    [Theory]
    [InlineData("--from", "2026-02-30", "--days", "3")]
    [InlineData("--from", "24.12.2026", "--days", "3")]
    [InlineData("--from", "2026-12-24", "--days", "0")]
    [InlineData("--from", "2026-12-24", "--days", "401")]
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

    [FullDiskFact]
    public void A_full_disk_keeps_the_previous_document_and_fails_in_one_line()
    {
        using var disk = new FullDisk();
        var path = Path.Combine(disk.Folder, "daily.json");
        Assert.Equal(0, Run("daily", "--from", "2026-12-24", "--days", "1", "--out", path).Code);
        var previous = File.ReadAllText(path);
        // The disk is filled only after the first document exists, so the second run has something
        // to lose.
        disk.Fill();

        var (code, _, error) = Run("daily", "--from", "2026-12-24", "--days", "30", "--out", path);

        Assert.Equal(1, code);
        Assert.StartsWith($"quenbit-tools: cannot write {path}: ", error, StringComparison.Ordinal);
        Assert.Single(error.TrimEnd().Split('\n'));
        Assert.Equal(previous, File.ReadAllText(path));
        // GetFiles promises no order, hence the sort. The exact list also proves that the failed
        // run left no partial file behind.
        Assert.Equal(["daily.json", "filler"], Directory.GetFiles(disk.Folder).Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData("fifo", "daily")]
    [InlineData("/dev/null", "daily")]
    [InlineData("fifo", "chart")]
    public async Task A_pipe_or_device_as_the_document_is_refused_at_once(string target, string command)
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // named pipes and device files of this kind are a Linux thing
        }

        var path = target == "fifo" ? MakersToolsTests.MakeFifo(folder) : target;

        // Nothing reads the pipe: a writer that opened it would wait for ever, and this wait gives up.
        var content = Path.Combine(folder, "content.json");
        File.WriteAllText(content, MakersToolsTests.Shipped());
        string[] args = command == "daily" ? ["daily", "--from", "2026-12-24", "--days", "1", "--out", path] : ["chart", content, "--out", path];
        // Run is synchronous, so it needs a thread of its own; called directly it would block
        // before WaitAsync could start its timeout.
        var (code, _, error) = await Task.Run(() => Run(args)).WaitAsync(TimeSpan.FromMinutes(1));

        Assert.Equal(1, code);
        Assert.Matches($"^quenbit-tools: cannot write {path}: {path} is a (named pipe|device), not a file\n$", error.ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// Flattens levels to text such as "2 + 3 = 5" so that two sets compare by value; ids and steps
    /// play no part.
    /// </summary>
    private static string Tiles(IEnumerable<Level> levels) =>
        string.Join(" | ", levels.Select(l => string.Join(" ", l.options) + " = " + l.answer));
}
