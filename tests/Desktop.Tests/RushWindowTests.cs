using System.Globalization;
using Quenbit.Desktop.Tests.Support;
using Quenbit.Game.Solving;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Desktop.Tests;

/// <summary>
/// A rush in the real window, as a player plays it: started from the main menu, each puzzle read off the screen
/// (its target, steps and tiles), solved by the solver's answer, the clock and the score read off the screen, and
/// the clock run out onto the results. A run with the same seed and script plays the same, so each puzzle is read by
/// a run that replays the answers found so far.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class RushWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-rush-tests", Guid.NewGuid().ToString("N"));

    public RushWindowTests() => Directory.CreateDirectory(folder);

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

    private const string Start = "wait 1.5\npress btnRush\nwait 2.5\n";

    // Every run starts from a fresh store, so each replays the same rush.
    private ScreenReading Play(GameBuild build, string run, string script)
    {
        var path = InFolder(run + ".txt");
        File.WriteAllText(path, Start + script + $"inspect {InFolder(run + ".json")}\nquit\n");
        var result = QuenbitProcess.Run(build,
        [
            "--settings", InFolder(run + "-settings"), "--fixed-step", "--seed", "11", "--size", "540x960",
            "--date", "2026-12-24", "--script", path, "--log", InFolder(run + ".log"),
        ]);
        var log = File.Exists(InFolder(run + ".log")) ? File.ReadAllText(InFolder(run + ".log")) : "";
        Assert.True(result.ExitCode == 0, $"{run}: exit code {result.ExitCode}\n{result.Errors}\n{log}");
        return ScreenReading.Load(InFolder(run + ".json"));
    }

    /// <summary>The puzzle on screen as a level: its tiles in reading order, its steps and its target.</summary>
    private static Level Shown(ScreenReading screen)
    {
        var steps = screen.Find("Steps").Words.Split(' ')[1];
        var target = screen.Find("TargetShown").Words.Replace('\u2212', '-');
        return new Level
        {
            options = screen.Tiles().Select(t => t.Words).ToArray(),
            steps = int.Parse(steps, CultureInfo.InvariantCulture),
            answer = int.Parse(target, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
        };
    }

    private static int Seconds(string clock)
    {
        var parts = clock.Split(':');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture) * 60) + int.Parse(parts[1], CultureInfo.InvariantCulture);
    }

    [WindowTheory]
    [BothBuilds]
    public void ARushIsPlayedAgainstTheClockShownBesideTheScoreUntilItsResults(GameBuild build)
    {
        var answers = "";
        var levels = new List<Level>();
        for (var k = 0; k < 3; k++)
        {
            var screen = Play(build, $"puzzle{k}", answers);
            Assert.Empty(screen.Problems());
            Assert.Equal($"Solved {k}", screen.Find("PlayCount").Words);
            Assert.Equal("Best 0", screen.Find("PlayBest").Words);
            Assert.Null(screen.FindShown("btnHint"));
            var left = Seconds(screen.Find("PlayClock").Words);
            Assert.InRange(left, 150, 178);

            var level = Shown(screen);
            var solutions = Solver.Solve(level);
            Assert.True(solutions.IsSolvable, $"puzzle {k}: {string.Join(" ", level.options)} = {level.answer}");
            var taps = solutions.Expressions[0].Taps.Select(i => level.options[i]).ToArray();
            levels.Add(level);
            answers += string.Concat(taps.Select(t => $"press tile={t}\nwait 0.2\n")) + "wait 2.5\n";
        }

        // The clock runs out a moment after the third answer: the results show the three solved and the best.
        var results = Play(build, "results", answers + "skip 180\nwait 1\n");
        Assert.Empty(results.Problems());
        Assert.Equal("3", results.Find("RushScore").Words);
        Assert.Equal("New best!", results.Find("RushBest").Words);
        Assert.Equal("Hardest solved: Rush 3", results.Find("RushHardestCaption").Words);
        // Each puzzle is harder than the one before, so the hardest is the last: its solution, in the tiles' symbols.
        var hardest = results.Find("RushHardest").Words;
        Assert.EndsWith(" = " + Quenbit.Game.Play.AnswerWords.Number(levels[^1].answer), hardest, StringComparison.Ordinal);
        Assert.True(results.InPlay(results.Find("btnRushAgain")));
        Assert.True(results.InPlay(results.Find("btnRushMenu")));
    }
}
