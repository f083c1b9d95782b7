using Quenbit.Desktop.Tests.Support;
using Quenbit.Game.Codes;
using Quenbit.Game.Solving;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Desktop.Tests;

/// <summary>
/// Puzzle codes in the real window: a code typed with the keys, refused with its reason in view when mistyped,
/// played to the end by one of its solutions, and copied to the system's clipboard and pasted back from it.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class CodeWindowTests : IDisposable
{
    // Seven tiles, and other ways than the one its tiles begin with.
    private static readonly Level Puzzle = new() { options = ["4", "*", "6", "-", "9", "+", "2"], steps = 5, answer = 15 };

    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-code-tests", Guid.NewGuid().ToString("N"));

    public CodeWindowTests() => Directory.CreateDirectory(folder);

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

    private ScreenReading Read(string name) => ScreenReading.Load(InFolder(name + ".json"));

    private static string Keys(string text) => string.Concat(text.Select(c => $"key {c}\n"));

    // The field draws a blinking caret after the text while it is typed into.
    private static string FieldText(ScreenReading reading) => reading.Find("CodeField").Words.TrimEnd('|');

    [WindowTheory]
    [BothBuilds]
    public void A_typed_code_is_refused_in_view_when_mistyped_played_to_the_end_and_copied_to_the_clipboard(GameBuild build)
    {
        var code = PuzzleCode.Encode(Puzzle);
        var typed = code.Replace("-", "", StringComparison.Ordinal).ToLowerInvariant();

        // One character changed breaks the check.
        var wrong = typed[^1] == '2' ? typed[..^1] + "3" : typed[..^1] + "2";
        // Played by a way the solver finds, not the one the tiles' order spells.
        var solution = Solver.Solve(Puzzle).Expressions.First(e => e.Text != string.Concat(Puzzle.options.Take(Puzzle.steps)));
        var taps = string.Concat(solution.Taps.Select(i => $"press tile={Puzzle.options[i]}\nwait 0.3\n"));
        var script = InFolder("run.txt");
        File.WriteAllText(script, $"""
            wait 1.5
            press btnEnterCode
            wait 1
            {Keys(wrong)}key Enter
            wait 0.5
            inspect {InFolder("mistyped.json")}
            key Backspace
            {Keys(typed[^1..])}wait 0.3
            inspect {InFolder("typed.json")}
            key Enter
            wait 2
            inspect {InFolder("puzzle.json")}
            press btnCopyCode
            wait 0.5
            inspect {InFolder("copied.json")}
            {taps}wait 2.5
            inspect {InFolder("solved.json")}
            press btnPasteCode
            wait 0.3
            inspect {InFolder("pasted.json")}
            quit
            """);

        var result = QuenbitProcess.Run(build,
        [
            "--settings", InFolder("settings"), "--fixed-step", "--seed", "7", "--size", "540x960", "--script", script,
            "--log", InFolder("run.log"),
        ]);
        // The states reached tell how far a failed run got.
        var log = File.Exists(InFolder("run.log"))
            ? string.Join('\n', File.ReadLines(InFolder("run.log")).Where(l => l.StartsWith("New State", StringComparison.Ordinal)))
            : "";
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}\n{log}\n{File.ReadAllText(script)}");

        // The mistyped code stays on the screen, grouped, with the reason in view and nothing over it.
        var mistyped = Read("mistyped");
        Assert.Equal(PuzzleCode.Grouped(wrong), FieldText(mistyped));
        var reason = mistyped.Find("CodeMessage");
        var read = PuzzleCode.Read(wrong);
        Assert.Equal(char.ToUpperInvariant(read.Error[0]) + read.Error[1..] + ".", reason.Words);
        Assert.True(reason.IsShown, $"the reason does not show: {reason}");
        Assert.Empty(mistyped.Covered(reason));
        Assert.Empty(mistyped.Problems());

        var typedIn = Read("typed");
        Assert.Equal(code, FieldText(typedIn));
        Assert.Null(typedIn.FindShown("CodeMessage"));
        Assert.Equal("input", typedIn.Find("CodeField").Kind);

        // The puzzle screen shows the code's puzzle: its target and its tiles.
        var puzzle = Read("puzzle");
        Assert.Equal("15", puzzle.Find("TargetShown").Words);
        Assert.Equal(CodeSource.LevelName, puzzle.Find("LevelName").Words);
        Assert.Equal(Puzzle.options.Order(StringComparer.Ordinal), puzzle.Tiles().Select(t => t.Words).Order(StringComparer.Ordinal));
        Assert.Equal("Free Hints", puzzle.Find("Balance").Words);
        Assert.Empty(puzzle.Problems());

        var copied = Read("copied");
        Assert.Contains(copied.Labels("Code " + code + " copied"), l => l.IsShown && copied.Covered(l).Count == 0);

        // Solved, the code screen says so; its Paste button then reads the code back from the system's clipboard.
        var solved = Read("solved");
        Assert.Equal("Solved " + code + ". Type or paste another code.", solved.Find("CodeMessage").Words);
        Assert.Equal(code, FieldText(Read("pasted")));
    }

    [WindowTheory]
    [BothBuilds]
    public void The_keyboard_alone_reaches_the_code_screen_types_a_code_plays_it_and_goes_back(GameBuild build)
    {
        var code = PuzzleCode.Encode(Puzzle);
        var solution = Solver.Solve(Puzzle).Expressions.First(e => e.Text != string.Concat(Puzzle.options.Take(Puzzle.steps)));

        // Replayed headless first, so the Tabs that reach the main menu's entry are counted.
        var route = new KeyboardRoute();
        route.Wait(1.5f);
        route.FocusAndPress("btnEnterCode");
        route.Wait(1f);
        foreach (var c in code.Replace("-", "", StringComparison.Ordinal))
        {
            route.Key(c.ToString());
        }

        route.Key("Enter");
        route.Wait(2f);
        foreach (var tap in solution.Taps)
        {
            route.Type(Puzzle.options[tap]);
            route.Wait(0.3f);
        }

        route.Wait(2.5f);
        route.Inspect(InFolder("solved.json"));
        route.Key("Escape");
        route.Wait(1f);
        route.Inspect(InFolder("menu.json"));
        var script = InFolder("keys.txt");
        File.WriteAllText(script, route.Finish());

        var result = QuenbitProcess.Run(build,
        [
            "--settings", InFolder("settings"), "--fixed-step", "--seed", "7", "--size", "540x960", "--script", script,
            "--log", InFolder("keys.log"),
        ]);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}\n{File.ReadAllText(script)}");

        Assert.Equal("Solved " + code + ". Type or paste another code.", Read("solved").Find("CodeMessage").Words);
        var menu = Read("menu");
        Assert.NotNull(menu.FindShown("btnCampaign"));
        Assert.Null(menu.FindShown("CodeField"));
    }
}
