using Quenbit.Desktop.Tests.Support;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Desktop.Tests;

/// <summary>
/// The real executable, of both builds, with a settings folder whose saves fail: a level is solved and the next
/// one played, at a narrow window and a wide one. The banner says why on the puzzle screen and the main menu,
/// where nothing else is drawn, the question before quitting promises nothing, the log says it once, the files
/// stay as they were and the run exits with code 4.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class UnsavedProgressRunTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-unsaved-tests", Guid.NewGuid().ToString("N"));

    public UnsavedProgressRunTests() => Directory.CreateDirectory(folder);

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

    private static readonly string[] Screens = ["puzzle", "next", "wide", "menu", "asking"];

    [WindowOnFullDiskTheory]
    [BothBuilds]
    public void On_a_full_disk_the_banner_says_so_over_nothing_else_and_the_run_exits_non_zero(GameBuild build)
    {
        using var disk = new FullDisk();
        var settings = Path.Combine(disk.Folder, "settings");
        disk.Fill();

        var result = Play(build, settings);

        AssertToldOnScreen("Progress cannot be saved: the disk is full");
        Assert.True(ExitCodes.ProgressUnsaved == result.ExitCode, $"exit code {result.ExitCode}\n{result.Errors}");
        Assert.Single(result.Errors.Split('\n'), l => l.Contains("Progress cannot be saved: the disk is full (No space left on device", StringComparison.Ordinal));
        Assert.DoesNotContain(Directory.GetFiles(settings), f => Path.GetFileName(f).StartsWith("settings.json.", StringComparison.Ordinal) && !f.EndsWith(".lock", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(settings, "settings.json")));
    }

    /// <summary>The same without a full disk, which needs root to make: a folder where the file belongs.</summary>
    [WindowTheory]
    [BothBuilds]
    public void With_a_folder_in_place_of_the_file_the_banner_says_so_over_nothing_else_and_the_run_exits_non_zero(GameBuild build)
    {
        var settings = InFolder("settings");
        Directory.CreateDirectory(Path.Combine(settings, "settings.json"));

        var result = Play(build, settings);

        AssertToldOnScreen("Progress cannot be saved: settings.json is a folder");
        Assert.True(ExitCodes.ProgressUnsaved == result.ExitCode, $"exit code {result.ExitCode}\n{result.Errors}");
        Assert.Single(result.Errors.Split('\n'), l => l.Contains("Settings cannot be used: settings.json is a folder", StringComparison.Ordinal));
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(settings, "settings.json")));
    }

    /// <summary>Solves level 1, plays into level 2, widens the window, goes back to the menu and asks to quit.</summary>
    private ProcessResult Play(GameBuild build, string settings)
    {
        var solve = string.Concat(Campaign.Solution(0).Select(t => $"press tile={t}\nwait 0.2\n"));
        File.WriteAllText(InFolder("run.txt"), $"""
            wait 1.5
            press btnCampaign
            wait 1
            press group-1
            wait 1
            press level-1
            wait 2
            inspect {InFolder("puzzle.json")}
            {solve}wait 3
            inspect {InFolder("next.json")}
            size 1600x900
            wait 0.5
            inspect {InFolder("wide.json")}
            key Escape
            wait 1
            key Escape
            wait 1
            key Escape
            wait 1
            inspect {InFolder("menu.json")}
            press btnQuit
            wait 1
            inspect {InFolder("asking.json")}
            press btnQuitCancel
            wait 0.5
            quit
            """);
        return QuenbitProcess.Run(build, ["--settings", settings, "--fixed-step", "--seed", "7", "--size", "360x640",
            "--script", InFolder("run.txt"), "--log", InFolder("run.log")]);
    }

    private void AssertToldOnScreen(string line)
    {
        var problems = new List<string>();
        foreach (var screen in Screens)
        {
            var reading = ScreenReading.Load(InFolder(screen + ".json"));
            var text = Assert.Single(reading.Labels(line));
            var banner = reading.Items.Single(i => i.Name == "SaveWarning" && i.IsShown);
            problems.AddRange(reading.Covered(text).Select(c => $"{screen}: the banner's text is under {c}"));

            // Under a dialog's shade, as the rest of the screen, while the question is asked.
            Assert.True(reading.InPlay(text) == (screen != "asking"), $"{screen}: the banner is in play: {reading.InPlay(text)}");

            // Nothing but the banner itself (and a dialog's shade over the whole window) lies where it is drawn.
            problems.AddRange(reading.Items
                .Where(i => i.IsShown && i != banner && !i.IsIn(banner) && !i.Shade && Overlap(i.Visible, banner.Visible))
                .Select(i => $"{screen}: the banner at {banner.Visible} lies over {i}"));
            problems.AddRange(reading.Problems());
        }

        Assert.True(problems.Count == 0, string.Join('\n', problems));

        // Where the banner must stay clear of, on a puzzle: the target, the answer panel and the tiles are all there.
        var puzzle = ScreenReading.Load(InFolder("next.json"));
        Assert.NotNull(puzzle.FindShown("TargetShown"));
        Assert.NotNull(puzzle.FindShown("AnswerPanel"));
        Assert.NotEmpty(puzzle.Tiles());
        Assert.Contains("Level 2/", puzzle.Find("LevelName").Words, StringComparison.Ordinal);
        Assert.True(ScreenReading.Load(InFolder("wide.json")).Width >= 1500f);

        var asking = ScreenReading.Load(InFolder("asking.json"));
        Assert.Single(asking.Labels("Your latest progress could not be saved."));
        Assert.Empty(asking.Labels("Your progress is saved."));
    }

    private static bool Overlap(PixelRect a, PixelRect b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
