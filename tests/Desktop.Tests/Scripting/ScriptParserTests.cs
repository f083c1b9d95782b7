using Quenbit.Desktop.Scripting;
using Quenbit.Host;

namespace Quenbit.Desktop.Tests.Scripting;

public sealed class ScriptParserTests
{
    private const string Cwd = "/runs";

    [Fact]
    public void EveryActionIsReadWithItsLineNumber()
    {
        const string text = """
            # a whole run
            press btnCampaign   # first screen

            press tile=12
            press Level One
            tap 540 960.5
            key 3
            key Enter
            wait 0.25
            frames 10
            screenshot shots/a.png
            quit
            """;

        var script = ScriptParser.Parse(text.Replace("\r\n", "\n"), Cwd).Script!;

        Assert.Equal(
        [
            new PressAction("btnCampaign") { Line = 2 },
            new PressTileAction("12") { Line = 4 },
            new PressAction("Level One") { Line = 5 },
            new TapAction(540f, 960.5f) { Line = 6 },
            new KeyAction(new KeyPress(Key.Digit3, '3')) { Line = 7 },
            new KeyAction(new KeyPress(Key.Enter)) { Line = 8 },
            new WaitAction(0.25f) { Line = 9 },
            new FramesAction(10) { Line = 10 },
            new ScreenshotAction(Path.GetFullPath("shots/a.png", Cwd)) { Line = 11 },
            new QuitAction { Line = 12 },
        ], script.Actions);
    }

    [Fact]
    public void WindowsLineEndingsAndTabsAreAccepted()
    {
        var script = ScriptParser.Parse("press\tbtnDrills\r\nwait\t1\r\n", Cwd).Script!;

        Assert.Equal([new PressAction("btnDrills") { Line = 1 }, new WaitAction(1f) { Line = 2 }], script.Actions);
    }

    [Theory]
    [InlineData("jump btnCampaign", 1, "unknown action 'jump'")]
    [InlineData("press btnA\npress", 2, "press needs an object name")]
    [InlineData("press tile=", 1, "press tile= needs a value")]
    [InlineData("\n\ntap 10", 3, "tap needs two numbers")]
    [InlineData("tap 10 twenty", 1, "tap needs two numbers")]
    [InlineData("tap 1 2 3", 1, "tap needs two numbers")]
    [InlineData("key", 1, "key needs a key name")]
    [InlineData("key Banana", 1, "unknown key 'Banana'")]
    [InlineData("key 10", 1, "unknown key '10'")]
    [InlineData("key None", 1, "unknown key 'None'")]
    [InlineData("wait", 1, "wait needs a number of seconds")]
    [InlineData("wait -1", 1, "wait needs a number of seconds, not '-1'")]
    [InlineData("wait NaN", 1, "wait needs a number of seconds")]
    [InlineData("frames 0", 1, "frames needs a whole number of at least 1")]
    [InlineData("frames 2.5", 1, "frames needs a whole number")]
    [InlineData("screenshot", 1, "screenshot needs a file path")]
    [InlineData("quit now", 1, "quit takes nothing after it")]
    [InlineData("Press btnA", 1, "unknown action 'Press'")]
    public void MalformedLinesAreReportedWithTheirNumber(string text, int line, string problem)
    {
        var result = ScriptParser.Parse(text, Cwd);

        Assert.Null(result.Script);
        Assert.StartsWith($"script line {line}: ", result.Error);
        Assert.Contains(problem, result.Error);
    }

    [Theory]
    [InlineData("7", Key.Digit7, '7', false)]
    [InlineData("+", Key.Plus, '+', false)]
    [InlineData("-", Key.Minus, '-', false)]
    [InlineData("*", Key.Multiply, '*', false)]
    [InlineData("/", Key.Divide, '/', false)]
    [InlineData("h", Key.H, 'h', false)]
    [InlineData("R", Key.R, 'R', true)]
    [InlineData("Digit0", Key.Digit0, '0', false)]
    [InlineData("plus", Key.Plus, '+', false)]
    [InlineData("escape", Key.Escape, '\0', false)]
    [InlineData("Space", Key.Space, ' ', false)]
    [InlineData("shift+Tab", Key.Tab, '\0', true)]
    [InlineData("Shift+tab", Key.Tab, '\0', true)]
    [InlineData("F12", Key.F12, '\0', false)]
    [InlineData("x", Key.None, 'x', false)]
    public void KeysAreNamedByKeyOrCharacter(string name, Key key, char character, bool shift)
    {
        Assert.True(KeyNames.TryParse(name, out var press));
        Assert.Equal(new KeyPress(key, character, shift), press);
    }
}
