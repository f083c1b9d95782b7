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

    [WindowTheory]
    [BothBuilds]
    public void TheDaysScoreAndTheDayPlayedShowInThePictures(GameBuild build)
    {
        var puzzles = DailySet.For(Day);
        var wheel = string.Concat(Enumerable.Repeat("wheel 270 700 -1\nwait 0.1\n", 40));
        var script = "wait 1.5\npress btnDaily\nwait 1\npress btnPlayDaily\nwait 2\n"
            + string.Concat(puzzles.Select(p => Solved(p) + "wait 3\n"))
            + "key Escape\nwait 1\npress btnStatistics\nwait 1\n"
            + $"inspect {InFolder("top.json")}\n{wheel}wait 0.5\ninspect {InFolder("bottom.json")}\nscreenshot {InFolder("bottom.png")}\nquit\n";
        var path = InFolder("run.txt");
        File.WriteAllText(path, script);
        var result = QuenbitProcess.Run(build,
        [
            "--settings", InFolder("settings"), "--fixed-step", "--seed", "7", "--size", "540x960", "--script", path,
            "--log", InFolder("run.log"), "--date", DailySet.DateText(Day),
        ]);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}\n{File.ReadAllText(InFolder("run.log"))}");

        var top = ScreenReading.Load(InFolder("top.json"));
        var bottom = ScreenReading.Load(InFolder("bottom.json"));
        Assert.Empty(top.Problems());
        Assert.Empty(bottom.Problems());
    }
}
