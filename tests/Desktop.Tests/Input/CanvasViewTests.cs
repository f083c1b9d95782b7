/*
 * Checks how a 1080 by 1920 canvas is placed in a window of another size, and how points and
 * rectangles pass between the two. Each test builds a view with CanvasView.Fit and reads its
 * scale, its rectangle or its conversions; no window is opened. One test first widens the canvas
 * with GameHost.CanvasFor, the step that does away with the side bars in landscape windows.
 */
using System.Numerics;
using Quenbit.Desktop.Input;
using Quenbit.Host;

namespace Quenbit.Desktop.Tests.Input;

public sealed class CanvasViewTests
{
    private static readonly Vector2 Reference = new(1080f, 1920f);

    /// <summary>
    /// The smaller of the two ratios is the scale, and the space left over is halved. For 1280x960
    /// the ratios are 1.185 and 0.5, so the canvas is 540 wide and starts at (1280 - 540) / 2 =
    /// 370.
    /// </summary>
    [Theory]
    // window, scale, canvas rectangle in the window
    [InlineData(540f, 960f, 0.5f, 0f, 0f, 540f, 960f)]
    [InlineData(1080f, 1920f, 1f, 0f, 0f, 1080f, 1920f)]
    [InlineData(1280f, 960f, 0.5f, 370f, 0f, 540f, 960f)]
    [InlineData(540f, 1200f, 0.5f, 0f, 120f, 540f, 960f)]
    [InlineData(360f, 640f, 1f / 3f, 0f, 0f, 360f, 640f)]
    [InlineData(1920f, 1080f, 0.5625f, 656.25f, 0f, 607.5f, 1080f)]
    public void TheCanvasIsFittedAndCentred(float w, float h, float scale, float x, float y, float cw, float ch)
    {
        var view = CanvasView.Fit(Reference, new Vector2(w, h));

        Assert.Equal(scale, view.Scale, 5);
        AssertRect(new Rect(x, y, cw, ch), view.CanvasRect);
    }

    /// <summary>
    /// Points in the bars are converted without clamping: at scale 0.5, window x 100 gives (100 -
    /// 370) / 0.5 = -540.
    /// </summary>
    [Theory]
    [InlineData(1280f, 960f, 370f, 0f, 0f, 0f)]
    [InlineData(1280f, 960f, 910f, 960f, 1080f, 1920f)]
    [InlineData(1280f, 960f, 640f, 480f, 540f, 960f)]
    [InlineData(540f, 1200f, 270f, 120f, 540f, 0f)]
    [InlineData(540f, 1200f, 0f, 0f, 0f, -240f)]
    [InlineData(1280f, 960f, 100f, 100f, -540f, 200f)]
    public void WindowPixelsMapToCanvasUnits(float w, float h, float px, float py, float cx, float cy)
    {
        var view = CanvasView.Fit(Reference, new Vector2(w, h));

        var canvas = view.ToCanvas(new Vector2(px, py));

        Assert.Equal(cx, canvas.X, 3);
        Assert.Equal(cy, canvas.Y, 3);
        var back = view.ToWindow(canvas);
        Assert.Equal(px, back.X, 3);
        Assert.Equal(py, back.Y, 3);
    }

    [Theory]
    [InlineData(1600f, 900f)]
    [InlineData(1280f, 720f)]
    [InlineData(900f, 700f)]
    [InlineData(1001f, 1000f)]
    public void ALandscapeWindowsWidenedCanvasFillsItWithNoBars(float w, float h)
    {
        var window = new Vector2(w, h);
        var view = CanvasView.Fit(GameHost.CanvasFor(Reference, window), window);

        Assert.Equal(h / 1920f, view.Scale, 5);
        AssertRect(new Rect(0f, 0f, w, h), view.CanvasRect);
        Assert.Equal(view.Reference.X, view.ToCanvas(window).X, 2);
        Assert.Equal(1920f, view.ToCanvas(window).Y, 3);
    }

    /// <summary>
    /// The scale here is 1000 / 1920 and the left bar 68.75 wide, so the shared edge at canvas x
    /// 333 falls on 242.1875. Both rectangles must round it to the same pixel.
    /// </summary>
    [Fact]
    public void SnappedRectanglesHaveWholePixelEdgesThatMeetWithoutGaps()
    {
        var view = CanvasView.Fit(Reference, new Vector2(700f, 1000f));
        var left = view.ToWindowSnapped(new Rect(0f, 0f, 333f, 100f));
        var right = view.ToWindowSnapped(new Rect(333f, 0f, 333f, 100f));

        foreach (var value in new[] { left.X, left.Y, left.Width, left.Height, right.X, right.Width })
        {
            Assert.Equal(MathF.Round(value), value);
        }

        Assert.Equal(left.Right, right.X);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
