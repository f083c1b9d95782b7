using System.Numerics;
using Quenbit.Desktop.Input;
using Quenbit.Desktop.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Desktop.Tests.Input;

/// <summary>The pointer as sampled in a 1280x960 window: the canvas sits at x 370..910, half scale.</summary>
[Collection(HostCollection.Name)]
public sealed class PointerTrackerTests : IDisposable
{
    private readonly TestHost test = new();
    private readonly PointerTracker tracker = new();
    /// <summary>
    /// A 1080x1920 canvas in a 960-high window has scale 0.5 and is 540 wide, leaving (1280 - 540)
    /// / 2 = 370 on either side. Window point (470, 80) is therefore canvas point (200, 160),
    /// inside the button.
    /// </summary>
    private readonly CanvasView view = CanvasView.Fit(new Vector2(1080f, 1920f), new Vector2(1280f, 960f));
    private int clicks;
    private int presses;

    public PointerTrackerTests()
    {
        // A button over canvas x 100..300, y 100..220: window x 420..520, y 50..110.
        test.Open(_ => Screens.Button(test.Host, "btn", Screens.Canvas(test.Host), 100f, 100f, clicked: () => clicks++));
        tracker.Pressed += () => presses++;
    }

    public void Dispose() => test.Dispose();

    private void Sample(float x, float y, bool down, bool inside = true, IReadOnlyList<bool>? edges = null)
    {
        tracker.Update(test.Host.Input, view, new Vector2(x, y), down, inside, edges);
        test.Step();
    }

    [Fact]
    public void APressAndReleaseOverAButtonClicksIt()
    {
        Sample(470f, 80f, false);
        Assert.Equal("btn", test.Host.Input.HoveredObject?.Name);

        Sample(470f, 80f, true);
        Sample(472f, 82f, true);
        Sample(472f, 82f, false);

        Assert.Equal(1, clicks);
        Assert.Equal(1, presses);
    }

    /// <summary>
    /// Samples as the window gives them, one a frame: the presses ("v") and releases ("^") received since the
    /// last one, then whether the button is down now. The state alone cannot tell "v^" from nothing.
    /// </summary>
    [Theory]
    [InlineData("v^ up", 1, 1)] // a click faster than a frame
    [InlineData("v^v^ up", 2, 2)] // a double click within one frame
    [InlineData("v down, ^v down, ^ up", 2, 2)] // the second press came with the first release
    [InlineData("^v down", 0, 1)] // a release with no press before it is no click
    [InlineData("v down, - down, ^ up", 1, 1)] // a slow click, for comparison
    [InlineData("- down, - up", 1, 1)] // a window that tells no edges: the state alone
    public void EveryPressAndReleaseCountsInOrderEvenWithinOneFrame(string samples, int expectedClicks, int expectedPresses)
    {
        foreach (var sample in samples.Split(", "))
        {
            var (edges, state) = (sample.Split(' ')[0], sample.Split(' ')[1]);
            Sample(470f, 80f, down: state == "down", edges: edges.Where(c => c != '-').Select(c => c == 'v').ToList());
        }

        Assert.Equal(expectedClicks, clicks);
        Assert.Equal(expectedPresses, presses);
    }

    /// <summary>
    /// Pressed is raised on the change from up to down, so three samples with the button down count
    /// once. No click follows because the pointer is never released.
    /// </summary>
    [Fact]
    public void AHeldPointerDoesNotPressAgain()
    {
        Sample(470f, 80f, true);
        Sample(470f, 80f, true);
        Sample(470f, 80f, true);

        Assert.Equal(1, presses);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ReleasingAwayFromTheButtonIsNoClick()
    {
        Sample(470f, 80f, true);
        Sample(800f, 600f, true);
        Sample(800f, 600f, false);

        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Window x 100 is left of 370, where the canvas begins.
    /// </summary>
    [Fact]
    public void APressInTheBarsBesideTheCanvasHitsNothing()
    {
        Sample(100f, 80f, true);
        Sample(100f, 80f, false);

        Assert.Equal(0, clicks);
        Assert.Null(test.Host.Input.HoveredObject);
    }

    [Fact]
    public void LeavingTheWindowClearsTheHover()
    {
        Sample(470f, 80f, false);
        Sample(-5f, 80f, false, inside: false);

        Assert.False(test.Host.Input.PointerInside);
        Assert.Null(test.Host.Input.HoveredObject);
    }

    /// <summary>
    /// The release arrives while the pointer is outside. It must still clear PressedObject, or the
    /// button would stay held after the drag.
    /// </summary>
    [Fact]
    public void ADragThatLeavesTheWindowStillEnds()
    {
        Sample(470f, 80f, true);
        Sample(-20f, 80f, true, inside: false);
        Sample(-20f, 80f, false, inside: false);

        Assert.Null(test.Host.Input.PressedObject);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// One notch is worth 120 canvas units with the sign turned round, so -2 notches give 240.
    /// </summary>
    [Theory]
    [InlineData(1f, -120f)]
    [InlineData(-2f, 240f)]
    public void TheWheelScrollsLaterEntriesInWhenTurnedTowardsThePlayer(float notches, float amount)
    {
        Assert.Equal(amount, PointerTracker.WheelToScroll(notches));
    }
}
