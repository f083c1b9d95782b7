/*
 * Checks how ScriptParser.Parse turns script text into a list of typed actions, and how
 * KeyNames.TryParse turns a key name into a KeyPress. Parse answers with a result that has a
 * Script and an Error: tests of good input compare the whole action list, line numbers included,
 * while tests of bad input read the error text. No script is run here. Most tests are pure text in
 * and values out, but the last one needs real entries on disk, because the parser looks at the
 * file system before it accepts a screenshot path.
 */
using System.Numerics;
using Quenbit.Desktop.Scripting;
using Quenbit.Host;

namespace Quenbit.Desktop.Tests.Scripting;

public sealed class ScriptParserTests
{
    /// <summary>
    /// Base folder for relative paths in the scripts: "shots/a.png" is expected back as the full
    /// path below it. No test creates this folder, so parsing must not depend on it being there.
    /// </summary>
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
            drag 540 1500 540.5 -20
            wheel 300 900 -1.5
            size 900x700
            inspect out/screen.json
            skip 175.5
            focus off
            focus on
            quit
            """;

        // A raw string carries the line endings of the source file, so they are made uniform here
        // and the test reads the same on any checkout.
        var script = ScriptParser.Parse(text.Replace("\r\n", "\n"), Cwd).Script!;

        // The comparison goes element by element and by value, so order, arguments and Line must
        // all agree. Numbers with a fraction or a minus sign, such as -20 and -1.5, have to come
        // through unchanged.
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
            new DragAction(new Vector2(540f, 1500f), new Vector2(540.5f, -20f)) { Line = 12 },
            new WheelAction(new Vector2(300f, 900f), -1.5f) { Line = 13 },
            new SizeAction(900, 700) { Line = 14 },
            new InspectAction(Path.GetFullPath("out/screen.json", Cwd)) { Line = 15 },
            new SkipAction(175.5f) { Line = 16 },
            new FocusAction(false) { Line = 17 },
            new FocusAction(true) { Line = 18 },
            new QuitAction { Line = 19 },
        ], script.Actions);
    }

    [Fact]
    public void PadLinesWorkTheRunsGamepad()
    {
        // Button names are matched without regard to case ("a", "leftshoulder"), and several names
        // after hold are joined into one flags value. The stick keeps its sign: "0.5 -1" becomes
        // (0.5, -1).
        var script = ScriptParser.Parse("pad connect\npad tap a\npad hold Down leftshoulder\npad stick 0.5 -1\npad release\npad disconnect", Cwd).Script!;

        Assert.Equal(
        [
            new PadAction(PadActionKind.Connect) { Line = 1 },
            new PadAction(PadActionKind.Tap, PadButton.A) { Line = 2 },
            new PadAction(PadActionKind.Hold, PadButton.Down | PadButton.LeftShoulder) { Line = 3 },
            new PadAction(PadActionKind.Stick, Stick: new System.Numerics.Vector2(0.5f, -1f)) { Line = 4 },
            new PadAction(PadActionKind.Release) { Line = 5 },
            new PadAction(PadActionKind.Disconnect) { Line = 6 },
        ], script.Actions);
    }

    [Fact]
    public void WindowsLineEndingsAndTabsAreAccepted()
    {
        // A tab separates words just as a space does. The carriage return must not end up in the
        // name "btnDrills", and the line ending after the last action must not produce a third
        // one.
        var script = ScriptParser.Parse("press\tbtnDrills\r\nwait\t1\r\n", Cwd).Script!;

        Assert.Equal([new PressAction("btnDrills") { Line = 1 }, new WaitAction(1f) { Line = 2 }], script.Actions);
    }

    /// <summary>
    /// Each row gives the script, the line to be blamed and a piece of the message. Some rows mark
    /// limits: 359x640 is one pixel under the smallest width, "frames 0" is one below the least
    /// count, and "Press" shows that action names are case-sensitive. "key 10" and "pad tap 3" show
    /// that a number is not read as an enum's underlying value. In rows with control characters the
    /// input holds the real character, while the message must hold its written escape.
    /// </summary>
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
    [InlineData("skip", 1, "skip needs a number of seconds, not ''")]
    [InlineData("skip -5", 1, "skip needs a number of seconds, not '-5'")]
    [InlineData("focus", 1, "focus needs on or off, not ''")]
    [InlineData("focus maybe", 1, "focus needs on or off, not 'maybe'")]
    [InlineData("quit now", 1, "quit takes nothing after it")]
    [InlineData("Press btnA", 1, "unknown action 'Press'")]
    [InlineData("drag 1 2 3", 1, "drag needs four numbers: X1 Y1 X2 Y2")]
    [InlineData("drag 1 2 3 4 5", 1, "drag needs four numbers")]
    [InlineData("drag 1 2 3 Infinity", 1, "drag needs four numbers")]
    [InlineData("wheel 540 900", 1, "wheel needs three numbers")]
    [InlineData("wheel 540 900 down", 1, "wheel needs three numbers")]
    [InlineData("size", 1, "size needs WIDTHxHEIGHT in pixels, such as 540x960, not ''")]
    [InlineData("size 900 700", 1, "size needs WIDTHxHEIGHT")]
    [InlineData("size 359x640", 1, "size 359x640 is too small: the window is at least 360x640")]
    [InlineData("size 20000x700", 1, "size 20000x700 is too large")]
    [InlineData("screenshot shot.jpg", 1, "screenshot needs a file name ending in .png, not 'shot.jpg'")]
    [InlineData("screenshot shot", 1, "screenshot needs a file name ending in .png")]
    [InlineData("\u0001\u0002ELF\u0000", 1, "unknown action '\\u0001\\u0002ELF\\u0000'")]
    [InlineData("screenshot shots/a\u0000b.png", 1, "screenshot 'shots/a\\u0000b.png' is not a usable file path")]
    [InlineData("pad", 1, "pad needs connect, disconnect, release, tap BUTTON")]
    [InlineData("pad tap", 1, "pad needs connect")]
    [InlineData("pad tap Z", 1, "unknown pad button 'Z'")]
    [InlineData("pad hold A None", 1, "unknown pad button 'None'")]
    [InlineData("pad tap 3", 1, "unknown pad button '3'")]
    [InlineData("pad stick 1", 1, "pad needs connect")]
    [InlineData("pad connect now", 1, "pad needs connect")]
    [InlineData("inspect", 1, "inspect needs a file path")]
    [InlineData("inspect out/a\u0000b.json", 1, "inspect 'out/a\\u0000b.json' is not a usable file path")]
    public void MalformedLinesAreReportedWithTheirNumber(string text, int line, string problem)
    {
        var result = ScriptParser.Parse(text, Cwd);

        // One bad line refuses the whole script, even when good lines come before it, as in "press
        // btnA\npress".
        Assert.Null(result.Script);
        Assert.StartsWith($"script line {line}: ", result.Error);
        // Only a part is looked for, so a row can leave out the rest of a long message. The line
        // number is pinned separately by the prefix check above.
        Assert.Contains(problem, result.Error);
    }

    /// <summary>
    /// A single character sets both key and typed character, and an upper-case letter also sets
    /// shift: "h" gives H without shift, "R" gives R with it. Names are read without regard to
    /// case, and keys that type nothing carry '\0'. "x" has no key of its own here, so it comes
    /// back as Key.None with the character kept.
    /// </summary>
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

    /// <summary>
    /// With ctrl the character is dropped, so "ctrl+v" and "Ctrl+V" give the same press and the
    /// capital does not add shift.
    /// </summary>
    [Theory]
    [InlineData("ctrl+v", Key.V)]
    [InlineData("Ctrl+V", Key.V)]
    [InlineData("ctrl+Enter", Key.Enter)]
    public void AKeyAfterCtrlIsHeldWithControlAndTypesNothing(string name, Key key)
    {
        Assert.True(KeyNames.TryParse(name, out var press));
        Assert.Equal(new KeyPress(key, '\0', Control: true), press);
    }

    /// <summary>
    /// Alone, "x" passes as a bare character without a key, but ctrl types nothing, so a ctrl press
    /// needs a key to stand on. "ctrl+7" is refused even though "7" alone is a valid key.
    /// </summary>
    [Theory]
    [InlineData("ctrl+")]
    [InlineData("ctrl+q")]
    [InlineData("ctrl+7")]
    [InlineData("ctrl+None")]
    public void ACtrlKeyTheGameHasNoneOfIsRefused(string name) => Assert.False(KeyNames.TryParse(name, out _));

    [Fact]
    public void ALongGarbledLineIsShownCutShort()
    {
        var result = ScriptParser.Parse(new string('x', 5000) + "\n", Cwd);

        // Of the 5000 characters, the first 60 are echoed and three dots mark the cut, which keeps
        // the message to one readable line.
        Assert.Equal($"script line 1: unknown action '{new string('x', 60)}...'", result.Error);
    }

    [Fact]
    public void AScreenshotPathTooLongForAnySystemIsRefused()
    {
        // Thousands of folders that do not exist: each used to be looked up with the whole path above it.
        var deep = string.Concat(Enumerable.Repeat("d/", 3000)) + "shot.png";

        // The path is 3000 times "d/" plus "shot.png", 6008 characters in all. Its message is
        // checked at both ends only, since the echoed path is cut short in between.
        var result = ScriptParser.Parse("screenshot " + deep, Cwd);

        Assert.Null(result.Script);
        Assert.StartsWith("script line 1: screenshot 'd/d/d/", result.Error);
        Assert.EndsWith("...' is too long for a file path", result.Error);
    }

    [Fact]
    public void AScreenshotIntoAFolderOrUnderAFileIsRefused()
    {
        // A real folder is needed because both refusals depend on what is on disk. It serves as
        // the base folder for the two scripts, so their relative paths lead into it.
        var folder = Directory.CreateTempSubdirectory("quenbit-parser-").FullName;
        try
        {
            // Sets up the two obstacles: a folder that already has the picture's name, and a plain
            // file where the second path needs a folder.
            Directory.CreateDirectory(Path.Combine(folder, "shot.png"));
            File.WriteAllText(Path.Combine(folder, "notes"), "");

            var intoFolder = ScriptParser.Parse("screenshot shot.png", folder);
            var underFile = ScriptParser.Parse("wait 1\nscreenshot notes/deeper/shot.png", folder);

            Assert.Equal("script line 1: screenshot 'shot.png' is a folder, not a file", intoFolder.Error);
            // The script's path is quoted as written, but the obstacle is named by its full path.
            // "deeper" does not exist, so the parser has to go further up to find that "notes" is
            // the file in the way.
            Assert.Equal(
                $"script line 2: screenshot 'notes/deeper/shot.png' cannot be written: '{Path.Combine(folder, "notes")}' is a file, not a folder",
                underFile.Error);
        }
        finally
        {
            // Runs even when an assertion fails, so no folder is left behind in the temp
            // directory.
            Directory.Delete(folder, recursive: true);
        }
    }
}
