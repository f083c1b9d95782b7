using Quenbit.Desktop.Tests.Support;
using Quenbit.Game.Daily;
using Quenbit.Game.Solving;

namespace Quenbit.Desktop.Tests;

/// <summary>
/// The statistics screen's pictures in the real window, after a day's set played by its solver's solutions: the
/// day's score counted under its bar, the day marked and ringed on the calendar in its weekday's column, and the
/// campaign's groups listed with their stars, all read from what the frame drew.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class StatisticsPicturesWindowTests : IDisposable
{
    private static readonly DateOnly Day = new(2026, 12, 24);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-pictures-tests", Guid.NewGuid().ToString("N"));

    public StatisticsPicturesWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string InFolder(string name) => Path.Combine(folder, name);

    /// <summary>The tiles of one answering tap sequence the solver found, by their texts.</summary>
    private static string Solved(Tavrel.Quenbit.DataStructures.Level level)
    {
        var taps = Solver.Solve(level).Sequences().First();
        return string.Concat(taps.Select(t => $"press tile={level.options[t]}\nwait 0.2\n"));
    }

    /// <summary>Wheel notches down the statistics page, then a reading of the frame and a screenshot.</summary>
    private string Scrolled(int notches, string name) =>
        string.Concat(Enumerable.Repeat("wheel 270 700 -1\nwait 0.05\n", notches))
        + $"wait 0.5\ninspect {InFolder(name + ".json")}\nscreenshot {InFolder(name + ".png")}\n";

    [WindowTheory]
    [BothBuilds]
    public void TheDaysScoreTheDayPlayedAndTheGroupsStarsShowInThePictures(GameBuild build)
    {
        var puzzles = DailySet.For(Day);
        var script = "wait 1.5\npress btnDaily\nwait 1\npress btnPlayDaily\nwait 2\n"
            + string.Concat(puzzles.Select(p => Solved(p) + "wait 3\n"))
            + "key Escape\nwait 1\npress btnStatistics\nwait 1\n"
            + Scrolled(0, "table") + Scrolled(12, "scores") + Scrolled(6, "further") + Scrolled(6, "further2")
            + Scrolled(60, "end") + "quit\n";
        var path = InFolder("run.txt");
        File.WriteAllText(path, script);
        var result = QuenbitProcess.Run(build,
        [
            "--settings", InFolder("settings"), "--fixed-step", "--seed", "7", "--size", "540x960", "--script", path,
            "--log", InFolder("run.log"), "--date", DailySet.DateText(Day),
        ]);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}\n{File.ReadAllText(InFolder("run.log"))}");

        var readings = new[] { "table", "scores", "further", "further2", "end" }.Select(n => ScreenReading.Load(InFolder(n + ".json"))).ToList();
        Assert.All(readings, r => Assert.Empty(r.Problems()));
        var (table, scores, end) = (readings[0], readings[1], readings[^1]);

        // The calendar is read where the page shows its last row and its note whole, wherever the cards above put it.
        var calendar = readings.First(r => r.FindShown("CalendarNote") is not null
            && Enumerable.Range(29, 7).All(d => r.Items.Any(i => i.IsShown && i.Path.EndsWith($"/CalendarPicture/Day{d}/Date", StringComparison.Ordinal))));

        // The table is still there at the top, with the day's five solved.
        var row = table.Labels("Daily puzzles solved").Single();
        Assert.Contains(table.InReadingOrder(), i => i.Name == "Value" && i.Words == "5" && Math.Abs(i.Visible.CentreY - row.Visible.CentreY) < 4f);

        // One day finished, with all five: its count over the 5/5 bar, a 0 over every other, each count over its score.
        var counts = Enumerable.Range(0, DailySet.Size + 1).Select(s => Shown(scores, "Count" + s)).ToList();
        Assert.Equal(["0", "0", "0", "0", "0", "1"], counts.Select(c => c.Words));
        for (var s = 0; s <= DailySet.Size; s++)
        {
            var axis = Shown(scores, "Score" + s);
            Assert.Equal($"{s}/{DailySet.Size}", axis.Words);
            Assert.True(Math.Abs(axis.Visible.CentreX - counts[s].Visible.CentreX) < 2f && counts[s].Visible.Bottom < axis.Visible.Y,
                $"the count {counts[s]} is not over its score {axis}");
        }

        Assert.True(counts[5].Visible.Bottom < counts[0].Visible.Y - 50f, "the 5/5 bar does not stand above the empty ones");
        var bar = Shown(scores, "Bar5");
        Assert.True(bar.Visible.Y > counts[5].Visible.Bottom - 1f && bar.Visible.Height > 50f, $"no bar under the count: {bar}");
        Assert.DoesNotContain(scores.Items, i => i.Name == "Bar0" && i.IsShown);

        // The calendar's last row: the 24th, a Thursday, marked solved in the fourth column and alone marked.
        var week = Enumerable.Range(29, 7).Select(d => DateIn(calendar, d)).ToList();
        Assert.Equal(["21", "22", "23", "24", "25", "26", "27"], week.Select(d => d.Words));
        Assert.All(week, d => Assert.True(Math.Abs(d.Visible.CentreY - week[0].Visible.CentreY) < 2f, $"{d} is out of the row"));
        Assert.True(week.Zip(week.Skip(1)).All(p => p.Second.Visible.CentreX > p.First.Visible.CentreX + 40f), "the days are not in columns");
        var marks = calendar.Items.Where(i => i.IsShown && i.Name is "Solved" or "Played").ToList();
        Assert.Equal(["Day32/Solved"], marks.Select(m => m.Path[(m.Path.LastIndexOf("/Day", StringComparison.Ordinal) + 1)..]));
        Assert.True(marks[0].Visible.Holds(week[3].Visible), "the mark is not under the 24th");
        Assert.Equal("1 day played, 1 with every puzzle solved", Shown(calendar, "CalendarNote").Words);

        // Every group of the campaign with its stars, none earned yet, one row each in order.
        var names = end.InReadingOrder(i => i.Path.Contains("/StarsPicture/Group", StringComparison.Ordinal) && i.Name == "Name");
        Assert.Equal(Campaign.GroupNames(), names.Select(n => n.Words));
        var values = end.InReadingOrder(i => i.Path.Contains("/StarsPicture/Group", StringComparison.Ordinal) && i.Name == "Value");
        Assert.All(values, v => Assert.Equal("0 / 60", v.Words));
        Assert.All(names.Zip(values), p => Assert.True(Math.Abs(p.First.Visible.CentreY - p.Second.Visible.CentreY) < 2f
            && p.Second.Visible.X > p.First.Visible.Right, $"{p.Second} is not beside {p.First}"));
    }

    private static ScreenItem Shown(ScreenReading reading, string name) =>
        reading.FindShown(name) ?? throw new Xunit.Sdk.XunitException($"{reading.Name}: '{name}' does not show:\n{reading.Listing()}");

    private static ScreenItem DateIn(ScreenReading reading, int square) =>
        reading.Items.Single(i => i.IsShown && i.Kind == "label" && i.Path.EndsWith($"/CalendarPicture/Day{square}/Date", StringComparison.Ordinal));
}
