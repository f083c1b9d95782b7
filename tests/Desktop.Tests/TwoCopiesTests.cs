using Quenbit.Desktop.Tests.Support;
using Quenbit.Host;

namespace Quenbit.Desktop.Tests;

/// <summary>
/// Two copies of the game on one settings folder: the first keeps the folder's lock, the second plays on the
/// values it read, saves nothing and says so on its main menu, so closing it never writes its stale values
/// over what the first saved. A copy that is killed leaves no lock in the way of the next start.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class TwoCopiesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-copies-tests", Guid.NewGuid().ToString("N"));

    public TwoCopiesTests() => Directory.CreateDirectory(folder);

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

    private RunningQuenbit Start(string name, string script)
    {
        File.WriteAllText(InFolder(name + ".txt"), script);
        return QuenbitProcess.Start(["--settings", InFolder("settings"), "--fixed-step", "--seed", "7", "--script", InFolder(name + ".txt"),
            "--log", InFolder(name + ".log")]);
    }

    private string Log(string name) => File.Exists(InFolder(name + ".log")) ? RunningFiles.ReadShared(InFolder(name + ".log")) : "";

    private void WaitForLog(string name, string line, RunningQuenbit running)
    {
        for (var i = 0; i < 1200 && !running.Process.HasExited && !Log(name).Contains(line, StringComparison.Ordinal); i++)
        {
            Thread.Sleep(100);
        }

        Assert.True(Log(name).Contains(line, StringComparison.Ordinal), $"{name} did not log '{line}'\n{Log(name)}");
    }

    private static string Presses(IEnumerable<string> tiles) => string.Concat(tiles.Select(t => $"press tile={t}\nwait 0.2\n"));

    [WindowFact]
    public void A_second_copy_saves_nothing_says_why_and_leaves_the_first_copys_solves_in_place()
    {
        // The first copy waits on its menu while the second one starts and reads the store, then solves three levels.
        var levels = string.Concat(Enumerable.Range(0, 3).Select(l =>
            $"press level-{l + 1}\nwait 2\n{Presses(Campaign.Solution(l))}wait 1.5\npress btnBack-puzzle\nwait 1.5\n"));
        using var first = Start("first", $"wait 8\npress btnCampaign\nwait 1\npress group-1\nwait 1.5\n{levels}quit\n");
        WaitForLog("first", "New State mainMenu", first);

        using var second = Start("second", $"wait 1.5\ninspect {InFolder("second.json")}\nwait 600\n");
        WaitForLog("second", "New State mainMenu", second);
        var firstResult = first.WaitForExit();
        Assert.True(firstResult.ExitCode == 0, $"{firstResult.Errors}\n{Log("first")}");

        // Closed after the first copy, as a player closes a window.
        Assert.True(File.Exists(InFolder("second.json")), "the second copy never showed its menu");
        Assert.Equal(0, RunningFiles.Signal(second.Process.Id, 15));
        var secondResult = second.WaitForExit();

        // What the second copy changed (its time played, its window) was not saved, and its exit code says so.
        Assert.True(secondResult.ExitCode == ExitCodes.ProgressUnsaved, $"exit code {secondResult.ExitCode}\n{secondResult.Errors}\n{Log("second")}");

        using (var store = SettingsStore.Open(InFolder("settings"), new Log()))
        {
            Assert.Equal(3, store.GetInt("lvlidx", -1));
            Assert.StartsWith("333", store.GetString("stars.v1.g1"), StringComparison.Ordinal);
        }

        var banner = ScreenReading.Load(InFolder("second.json")).Labels(
            "Progress cannot be saved: another copy of the game is running with these settings");
        Assert.Single(banner);
        Assert.Contains("Settings are in use: another copy of the game is running with these settings; nothing will be saved in this run",
            secondResult.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Settings are in use", firstResult.Errors, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_copy_that_was_killed_leaves_no_lock_in_the_way_of_the_next()
    {
        using (var killed = Start("killed", "wait 600\n"))
        {
            WaitForLog("killed", "New State mainMenu", killed);
            Assert.True(File.Exists(Path.Combine(InFolder("settings"), SettingsStore.FileName + ".lock")), "the lock file was not made");
            killed.Process.Kill();
            killed.WaitForExit();
        }

        using var next = Start("next", "wait 1\ninspect " + InFolder("next.json") + "\nquit\n");
        var result = next.WaitForExit();

        Assert.True(result.ExitCode == 0, $"{result.Errors}\n{Log("next")}");
        Assert.DoesNotContain("Settings are in use", result.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain(ScreenReading.Load(InFolder("next.json")).Items, i => i.IsShown && i.Words.StartsWith("Progress cannot be saved", StringComparison.Ordinal));
    }
}
