using Quenbit.Desktop.Tests.Support;

namespace Quenbit.Desktop.Tests;

/// <summary>
/// The screens as a player sees them, read from what the real executable draws in a real window: every
/// screen at several window sizes shows its tiles, buttons and texts whole and uncovered (the rules are
/// <see cref="ScreenReading"/>'s), and the group list shows which groups are closed.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class ScreenTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-screen-tests", Guid.NewGuid().ToString("N"));

    public ScreenTests() => Directory.CreateDirectory(folder);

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

    /// <summary>Plays the script in a window of that size ("full" for full screen) and fails on any action that could not be done.</summary>
    private void Play(string size, string script, params string[] extra)
    {
        var path = InFolder("run.txt");
        var full = size == "full";
        File.WriteAllText(path, (full ? "key F11\n" : "") + script);
        string[] args =
        [
            "--settings", InFolder("settings"), "--fixed-step", "--seed", "7", "--size", full ? "540x960" : size,
            "--script", path, "--log", InFolder("run.log"), .. extra,
        ];
        var result = QuenbitProcess.Run(args);
        var log = File.Exists(InFolder("run.log")) ? File.ReadAllText(InFolder("run.log")) : "";
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}\n{log}");
    }

    private ScreenReading Read(string name) => ScreenReading.Load(InFolder(name + ".json"));

    /// <summary>Every screen in one run, each read once it has settled, with what must show on it to be that screen.</summary>
    private static readonly (string Screen, string Reach, string[] Shows)[] Tour =
    [
        ("main", "wait 1.5", ["btnCampaign", "btnDrills", "btnDaily", "btnSettings", "btnStatistics", "btnQuit"]),
        ("groups", "press btnCampaign\nwait 1", ["btnBack-groups", "group-1", "group-2"]),
        ("levels", "press group-1\nwait 1", ["btnBack-levels", "level-1", "level-16"]),
        ("puzzle", "press level-1\nwait 2", ["btnBack-puzzle", "btnHint", "btnUndo", "btnReset", "Target", "Steps"]),
        ("drills", "key Escape\nwait 1\nkey Escape\nwait 1\nkey Escape\nwait 1\npress btnDrills\nwait 1",
            ["btnBack-drills", "btnDrillMixed", "btnCount8", "btnDrillStart"]),
        ("daily", "key Escape\nwait 1\npress btnDaily\nwait 1", ["btnBack-daily", "btnPlayDaily"]),
        ("statistics", "key Escape\nwait 1\npress btnStatistics\nwait 1", ["btnBack-statistics"]),
        ("settings", "key Escape\nwait 1\npress btnSettings\nwait 1", ["btnBack-settings", "btnFullScreen", "btnReload", "ReloadNote"]),
        ("guide", "press btnShowGuide\nwait 1", ["btnGuideSkip", "btnGuideNext"]),
        ("quit", "key Escape\nwait 1\nkey Escape\nwait 1\npress btnQuit\nwait 1", ["btnQuitCancel", "btnQuitConfirm"]),
    ];

    [WindowTheory]
    [InlineData("540x960")]
    [InlineData("360x640")]
    [InlineData("1600x900")]
    [InlineData("full")]
    public void EveryScreenShowsItsThingsWholeAndUncovered(string size)
    {
        var script = string.Concat(Tour.Select(t => $"{t.Reach}\ninspect {InFolder(t.Screen + ".json")}\n")) + "quit\n";

        Play(size, script);

        var problems = new List<string>();
        foreach (var (screen, _, shows) in Tour)
        {
            var reading = Read(screen);
            if (size == "full")
            {
                Assert.True(reading.Height >= 1000f, $"{screen}: the window did not fill the screen: {reading.Width} x {reading.Height}");
            }

            foreach (var name in shows)
            {
                if (reading.FindShown(name) is not { } item)
                {
                    problems.Add($"{screen}: '{name}' does not show; shown:\n{reading.Listing()}");
                }
                else if (item.Pressable == false || !reading.InPlay(item))
                {
                    problems.Add($"{screen}: '{name}' shows but a tap does not reach it: {item}");
                }
            }

            problems.AddRange(reading.Problems());
        }

        Assert.True(problems.Count == 0, $"at {size}:\n{string.Join('\n', problems)}");
    }

    [WindowFact]
    public void TheReadingTellsWhatADialogCoversWhatAListCutsAndWhichTilesShow()
    {
        Play("540x960", $"""
            wait 1.5
            press btnQuit
            wait 1
            inspect {InFolder("asking.json")}
            press btnQuitCancel
            wait 1
            press btnCampaign
            wait 1
            wheel 540 1200 -1
            wait 0.5
            inspect {InFolder("scrolled.json")}
            wheel 540 1200 1
            wait 0.5
            press group-1
            wait 1
            press level-1
            wait 2
            inspect {InFolder("puzzle.json")}
            quit
            """);

        // Under the dialog's shade the menu is drawn but out of play: covered by the shade, a tap does not reach it.
        var asking = Read("asking");
        var campaign = asking.Find("btnCampaign");
        Assert.Contains(asking.Shade!.Index, campaign.CoveredBy);
        Assert.False(campaign.Pressable);
        Assert.False(asking.InPlay(campaign));
        Assert.True(asking.InPlay(asking.Find("btnQuitConfirm")));
        Assert.Equal(["Quit Quenbit?", "Your progress is saved.", "Stay", "Quit"],
            asking.InReadingOrder(i => i.Kind == "label" && asking.InPlay(i)).Select(i => i.Words));

        // A list scrolled part-way cuts its entries at its edges, which a player scrolls past.
        var scrolled = Read("scrolled");
        var cut = scrolled.Items.Where(i => i.Name.StartsWith("group-", StringComparison.Ordinal) && i.ClippedBy is not null).ToList();
        Assert.NotEmpty(cut);
        Assert.All(cut, i => Assert.Equal(("GroupList", "GroupList"), (i.ClippedBy, i.List)));
        Assert.Empty(scrolled.Problems());

        // The puzzle's tiles are the level's options, each once, with their symbols as drawn.
        var tiles = Read("puzzle").Tiles();
        Assert.Equal(Campaign.Options(0).Order(StringComparer.Ordinal), tiles.Select(t => t.Words).Order(StringComparer.Ordinal));
        Assert.All(tiles, t => Assert.True(t.Interactable == true && t.Pressable == true, $"{t} cannot be tapped"));
    }

    [WindowFact]
    public void TheGroupListShowsClosedGroupsLockedAndOnlyOpenGroupsOpenTheirLevels()
    {
        // The first two groups are open by the content's own flag; the other two stay closed.
        var content = InFolder("groups.json");
        File.WriteAllText(content, """
            {"levelGroups": [
              {"id": "a", "name": "Open One", "icon": 0, "isUnlocked": true, "levels": [{"id": "1", "answer": 5, "options": ["2", "+", "3"], "steps": 3}]},
              {"id": "b", "name": "Open Two", "icon": 1, "isUnlocked": true, "levels": [{"id": "1", "answer": 3, "options": ["5", "-", "2"], "steps": 3}]},
              {"id": "c", "name": "Closed Three", "icon": 2, "levels": [{"id": "1", "answer": 6, "options": ["2", "*", "3"], "steps": 3}]},
              {"id": "d", "name": "Closed Four", "icon": 3, "levels": [{"id": "1", "answer": 2, "options": ["6", "/", "3"], "steps": 3}]}]}
            """);
        Play("540x960", $"""
            wait 1.5
            press btnCampaign
            wait 1
            inspect {InFolder("groups.json")}
            press group-3
            wait 1
            inspect {InFolder("after-closed.json")}
            press group-2
            wait 1
            inspect {InFolder("after-open.json")}
            quit
            """, "--content", content);

        var groups = Read("groups");
        var entries = groups.InReadingOrder(i => i.Name.StartsWith("group-", StringComparison.Ordinal));
        Assert.Equal(["group-1", "group-2", "group-3", "group-4"], entries.Select(e => e.Name));
        foreach (var entry in entries)
        {
            var marks = groups.Within(entry).Select(i => i.Name).ToList();
            var closed = entry.Words.StartsWith("Closed", StringComparison.Ordinal);
            Assert.True(closed == marks.Contains("Locked"), $"{entry}: the lock shows {marks.Contains("Locked")}; inside: {string.Join(", ", marks)}");
            Assert.True(closed != marks.Contains("Open"), $"{entry}: the open arrow shows {marks.Contains("Open")}");
            Assert.Equal(closed, entry.Words.Contains("Opens after the group above", StringComparison.Ordinal));
            Assert.True(entry.Pressable == true, $"{entry} takes no tap");
        }

        // A tap on a closed group leaves the player on the list; a tap on an open one opens its levels.
        var afterClosed = Read("after-closed");
        Assert.NotNull(afterClosed.FindShown("group-3"));
        Assert.Null(afterClosed.FindShown("level-1"));
        var afterOpen = Read("after-open");
        Assert.Null(afterOpen.FindShown("group-2"));
        Assert.Equal("Open Two", afterOpen.Find("Title").Words);
        Assert.True(afterOpen.Find("level-1").Pressable == true);
    }
}
