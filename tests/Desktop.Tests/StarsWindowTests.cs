using Quenbit.Desktop.Tests.Support;
using Quenbit.Host;

namespace Quenbit.Desktop.Tests;

/// <summary>
/// Stars in the real window: earned in a scripted run, read off the level list's pixels (a filled star is
/// ink to its centre, an outline is not), at 540 x 960 and 360 x 640, after a restart and from the backup
/// when the settings file is damaged.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class StarsWindowTests : IDisposable
{
    private const string StarInk = "#FFFFFF";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-stars-tests", Guid.NewGuid().ToString("N"));

    public StarsWindowTests() => Directory.CreateDirectory(folder);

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

    private void Play(string script, string run, params string[] extra)
    {
        var path = InFolder(run + ".txt");
        File.WriteAllText(path, script);
        var result = QuenbitProcess.Run(
        [
            "--settings", InFolder("settings"), "--fixed-step", "--seed", "7", "--size", "540x960", "--script", path,
            "--log", InFolder(run + ".log"), .. extra,
        ]);
        var log = File.ReadAllLines(InFolder(run + ".log"));
        Assert.True(result.ExitCode == 0, $"{run}: exit code {result.ExitCode}\n{result.Errors}\n{string.Join('\n', log)}");
    }

    private static string Presses(IEnumerable<string> tiles) => string.Concat(tiles.Select(t => $"press tile={t}\nwait 0.2\n"));

    private const string ToLevels = """
        wait 1.5
        press btnCampaign
        wait 1
        press group-1
        wait 1.5
        """;

    // After a right answer, the next level is set up before its tiles take taps.
    private static string Level(int level, IEnumerable<string> tiles) =>
        $"press level-{level}\nwait 2\n{Presses(tiles)}wait 1.5\npress btnBack-puzzle\nwait 1.5\n";

    /// <summary>
    /// The stars level entry <paramref name="entry"/> (from 0) shows in a screenshot of the level list: "*" for a
    /// filled star, "-" for an outline, read at each star's centre; the canvas is 1080 x 1920 scaled to the window.
    /// </summary>
    private static string StarsOn(Png shot, int entry)
    {
        var scale = shot.Width / 1080f;
        var (x0, y0) = (60f + (entry % 3 * 330f), 252f + (entry / 3 * 210f));
        var marks = new char[3];
        for (var i = 0; i < 3; i++)
        {
            var (cx, cy) = (x0 + 150f + ((i - 1) * 52f), y0 + 148f + 1f);
            var half = 5f * scale;
            var centre = shot.Crop((int)((cx * scale) - half), (int)((cy * scale) - half), (int)(2 * half), (int)(2 * half));
            var ink = centre.Count(StarInk, 40);
            var box = shot.Crop((int)((cx - 20f) * scale), (int)((cy - 20f) * scale), (int)(40f * scale), (int)(40f * scale));
            marks[i] = box.Count(StarInk, 40) < 4 ? ' ' : ink * 2 > centre.Width * centre.Height ? '*' : '-';
        }

        return new string(marks).Trim();
    }

    // Between the level's name and its stars runs a band without ink: the two do not touch.
    private static bool NameClearOfStars(Png shot, int entry)
    {
        var scale = shot.Width / 1080f;
        var (x0, y0) = (60f + (entry % 3 * 330f), 252f + (entry / 3 * 210f));
        var band = shot.Crop((int)((x0 + 40f) * scale), (int)((y0 + 118f) * scale), (int)(220f * scale), (int)Math.Max(1f, 6f * scale));
        return band.Count(StarInk, 40) == 0;
    }

    [WindowFact]
    public void StarsAreEarnedShownAndKeptOverARestartAndADamagedSettingsFile()
    {
        // Level 1 at the first try, level 2 after a malformed answer (its operator moved to the end).
        Play($"""
            {ToLevels}
            {Level(1, Campaign.Solution(0))}
            press level-2
            wait 2
            {Presses(Campaign.Wrong(1))}
            wait 2
            {Presses(Campaign.Solution(1))}
            wait 1.5
            press btnBack-puzzle
            wait 1.5
            screenshot {InFolder("earned.png")}
            quit
            """, "first");

        var earned = Png.Load(InFolder("earned.png"));
        Assert.Equal(["***", "**-", "---", ""], Enumerable.Range(0, 4).Select(e => StarsOn(earned, e)));
        Assert.True(NameClearOfStars(earned, 0), "the first level's name touches its stars");

        // Restarted, in the smallest window; level 3 played at the first try saves once more, so the backup
        // holds the first run's stars.
        Play($"""
            {ToLevels}
            size 360x640
            wait 0.5
            screenshot {InFolder("small.png")}
            {Level(3, Campaign.Solution(2))}
            quit
            """, "second");

        var small = Png.Load(InFolder("small.png"));
        Assert.Equal((360, 640), (small.Width, small.Height));
        Assert.Equal(["***", "**-", "---", ""], Enumerable.Range(0, 4).Select(e => StarsOn(small, e)));

        File.WriteAllText(Path.Combine(InFolder("settings"), SettingsStore.FileName), "{ damaged");
        Play($"""
            {ToLevels}
            screenshot {InFolder("restored.png")}
            quit
            """, "third");

        var restored = Png.Load(InFolder("restored.png"));
        Assert.Equal(["***", "**-"], Enumerable.Range(0, 2).Select(e => StarsOn(restored, e)));
        Assert.Contains(File.ReadAllLines(InFolder("third.log")), l => l.Contains("damaged", StringComparison.OrdinalIgnoreCase));
    }

    [WindowFact]
    public void AContentDocumentsProgressStaysApartFromTheShippedCampaigns()
    {
        var document = InFolder("maker.json");
        File.WriteAllText(document, """
            [{"id": "m1", "name": "Maker", "levels": [
              {"id": "1", "answer": 42, "options": ["6", "*", "7"], "steps": 3},
              {"id": "2", "answer": 9, "options": ["4", "+", "5"], "steps": 3}]}]
            """);
        Play($"""
            {ToLevels}
            {Level(1, ["6", "*", "7"])}
            screenshot {InFolder("maker.png")}
            quit
            """, "maker", "--content", document);

        Assert.Equal(["***", "---"], Enumerable.Range(0, 2).Select(e => StarsOn(Png.Load(InFolder("maker.png")), e)));
        using (var store = SettingsStore.Open(InFolder("settings"), new Log()))
        {
            Assert.False(store.HasKey("lvlidx"));
            Assert.False(store.HasKey("stars.v1.m1"));
        }

        // The shipped campaign, played next, starts where it was: at its first level, with no stars.
        Play($"""
            {ToLevels}
            screenshot {InFolder("shipped.png")}
            quit
            """, "shipped");
        Assert.Equal(["---", ""], Enumerable.Range(0, 2).Select(e => StarsOn(Png.Load(InFolder("shipped.png")), e)));
    }
}
