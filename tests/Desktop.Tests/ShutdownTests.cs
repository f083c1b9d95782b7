using Quenbit.Desktop.Tests.Support;
using Quenbit.Host;

namespace Quenbit.Desktop.Tests;

/// <summary>
/// Every clean way out of the game keeps what the player earned: a right answer is on disk whether the run
/// ends by a script's quit, at the end of --frames, or by a signal from outside (SIGTERM, SIGINT), which
/// finishes the frame in progress and shuts the game down like closing its window.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class ShutdownTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-shutdown-tests", Guid.NewGuid().ToString("N"));

    public ShutdownTests() => Directory.CreateDirectory(folder);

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

    /// <summary>Opens the first level and solves it; the right answer is the last thing the script does.</summary>
    private string SolveFirstLevel(string then)
    {
        var taps = string.Concat(Campaign.Solution(0).Select(t => $"press tile={t}\nwait 0.2\n"));
        var path = InFolder("solve.txt");
        File.WriteAllText(path, $"wait 1.5\npress btnCampaign\nwait 1\npress group-1\nwait 1\npress level-1\nwait 2\n{taps}{then}\n");
        return path;
    }

    private string[] Args(string script, params string[] extra) =>
    [
        "--settings", InFolder("settings"), "--fixed-step", "--seed", "7", "--script", script, "--log", InFolder("run.log"),
        .. extra,
    ];

    private int StoredBestLevel()
    {
        using var store = SettingsStore.Open(InFolder("settings"), new Log());
        return store.GetInt("lvlidx", -1);
    }

    private string Report(ProcessResult result) =>
        $"exit code {result.ExitCode}\n{result.Errors}\n{string.Join('\n', File.ReadAllLines(InFolder("run.log")))}";

    [WindowTheory]
    [BothBuilds]
    public void A_right_answer_is_kept_when_the_run_ends_by_quitting_or_at_the_last_frame(GameBuild build)
    {
        var quit = QuenbitProcess.Run(build, Args(SolveFirstLevel("quit")));
        Assert.True(quit.ExitCode == 0, Report(quit));
        Assert.Equal(1, StoredBestLevel());

        // The console shows warnings and errors only, unless asked for the trace.
        Assert.DoesNotContain("New State", quit.Output, StringComparison.Ordinal);
        Assert.Contains(File.ReadAllLines(InFolder("run.log")), l => l == "New State mainMenu");

        Directory.Delete(InFolder("settings"), recursive: true);
        var frames = QuenbitProcess.Run(build, Args(SolveFirstLevel("wait 60"), "--frames", "720", "--verbose"));
        Assert.True(frames.ExitCode == 0, Report(frames));
        Assert.Equal(1, StoredBestLevel());
        Assert.Contains("New State mainMenu\n", frames.Output.ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }

    [WindowTheory]
    [BothBuilds]
    public void Escape_out_of_the_main_menu_asks_then_quits_and_keeps_the_right_answer(GameBuild build)
    {
        // Puzzle, level list, group list, main menu: the fourth Escape asks whether to quit.
        var shot = InFolder("never.png");
        var leave = string.Concat(Enumerable.Repeat("key Escape\nwait 0.5\n", 4));
        var run = QuenbitProcess.Run(build, Args(SolveFirstLevel($"wait 1.5\n{leave}press btnQuitConfirm\nwait 0.5\nscreenshot {shot}")));

        Assert.True(run.ExitCode == 0, Report(run));
        Assert.Equal(1, StoredBestLevel());
        Assert.False(File.Exists(shot), "the run went on after the player quit");
    }

    [WindowTheory]
    [BothBuilds]
    public void A_signal_from_outside_ends_the_run_cleanly_and_keeps_the_right_answer(GameBuild build)
    {
        foreach (var (signal, name) in new[] { (15, "SIGTERM"), (2, "SIGINT") })
        {
            if (Directory.Exists(InFolder("settings")))
            {
                Directory.Delete(InFolder("settings"), recursive: true);
            }

            // The previous run's log already says the level was solved: waiting on it would signal the new run
            // before it listens for signals.
            File.Delete(InFolder("run.log"));

            using var running = QuenbitProcess.Start(build, Args(SolveFirstLevel("wait 600")));
            var solved = false;
            for (var i = 0; i < 1200 && !solved && !running.Process.HasExited; i++)
            {
                Thread.Sleep(100);
                solved = File.Exists(InFolder("run.log")) && RunningFiles.ReadShared(InFolder("run.log")).Contains("Best Level Idx 1", StringComparison.Ordinal);
            }

            Assert.True(solved, $"the level was not solved before {name} was to be sent");
            Assert.Equal(0, RunningFiles.Signal(running.Process.Id, signal));
            var result = running.WaitForExit();

            Assert.True(result.ExitCode == 0, $"{name}: {Report(result)}");
            Assert.Equal(1, StoredBestLevel());
            var lines = File.ReadAllLines(InFolder("run.log"));
            Assert.Contains("Stopping on " + name, lines);
            Assert.DoesNotContain(lines, l => l.StartsWith("quenbit stopped", StringComparison.Ordinal));
        }
    }

    [WindowFact]
    public void Time_on_a_resting_main_menu_is_counted_in_full_when_the_run_ends()
    {
        // The menu rests (draws no frame) after ten seconds without input; twenty seconds on it, then a signal.
        var whole = System.Diagnostics.Stopwatch.StartNew();
        using var running = QuenbitProcess.Start(["--settings", InFolder("settings"), "--log", InFolder("run.log")]);
        var onMenu = false;
        for (var i = 0; i < 1200 && !onMenu && !running.Process.HasExited; i++)
        {
            Thread.Sleep(100);
            onMenu = File.Exists(InFolder("run.log")) && ReadShared(InFolder("run.log")).Contains("New State mainMenu", StringComparison.Ordinal);
        }

        Assert.True(onMenu, "the main menu did not open");
        Thread.Sleep(TimeSpan.FromSeconds(20));
        Assert.Equal(0, RunningFiles.Signal(running.Process.Id, 15));
        var result = running.WaitForExit();
        Assert.True(result.ExitCode == 0, Report(result));

        using var store = SettingsStore.Open(InFolder("settings"), new Log());
        var played = store.GetInt("stats.v1.secondsPlayed", -1);
        Assert.InRange(played, 19, (int)whole.Elapsed.TotalSeconds);
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

}
