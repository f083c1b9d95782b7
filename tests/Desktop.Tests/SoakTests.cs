using System.Globalization;
using System.Text;
using Quenbit.Desktop.Scripting;
using Quenbit.Desktop.Tests.Support;

namespace Quenbit.Desktop.Tests;

/// <summary>
/// A minute of random input in the real window: taps anywhere (off the canvas too), drags, wheel turns,
/// the game's keys and window resizes, as fast as one a frame with pauses between. The game must come
/// through it without an error line, still answer a player, and still draw a whole screen.
/// </summary>
public sealed class SoakTests : IDisposable
{
    /// <summary>Frames of random input: a little over a minute at the window's 60 frames a second.</summary>
    private const int SoakFrames = 62 * 60;

    private static readonly string[] Keys =
    [
        "0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "+", "-", "*", "/", "Tab", "shift+Tab", "Up", "Down", "Left",
        "Right", "Enter", "Escape", "h", "H", "r", "R",
    ];

    /// <summary>
    /// Where players tap most (canvas units): the menu buttons, the first groups and levels, the eight
    /// tile places, hint and reset, the drill choices, back, settings and reload. Half the taps go near
    /// one of them, so the minute reaches the puzzles and drills rather than tapping empty backdrop.
    /// </summary>
    private static readonly (float X, float Y)[] HotSpots =
    [
        (540f, 1120f), (540f, 1320f), (966f, 124f), (114f, 120f), (540f, 357f), (540f, 595f), (210f, 342f),
        (540f, 342f), (870f, 342f), (165f, 1090f), (415f, 1090f), (665f, 1090f), (915f, 1090f), (165f, 1340f),
        (415f, 1340f), (665f, 1340f), (915f, 1340f), (290f, 1725f), (790f, 1725f), (148f, 485f), (344f, 485f),
        (540f, 485f), (736f, 485f), (932f, 485f), (300f, 850f), (620f, 850f), (540f, 1360f), (540f, 675f),
    ];

    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-soak-tests", Guid.NewGuid().ToString("N"));

    public SoakTests() => Directory.CreateDirectory(folder);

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

    /// <summary>
    /// Random actions worth at least <paramref name="frames"/> frames, then a way back to the main menu
    /// that only works on a game that still takes input: Escape enough times to leave any screen, a tap that
    /// closes the question Escape asks on the main menu, and
    /// the campaign button pressed by name (a run whose button is missing ends with code 3).
    /// </summary>
    private static string RandomScript(int seed, int frames, string finalShot)
    {
        var random = new Random(seed);
        var script = new StringBuilder();
        var used = 0;

        void Line(FormattableString line, int cost)
        {
            script.Append(line.ToString(CultureInfo.InvariantCulture)).Append('\n');
            used += cost;
        }

        // The canvas is 1080 x 1920; points a little outside it land on the letterbox bars.
        float X() => (random.NextSingle() * 1280f) - 100f;
        float Y() => (random.NextSingle() * 2120f) - 100f;
        float Jitter() => (random.NextSingle() - 0.5f) * 80f;

        // Quitting is a player's own choice, not a fault to survive: taps never land where the quit question's
        // "Quit" button would be (Escape on the main menu opens it).
        void Tap(float x, float y)
        {
            if (x is >= 545f and <= 955f && y is >= 1054f and <= 1224f)
            {
                y -= 200f;
            }

            Line($"tap {x:0.#} {y:0.#}", 1);
        }

        Line($"wait 1.5", 90);
        while (used < frames)
        {
            var roll = random.Next(100);
            switch (roll)
            {
                case < 20:
                    Tap(X(), Y());
                    break;
                case < 45:
                    var (x, y) = HotSpots[random.Next(HotSpots.Length)];
                    Tap(x + Jitter(), y + Jitter());
                    break;
                case < 70:
                    Line($"key {Keys[random.Next(Keys.Length)]}", 1);
                    break;
                case < 80:
                    Line($"drag {X():0.#} {Y():0.#} {X():0.#} {Y():0.#}", 1 + DragAction.Frames);
                    break;
                case < 87:
                    Line($"wheel {X():0.#} {Y():0.#} {random.Next(-3, 4)}", 1);
                    break;
                case < 90:
                    Line($"size {random.Next(360, 1200)}x{random.Next(640, 1000)}", 1);
                    break;
                case < 94:
                    var count = random.Next(1, 6);
                    Line($"frames {count}", count);
                    break;
                default:
                    var seconds = random.Next(1, 9) / 10f;
                    Line($"wait {seconds:0.0}", (int)MathF.Round(seconds * 60f));
                    break;
            }
        }

        Line($"size 540x960", 1);
        for (var i = 0; i < 5; i++)
        {
            Line($"key Escape", 1);
            Line($"wait 0.5", 30);
        }

        // Escape on the main menu asks whether to quit: a tap beside the question (empty backdrop otherwise) closes it.
        Line($"tap 540 150", 1);
        Line($"wait 0.5", 30);

        Line($"press btnCampaign", 1);
        Line($"wait 1", 60);
        Line($"screenshot {finalShot}", 1);
        Line($"quit", 0);
        return script.ToString();
    }

    [WindowFact]
    public void AMinuteOfRandomInputLeavesAPlayableGame()
    {
        var shot = InFolder("after.png");
        var script = InFolder("soak.txt");
        File.WriteAllText(script, RandomScript(seed: 1403, SoakFrames, shot));

        var result = QuenbitProcess.Run(
            [
                "--settings", InFolder("settings"), "--fixed-step", "--seed", "11", "--size", "540x960",
                "--script", script, "--log", InFolder("soak.log"),
            ],
            timeoutSeconds: 300);

        var log = File.ReadAllText(InFolder("soak.log"));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}\n{log[^Math.Min(log.Length, 4000)..]}");

        // Error lines are the only lines on standard error.
        Assert.True(result.Errors.Trim().Length == 0, $"error lines:\n{result.Errors}");
        Assert.Equal("New State mainMenuGroupSelection", log.Split('\n').Last(l => l.StartsWith("New State ", StringComparison.Ordinal)));

        var png = Png.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.DistinctColours >= 20, $"the last screen looks blank: {png.DistinctColours} colours");
        Assert.True(png.Count("#F4F1EA", tolerance: 3) + png.Count("#ECE8DE", tolerance: 3) >= 540 * 960 / 4,
            "the canvas's background is missing from the last screen");
    }
}
