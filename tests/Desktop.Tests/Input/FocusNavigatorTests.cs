/*
 * Drives keyboard focus through a scene of buttons and checks where it lands and what gets
 * clicked. The constructor creates the navigator and opens the scene; Press then sends one key,
 * steps the host and returns the name of the focused object. Button clicks are counted by name in
 * a shared dictionary, and some tests set FocusedObject directly to start from a chosen button.
 */
using System.Numerics;
using Quenbit.Desktop.Input;
using Quenbit.Desktop.Tests.Support;
using Quenbit.Game.Input;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Desktop.Tests.Input;

/// <summary>
/// A screen of buttons: a 2x2 grid (a, b / c, d), a hidden one and a switched-off one among them, a
/// button hidden under a panel, and a scroll area whose later entries start out of view.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class FocusNavigatorTests : IDisposable
{
    private readonly TestHost test = new();
    /// <summary>
    /// A name is missing until its first click, so an empty dictionary means that nothing was
    /// pressed.
    /// </summary>
    private readonly Dictionary<string, int> clicks = new();
    private readonly FocusNavigator focus;
    /// <summary>
    /// Set while the scene is being built, hence nullable.
    /// </summary>
    private ScrollArea? scroll;

    public FocusNavigatorTests()
    {
        focus = new FocusNavigator(test.Host);
        test.Open(_ =>
        {
            var host = test.Host;
            var canvas = Screens.Canvas(host);
            Add("a", canvas, 100f, 100f);
            Add("hidden", canvas, 400f, 100f).SceneObject.SetActive(false);
            Add("b", canvas, 700f, 100f);
            Add("c", canvas, 100f, 400f);
            Add("off", canvas, 400f, 400f).Interactable = false;
            Add("d", canvas, 700f, 400f);
            Add("covered", canvas, 400f, 700f);
            // Added after "covered", over the area from 350 to 650 across and 650 to 950 down,
            // where that button starts.
            var panel = host.CreateRectObject("panel", canvas);
            panel.RectPlacement!.Anchor(Vector2.Zero, new Vector2(300f, 300f), new Vector2(350f, 650f));
            panel.Add<Image>();

            var viewport = host.CreateRectObject("list", canvas);
            // The view is 400 high, while five cells of 160 with four gaps of 40 need 960. Entry-3
            // starts at 2 x (160 + 40) = 400, just below the view.
            viewport.RectPlacement!.Anchor(Vector2.Zero, new Vector2(600f, 400f), new Vector2(100f, 1100f));
            var content = host.CreateRectObject("content", viewport);
            content.RectPlacement!.Anchor(Vector2.Zero, new Vector2(600f, 1000f), Vector2.Zero);
            content.Add<ListLayout>(l =>
            {
                l.CellSize = new Vector2(500f, 160f);
                l.Spacing = new Vector2(0f, 40f);
            });
            for (var i = 1; i <= 5; i++)
            {
                // The position is left at zero because the list layout arranges the entries.
                Add($"entry-{i}", content, 0f, 0f);
            }

            scroll = viewport.Add<ScrollArea>(s => s.Content = content.RectPlacement);
        });
    }

    public void Dispose() => test.Dispose();

    private Button Add(string name, SceneObject parent, float x, float y) =>
        Screens.Button(test.Host, name, parent, x, y, clicked: () => clicks[name] = clicks.GetValueOrDefault(name) + 1);

    /// <summary>
    /// Returns null when nothing has the focus after the step.
    /// </summary>
    private string? Press(Key key, bool shift = false)
    {
        test.Host.Input.Key(key, '\0', shift);
        test.Step();
        return test.Host.Input.FocusedObject?.Name;
    }

    [Fact]
    public void TabStepsThroughWhatATapCouldReachInTreeOrderAndWrapsAround()
    {
        // Nine buttons can be reached, so the tenth press shows the wrap back to "a".
        var order = Enumerable.Range(0, 10).Select(_ => Press(Key.Tab)).ToList();

        // Hidden, switched-off and covered buttons are skipped; entries out of the list's view are not.
        Assert.Equal(["a", "b", "c", "d", "entry-1", "entry-2", "entry-3", "entry-4", "entry-5", "a"], order);
    }

    [Fact]
    public void FocusKeysAreReadFromTheGamesInputMap()
    {
        var map = InputMap.Of(test.Host);
        // The old binding has to go first, or Tab would still move the focus and the null check
        // below would fail.
        map.Unbind(InputAction.FocusNext);
        map.Bind(InputAction.FocusNext, new KeyBinding(Key.PageDown));

        Assert.Null(Press(Key.Tab));
        Assert.Equal("a", Press(Key.PageDown));
        Assert.Equal("b", Press(Key.PageDown));
    }

    [Fact]
    public void ShiftTabGoesBackwardsAndWrapsAround()
    {
        // Without a focus, going backwards starts at the last button.
        var order = Enumerable.Range(0, 3).Select(_ => Press(Key.Tab, shift: true)).ToList();
        // Puts the focus on the first button, so the next Shift+Tab has to wrap to the end.
        test.Host.Input.FocusedObject = test.Object("a");

        Assert.Equal(["entry-5", "entry-4", "entry-3"], order);
        Assert.Equal("entry-5", Press(Key.Tab, shift: true));
    }

    /// <summary>
    /// Where no button lies that way, the focus stays put, as with Up from "a". Right from "a"
    /// passes over the hidden button, and Right from "c" over the switched-off one.
    /// </summary>
    [Theory]
    [InlineData("a", Key.Right, "b")]
    [InlineData("a", Key.Down, "c")]
    [InlineData("b", Key.Left, "a")]
    [InlineData("d", Key.Up, "b")]
    [InlineData("c", Key.Right, "d")]
    [InlineData("a", Key.Up, "a")]
    [InlineData("b", Key.Right, "b")]
    [InlineData("c", Key.Down, "entry-1")]
    [InlineData("entry-1", Key.Down, "entry-2")]
    public void ArrowsGoToTheNearestButtonThatWay(string from, Key arrow, string expected)
    {
        test.Host.Input.FocusedObject = test.Object(from);

        Assert.Equal(expected, Press(arrow));
    }

    [Fact]
    public void AnArrowWithoutFocusStartsAtTheFirstButton() => Assert.Equal("a", Press(Key.Down));

    [Fact]
    public void FocusingAnEntryOutOfViewScrollsItIn()
    {
        test.Host.Input.FocusedObject = test.Object("entry-2");
        var entry = test.Object("entry-3");
        // Confirms that the entry really starts out of view; otherwise the scrolling checks below
        // would prove nothing.
        Assert.False(test.Host.Input.IsPressable(entry));

        Assert.Equal("entry-3", Press(Key.Down));

        Assert.True(scroll!.Offset.Y > 0f);
        Assert.True(test.Host.Input.IsPressable(entry));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterAndSpacePressTheFocusedButton(Key key)
    {
        // Two tabs move the focus from nothing to "a" and then to "b".
        Press(Key.Tab);
        Press(Key.Tab);

        Press(key);
        Press(key);

        // Comparing the whole dictionary also shows that no other button was clicked.
        Assert.Equal(new Dictionary<string, int> { ["b"] = 2 }, clicks);
    }

    [Fact]
    public void EnterDoesNothingWithoutFocusOrOnAButtonThatCannotBePressed()
    {
        Press(Key.Enter);
        // Tab would skip this button, so the focus is set directly.
        test.Host.Input.FocusedObject = test.Object("off");
        Press(Key.Enter);

        Assert.Empty(clicks);
    }

    [Fact]
    public void AFocusedButtonThatIsHiddenLosesTheFocus()
    {
        Press(Key.Tab);
        Assert.Equal("a", focus.VisibleFocus?.Name);

        test.Object("a").SetActive(false);
        // Called by hand because no step runs between hiding the button and the checks.
        focus.DropStaleFocus();

        Assert.Null(focus.VisibleFocus);
        Assert.Null(test.Host.Input.FocusedObject);
        // With "a" hidden and no focus left, Tab starts again at the first reachable button, now
        // "b".
        Assert.Equal("b", Press(Key.Tab));
    }

    [Fact]
    public void TheFocusedButtonShowsItsHoverLook()
    {
        Press(Key.Tab);

        // No pointer is involved, so the hover look here comes from the focus alone.
        Assert.Equal(ButtonLook.Hover, test.Object("a").Find<Button>()!.Look);
        Assert.Equal(ButtonLook.Normal, test.Object("b").Find<Button>()!.Look);
    }
}
