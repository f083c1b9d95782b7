namespace Quenbit.Desktop.Tests.Loop;

public sealed class WindowPlacementTests
{
    private static readonly MonitorArea[] TwoScreens = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    [Theory]
    // stored x, y, width, height, monitor -> restored x, y, width, height, monitor
    [InlineData(100, 50, 540, 960, 0, 100, 50, 540, 960, 0)]
    [InlineData(2000, 10, 540, 960, 1, 2000, 10, 540, 960, 1)]
    // off the right edge of its screen: moved back onto it
    [InlineData(1700, 300, 540, 960, 0, 1380, 120, 540, 960, 0)]
    // its screen is gone: onto the first one, whole
    [InlineData(4000, 200, 540, 960, 2, 1380, 120, 540, 960, 0)]
    // larger than its screen: as large as the screen
    [InlineData(1900, -50, 1400, 1200, 1, 1920, 0, 1280, 1024, 1)]
    // smaller than the game allows
    [InlineData(10, 10, 100, 100, 0, 10, 10, 360, 640, 0)]
    public void Placements_are_clamped_to_a_screen_that_exists(int x, int y, int w, int h, int monitor,
        int ex, int ey, int ew, int eh, int emonitor)
    {
        var restored = new WindowPlacement(x, y, w, h, false, monitor).ClampTo(TwoScreens, 360, 640);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, false, emonitor), restored);
    }

    [Fact]
    public void A_placement_reads_back_as_it_was_written()
    {
        var placement = new WindowPlacement(-12, 40, 700, 900, true, 1);
        Assert.Equal(placement, WindowPlacement.Parse(placement.Format()));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("1,2,3")]
    [InlineData("1,2,0,900,0,0")]
    [InlineData("1,2,700,900,2,0")]
    [InlineData("1,2,700,900,0,-1")]
    [InlineData("a,2,700,900,0,0")]
    [InlineData("1,2,700,900,0,0,7")]
    public void Anything_else_is_no_placement(string? text) => Assert.Null(WindowPlacement.Parse(text));
}
