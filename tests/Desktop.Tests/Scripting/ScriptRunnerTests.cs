/*
 * Runs parsed scripts through ScriptRunner against a test host and checks what they do to the
 * scene, the input, the clock and the error log. A test first builds its scene with Open, then
 * usually calls Play, which alternates the runner's BeforeFrame with one step of the host. Clicks
 * are tallied by button name in a shared dictionary, and failed actions show up both in the
 * runner's Failures and in test.Errors. Tests that need to look at single frames, or to pass other
 * lists or callbacks, drive BeforeFrame themselves.
 */
using System.Numerics;
using Quenbit.Desktop.Scripting;
using Quenbit.Desktop.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Desktop.Tests.Scripting;

/// <summary>
/// xUnit creates a new instance for each test case, so host and click counts start fresh, and
/// Dispose lets go of the host afterwards. Classes in the same collection do not run at the same
/// time as one another.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class ScriptRunnerTests : IDisposable
{
    private readonly TestHost test = new();
    /// <summary>
    /// A button gets an entry only at its first click. An empty dictionary therefore proves that
    /// nothing was clicked, and a single entry that nothing else was.
    /// </summary>
    private readonly Dictionary<string, int> clicks = new();

    public void Dispose() => test.Dispose();

    private GameHost Host => test.Host;

    private void Open(Action<SceneObject> build) => test.Open(_ => build(Screens.Canvas(Host)));

    /// <summary>
    /// Counts are kept by name, so two buttons made with the same name would share one count.
    /// </summary>
    private Button Counted(string name, SceneObject parent, float x, float y) =>
        Screens.Button(Host, name, parent, x, y, clicked: () => clicks[name] = clicks.GetValueOrDefault(name) + 1);

    /// <summary>Runs the script as the window does: a step before each frame, until it ends or quits.</summary>
    private (ScriptRunner Runner, int Frames, List<(int Frame, string Path)> Shots) Play(string text, int maxFrames = 2000)
    {
        // The script must parse: a malformed one leaves Script null, and its error text is not
        // shown here.
        var runner = new ScriptRunner(Host, ScriptParser.Parse(text, "/").Script!);
        var shots = new List<string>();
        var taken = new List<(int, string)>();
        var frames = 0;
        // The frame limit keeps a script that never ends from hanging the test. Reaching it raises
        // no error, so callers check Finished, the frame count or the effects.
        while (frames < maxFrames)
        {
            runner.BeforeFrame(shots);
            // Quit is checked before the step, so the frame it would have led to is neither run
            // nor counted.
            if (runner.QuitRequested)
            {
                break;
            }

            test.Step();
            frames++;
            // Paths are paired with the number of the frame just stepped. The list is then
            // cleared, or the same pictures would be reported again for the next frame.
            taken.AddRange(shots.Select(s => (frames, s)));
            shots.Clear();
            // Checked after the step, unlike quit, because the last action still needs its frame
            // to take effect.
            if (runner.Finished)
            {
                break;
            }
        }

        return (runner, frames, taken);
    }

    [Fact]
    public void PressTapsTheNamedObjectAsAPlayerWould()
    {
        Open(canvas =>
        {
            Counted("btnPlay", canvas, 100f, 100f);
            Counted("btnOther", canvas, 100f, 400f);
        });

        // Two presses in a row must arrive as two clicks, not merge into one. The tap at 150, 450
        // lies 50 beyond btnOther's position on both axes, so it hits that button by coordinates
        // alone.
        var (runner, _, _) = Play("press btnPlay\npress btnPlay\ntap 150 450\n");

        Assert.Equal(0, runner.Failures);
        Assert.Equal(2, clicks["btnPlay"]);
        Assert.Equal(1, clicks["btnOther"]);
        Assert.Empty(test.Errors);
    }

    [Fact]
    public void ANameThatCannotBeFoundIsEchoedWithItsControlCharactersEscaped()
    {
        Open(canvas => Counted("btnPlay", canvas, 100f, 100f));

        var (runner, _, _) = Play("press btn\u001b[2JPlay\u0007\npress tile=\u001b[31m9");

        Assert.Equal(2, runner.Failures);
        Assert.Equal(
        [
            "script line 1: no active object named 'btn\\u001b[2JPlay\\u0007'",
            "script line 2: no tappable tile shows '\\u001b[31m9'",
        ], test.Errors);
    }

    [Fact]
    public void ActionsThatCannotBeDoneAreLoggedAndTheRunGoesOn()
    {
        Open(canvas =>
        {
            Counted("dup", canvas, 0f, 0f);
            Counted("dup", canvas, 0f, 300f);
            Counted("hidden", canvas, 300f, 0f).SceneObject.SetActive(false);
            Counted("off", canvas, 300f, 300f).Interactable = false;
            Counted("under", canvas, 600f, 0f);
            // The cover is made after "under" and spans 300 by 300 from 550, 0, so it lies over
            // the button at 600, 0 and takes its tap. "last" at 600, 600 stays clear of it.
            var cover = Host.CreateRectObject("cover", canvas);
            cover.RectPlacement!.Anchor(Vector2.Zero, new Vector2(300f, 300f), new Vector2(550f, 0f));
            cover.Add<Image>();
            Counted("last", canvas, 600f, 600f);
        });

        var (runner, _, _) = Play("""
            press nobody
            press dup
            press hidden
            press off
            press under
            press tile=3
            press last
            """);

        // Six of the seven lines fail, each with its own message. An inactive object is reported
        // like an unknown name, whereas one that is only not interactable is found and then
        // refused.
        Assert.Equal(6, runner.Failures);
        Assert.Equal(
        [
            "script line 1: no active object named 'nobody'",
            "script line 2: 2 active objects are named 'dup'",
            "script line 3: no active object named 'hidden'",
            "script line 4: 'off' is not interactable now",
            "script line 5: 'under' cannot be pressed: it is hidden, covered or takes no taps",
            "script line 6: no tappable tile shows '3'",
        ], test.Errors);
        Assert.Equal(1, clicks["last"]);
        Assert.Single(clicks);
    }

    [Fact]
    public void PressTileTakesTheFirstVisibleTappableTileOfThatValue()
    {
        var tiles = new List<QuenbitButton>();
        Open(canvas =>
        {
            for (var i = 0; i < 3; i++)
            {
                var button = Counted($"tile-{i + 1}", canvas, 100f + (i * 250f), 800f);
                tiles.Add(button.SceneObject.Add<QuenbitButton>());
            }
        });
        // Tiles 2 and 3 both show 7, but only tiles 1 and 3 are made visible, so the value alone
        // does not settle which tile is pressed.
        tiles[0].SetText("4");
        tiles[1].SetText("7");
        tiles[2].SetText("7");
        tiles[0].ShowButton();
        tiles[2].ShowButton();

        // tile-2 shows 7 too but is hidden (takes no taps), so tile-3 is the one a player could tap.
        var (runner, _, _) = Play("press tile=7\npress tile=4\npress tile=9\n");

        Assert.Equal(1, runner.Failures);
        Assert.Equal(["script line 3: no tappable tile shows '9'"], test.Errors);
        Assert.Equal(new Dictionary<string, int> { ["tile-3"] = 1, ["tile-1"] = 1 }, clicks);
    }

    [Fact]
    public void SkipMovesTheClockOnAtOnceAndFocusSaysWhetherThePlayerIsAtTheWindow()
    {
        Open(_ => { });
        var (runner, frames, _) = Play("frames 1\nskip 120\nframes 1\nfocus off\nframes 1\n");
        // A frame lasts 1/60 of a second, so the clock should read the 120 skipped seconds plus
        // the frames played. The tolerance of 0.01 is smaller than one frame (about 0.017), so
        // being one frame off would fail.
        Assert.Equal(120.0 + (frames / 60.0), Host.Clock.Time, 0.01);
        Assert.False(runner.Focused);

        var (again, _, _) = Play("focus on\nframes 1\n");
        Assert.True(again.Focused);
        // A runner that has not run anything starts out focused, and the "focus off" of an earlier
        // runner on the same host does not carry over.
        Assert.True(new ScriptRunner(Host, ScriptParser.Parse("wait 1\n", "/").Script!).Focused);
    }

    [Fact]
    public void WaitsRunClockTimeAndFramesCountFrames()
    {
        Open(_ => { });

        var (_, frames, shots) = Play("wait 0.5\nscreenshot /a.png\nframes 10\nscreenshot /b.png\nwait 0\nquit\n");

        // 30 frames of waiting, the frame of the first picture, 10 frames, the frame of the second.
        Assert.Equal([(31, "/a.png"), (42, "/b.png")], shots);
        // "wait 0" and "quit" use up no frame: both are handled in the call after frame 42, and
        // Play stops there.
        Assert.Equal(42, frames);
    }

    [Fact]
    public void AReadingOfTheScreenIsAskedForTheNextFrameAndFailsInARunThatDrawsNothing()
    {
        Open(_ => { });
        var script = ScriptParser.Parse("inspect /a.json\nframes 1\n", "/").Script!;
        // Both runners are given the same parsed script, so running it must not use it up.
        var drawn = new ScriptRunner(Host, script);
        var shots = new List<string>();
        var readings = new List<string>();

        // Inspect puts its path in the second list and leaves the screenshots alone. The true
        // result says that there is a frame to run.
        Assert.True(drawn.BeforeFrame(shots, readings));
        Assert.Equal(["/a.json"], readings);
        Assert.Empty(shots);
        Assert.Equal(0, drawn.Failures);

        var headless = new ScriptRunner(Host, script);
        // No list for readings is passed, which is how the runner knows that nothing is drawn. The
        // action then counts as a failure and is logged.
        headless.BeforeFrame(shots);
        Assert.Equal(1, headless.Failures);
        Assert.Equal(["script line 1: this run draws no frames to read"], test.Errors);
    }

    [Fact]
    public void KeysAreQueuedForTheNextFrame()
    {
        Open(_ => { });
        var seen = new List<(KeyPress Key, int Frame)>();
        // Subscribed before Play, since the first key already arrives in frame 1.
        Host.Input.KeyPressed += k => seen.Add((k, Host.Clock.FrameCount));

        var (runner, frames, _) = Play("key 3\nkey shift+Tab\n");

        Assert.True(runner.Finished);
        // Each key takes a frame of its own, so the two presses are seen in frames 1 and 2 and not
        // together.
        Assert.Equal(2, frames);
        Assert.Equal([(new KeyPress(Key.Digit3, '3'), 1), (new KeyPress(Key.Tab, '\0', true), 2)], seen);
    }

    [Fact]
    public void QuitEndsTheRunBeforeTheRestOfTheScript()
    {
        Open(canvas => Counted("btn", canvas, 0f, 0f));

        var (runner, frames, _) = Play("frames 3\nquit\npress btn\n");

        Assert.True(runner.QuitRequested);
        // Quitting is not the same as finishing: the press after quit is still undone, so Finished
        // stays false and the button has no click.
        Assert.False(runner.Finished);
        Assert.Equal(3, frames);
        Assert.Empty(clicks);
    }

    /// <summary>A list of twenty buttons, 150 high with 30 between, in a 600-high scroll area at the top of the canvas.</summary>
    private ScrollArea ScrollList()
    {
        ScrollArea? area = null;
        Open(canvas =>
        {
            var viewport = Host.CreateRectObject("viewport", canvas);
            viewport.RectPlacement!.Anchor(Vector2.Zero, new Vector2(1080f, 600f), Vector2.Zero);
            var content = Host.CreateRectObject("content", viewport);
            content.RectPlacement!.Stretch();
            content.Add<ListLayout>(l =>
            {
                l.CellSize = new Vector2(900f, 150f);
                l.Spacing = new Vector2(0f, 30f);
            });
            // Twenty cells of 150 with 19 gaps of 30 make 3570 of content for a view of 600, so
            // the scrolls in these tests stay far from the lower end. The buttons are created at
            // 0, 0 because the list layout places them.
            for (var i = 0; i < 20; i++)
            {
                Counted($"item-{i}", content, 0f, 0f);
            }

            area = viewport.Add<ScrollArea>();
        });
        return area!;
    }

    [Fact]
    public void ADragScrollsAListWithoutClickingWhatItStartedOn()
    {
        var area = ScrollList();

        // With a cell every 180, the point at 500 lies on item-2, which spans 360 to 510. Without
        // the drag, pressing and letting go there would count as a click.
        var (runner, frames, _) = Play("drag 540 500 540 100\n");

        Assert.Equal(0, runner.Failures);
        // One frame for the press, then DragAction.Frames for the slide. Moving the pointer up by
        // 400 scrolls the list by the same 400.
        Assert.Equal(1 + DragAction.Frames, frames);
        Assert.Equal(400f, area.Offset.Y, 0.01f);
        Assert.Empty(clicks);
        Assert.Null(Host.Input.PressedObject);
    }

    [Fact]
    public void ADragPressesFirstSlidesFrameByFrameAndLetsGoAtTheEnd()
    {
        ScrollList();
        var path = new List<(int Frame, float Y, bool Held)>();
        var runner = new ScriptRunner(Host, ScriptParser.Parse("drag 540 500 540 300\ntap 540 75\n", "/").Script!);
        var shots = new List<string>();
        // BeforeFrame returns false once nothing is left to do, so one entry is recorded per frame
        // that really ran.
        while (runner.BeforeFrame(shots))
        {
            test.Step();
            path.Add((Host.Clock.FrameCount, Host.Input.PointerPosition.Y, Host.Input.PressedObject is not null));
        }

        // Held from the press through every step of the slide, let go with the last one, and the tap after it
        // lands on a list that has come to rest.
        Assert.Equal(2 + DragAction.Frames, path.Count);
        Assert.Equal(500f, path[0].Y);
        Assert.All(path.Take(DragAction.Frames), p => Assert.True(p.Held));
        Assert.Equal(300f, path[DragAction.Frames].Y);
        Assert.False(path[DragAction.Frames].Held);
        var ys = path.Take(DragAction.Frames + 1).Select(p => p.Y).ToList();
        // Sorting alone would let equal neighbours pass, so the distinct count below is needed to
        // show that the pointer moved in every frame.
        Assert.Equal(ys.OrderDescending(), ys);
        Assert.Equal(DragAction.Frames + 1, ys.Distinct().Count());
        // Only the tap may click. The list has moved by 200, so the tap at 75 meets content at
        // 275, which is item-1 (180 to 330).
        Assert.Equal(1, clicks.Values.Sum());
    }

    /// <summary>
    /// One wheel step moves the list by 120 and a negative amount scrolls down: -2 gives 240, and a
    /// following 1 brings it back to 120. Scrolling up from the top stays at 0, and a point at 1500
    /// is below the 600-high view, so the list does not move.
    /// </summary>
    [Theory]
    [InlineData("wheel 540 300 -2", 240f)]
    [InlineData("wheel 540 300 -2\nwheel 540 300 1", 120f)]
    [InlineData("wheel 540 300 5", 0f)]
    [InlineData("wheel 540 1500 -2", 0f)]
    public void TheWheelScrollsTheListUnderThePoint(string script, float offset)
    {
        var area = ScrollList();

        var (runner, _, _) = Play(script);

        Assert.Equal(0, runner.Failures);
        Assert.Equal(offset, area.Offset.Y, 0.01f);
        Assert.Empty(clicks);
    }

    [Fact]
    public void SizeAsksTheWindowForTheSizeAndFailsWithoutAWindow()
    {
        Open(_ => { });
        var sizes = new List<(int, int)>();
        // The capital X in "360X640" is accepted too, and that size is the smallest the parser
        // lets through.
        var withWindow = new ScriptRunner(Host, ScriptParser.Parse("size 900x700\nsize 360X640\n", "/").Script!)
        {
            Resize = (w, h) => sizes.Add((w, h)),
        };
        // Resize is left unset here, which stands for a run without a window.
        var headless = new ScriptRunner(Host, ScriptParser.Parse("frames 1\nsize 900x700\n", "/").Script!);
        var shots = new List<string>();

        // The single | calls both runners in every round. With || the second would not be called
        // while the first still returned true, and the two would not advance together.
        while (withWindow.BeforeFrame(shots) | headless.BeforeFrame(shots))
        {
            test.Step();
        }

        Assert.Equal([(900, 700), (360, 640)], sizes);
        Assert.Equal(0, withWindow.Failures);
        Assert.Equal(1, headless.Failures);
        Assert.Equal(["script line 2: this run has no window to resize"], test.Errors);
    }
}
