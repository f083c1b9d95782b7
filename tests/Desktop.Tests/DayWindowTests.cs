using System.Text.RegularExpressions;
using Quenbit.Desktop.Tests.Support;
using Quenbit.Game.Daily;
using Quenbit.Game.Solving;
using Quenbit.Game.Stats;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Desktop.Tests;

/// <summary>
/// The end of a day and the archive as a player sees them in a real window: a day's set played through to its
/// end screen, and a past day played as practice from the archive's calendar, each by the solver's answers.
/// </summary>
[Collection(HostCollection.Name)]
public sealed partial class DayWindowTests : IDisposable
{
    private static readonly DateOnly Day = new(2026, 12, 24);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-day-window-tests", Guid.NewGuid().ToString("N"));

    public DayWindowTests() => Directory.CreateDirectory(folder);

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

    private void Played(GameBuild build, string script)
    {
        var path = InFolder("run.txt");
        File.WriteAllText(path, script);
        var result = QuenbitProcess.Run(build,
        [
            "--settings", InFolder("settings"), "--fixed-step", "--seed", "7", "--size", "540x960", "--script", path,
            "--log", InFolder("run.log"), "--date", DailySet.DateText(Day),
        ]);
        var log = File.Exists(InFolder("run.log")) ? File.ReadAllLines(InFolder("run.log")) : [];
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}\n{string.Join('\n', log)}");
        Assert.DoesNotContain(log, l => l.StartsWith("script line", StringComparison.Ordinal));
    }

    private ScreenReading Read(string name) => ScreenReading.Load(InFolder(name + ".json"));

    // The solver's way to answer a puzzle, tile by tile, then the second the outcome shows and the next set-up.
    private static string Solved(Level level)
    {
        var taps = Solver.Solve(level).Expressions[0].Taps;
        return string.Concat(taps.Select(i => $"press tile={level.options[i]}\nwait 0.2\n")) + "wait 3\n";
    }

    [GeneratedRegex(@"^Next set in \d{1,2}:\d\d:\d\d$")]
    private static partial Regex CountdownText();

    [WindowTheory]
    [BothBuilds]
    public void AFinishedDayShowsEverySolutionAndACountdownThatTicks(GameBuild build)
    {
        var set = DailySet.For(Day);
        Played(build, "wait 1.5\npress btnDaily\nwait 1\npress btnPlayDaily\nwait 2\n" + string.Concat(set.Select(Solved))
            + $"wait 1\ninspect {InFolder("end.json")}\nwait 1.5\ninspect {InFolder("later.json")}\nquit\n");

        var end = Read("end");
        Assert.Empty(end.Problems());

        // Each row shows one way to solve its puzzle, in the tiles' symbols, ending in its answer.
        var solutions = end.InReadingOrder(i => i.Kind == "label" && i.Path.EndsWith("/Solution", StringComparison.Ordinal)).ToList();
        Assert.Equal(DailySet.Size, solutions.Count);
        for (var i = 0; i < set.Length; i++)
        {
            Assert.EndsWith(" = " + set[i].answer, solutions[i].Words);
            Assert.DoesNotContain("*", solutions[i].Words);
            Assert.Empty(end.Covered(solutions[i]));
        }

        // The countdown shows, uncovered, and has moved on a second later.
        var countdown = end.Find("Countdown");
        var later = Read("later").Find("Countdown");
        Assert.Matches(CountdownText(), countdown.Words);
        Assert.Matches(CountdownText(), later.Words);
        Assert.NotEqual(countdown.Words, later.Words);
        Assert.Empty(end.Covered(countdown));
        Assert.Single(end.Labels("5/5 solved   streak 1"));
    }

    [WindowTheory]
    [BothBuilds]
    public void APastDayIsPlayedFromTheArchiveAsPracticeAndMarkedOnItsCalendar(GameBuild build)
    {
        var past = new DateOnly(2026, 12, 20);
        var set = DailySet.For(past);
        var name = "btnArchiveDay-" + DailySet.DateText(past);
        Played(build, $"wait 1.5\npress btnDaily\nwait 1\npress btnArchive\nwait 1\ninspect {InFolder("calendar.json")}\n"
            + $"press {name}\nwait 2\n{Solved(set[0])}{Solved(set[1])}key Escape\nwait 1\ninspect {InFolder("played.json")}\n"
            + $"press btnPreviousMonth\nwait 1\ninspect {InFolder("november.json")}\nquit\n");

        var calendar = Read("calendar");
        Assert.Empty(calendar.Problems());
        Assert.Equal("December 2026", calendar.Find("Month").Words);

        // Every day of the month shows its number; the days up to yesterday take taps, today and later do not.
        for (var d = 1; d <= 31; d++)
        {
            var cell = calendar.Find("btnArchiveDay-" + DailySet.DateText(new DateOnly(2026, 12, d)));
            Assert.Contains(calendar.Within(cell), l => l.Kind == "label" && l.Words == d.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(d < Day.Day, cell.Interactable);
        }

        // Back on the calendar after two of the five: the day is marked with its score.
        var played = Read("played");
        Assert.Empty(played.Problems());
        var day = played.Find(name);
        Assert.Contains(played.Within(day), l => l.Kind == "label" && l.Words == "2/5");
        Assert.DoesNotContain(played.Within(played.Find("btnArchiveDay-2026-12-19")), l => l.Kind == "label" && l.Words.Contains('/'));
        Assert.Equal("November 2026", Read("november").Find("Month").Words);

        // Practice: the archive counts it; the streak, today's set and the daily figures are as they were.
        using var store = SettingsStore.Open(InFolder("settings"), new Log());
        var stats = new Statistics(store);
        Assert.Equal((2, 0, 0, 0), (stats.ArchiveSolved, stats.DailySolved, stats.DailySetsFinished, stats.Streak.Current));
        Assert.False(DailyProgress.Load(store, Day).IsStarted);
        Assert.Equal(2, ArchiveDays.Load(store, past).SolvedCount);
    }
}
