/*
 * Checks that the host's clock limits how far one frame can move time, and that timed waits in
 * routines follow this limited clock rather than the raw frame time.
 */
using System.Collections;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Host.Tests.Core;

public sealed class FrameClockTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    [Theory]
    // frame time given, seconds the clock moves
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(FrameClock.MaxFrameTime, FrameClock.MaxFrameTime)]
    [InlineData(0.5f, FrameClock.MaxFrameTime)]
    [InlineData(30f, FrameClock.MaxFrameTime)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void A_frame_moves_the_clock_by_its_time_up_to_the_one_limit(float frameTime, float moved)
    {
        var before = t.Host.Clock.Time;

        t.Host.RunFrame(frameTime);

        Assert.Equal(moved, t.Host.Clock.DeltaTime, 6);
        Assert.Equal(moved, t.Host.Clock.Time - before, 6);
    }

    [Fact]
    public void A_stall_delays_a_wait_instead_of_jumping_over_it()
    {
        var resumed = 0;
        t.Host.CreateObject("waiter").Add<Holder>().StartRoutine(Steps());

        t.Host.RunFrame(5f);
        Assert.Equal(1, resumed);
        t.Host.RunFrame(5f);
        // Unlimited, this five-second frame would have satisfied the half-second wait. Limited, it
        // adds only MaxFrameTime, and the four further frames are needed to complete it.
        Assert.Equal(1, resumed);
        t.Host.RunFrames(4, FrameClock.MaxFrameTime);
        Assert.Equal(2, resumed);

        IEnumerator Steps()
        {
            resumed++;
            yield return Wait.Seconds(0.5f);
            resumed++;
        }
    }

    private sealed class Holder : Component
    {
    }
}
