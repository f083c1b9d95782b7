/*
 * Checks when the game loop draws a frame and how long it may sleep otherwise. Each test hands
 * FramePacer.Decide made-up times in seconds, so nothing really waits. The pacer remembers earlier
 * decisions, which makes the order of calls within a test part of what it checks.
 */
using Quenbit.Host;

namespace Quenbit.Desktop.Tests.Loop;

public sealed class FramePacerTests
{
    private const double Frame = 1.0 / 60.0;

    [Fact]
    public void Nothing_scheduled_and_no_input_rests_for_long_and_draws_nothing()
    {
        // The window's events end the rest at once; its length only bounds what changes without one.
        var pacer = new FramePacer(everyFrame: false);
        var decision = pacer.Decide(Frame, changed: false, nextChange: null, ownChange: null, focused: true);
        Assert.False(decision.RunsFrame);
        Assert.Equal(FramePacer.LongestRest, decision.Wait, 1e-9);
    }

    [Fact]
    public void Input_draws_a_frame_and_one_more_after_it_then_sleeps()
    {
        // The same time is passed in all three calls, so only the change flag and the remembered
        // follow-up frame can explain the results.
        var pacer = new FramePacer(everyFrame: false);
        Assert.True(pacer.Decide(Frame, changed: true, null, null, true).RunsFrame);
        Assert.True(pacer.Decide(Frame, changed: false, null, null, true).RunsFrame);
        Assert.False(pacer.Decide(Frame, changed: false, null, null, true).RunsFrame);
    }

    [Fact]
    public void Sleep_ends_at_a_scheduled_change_whose_frame_takes_a_normal_step()
    {
        var pacer = new FramePacer(everyFrame: false);
        // The rest is the time left until the change: 1.02 - 1.0 = 0.02.
        var early = pacer.Decide(1.0, changed: false, nextChange: 1.02, ownChange: null, focused: true);
        Assert.Equal(0.02, early.Wait, 1e-9);

        var due = pacer.Decide(1.03, changed: false, nextChange: 1.02, ownChange: null, focused: true);
        Assert.True(due.RunsFrame);
        // More than a second has passed since time zero, yet the frame advances by one step, so an
        // animation starting after a sleep does not jump ahead.
        Assert.Equal(FramePacer.Step, due.FrameTime);
    }

    [Fact]
    public void The_caret_blink_is_a_change_of_its_own()
    {
        var pacer = new FramePacer(everyFrame: false);
        // The earlier of the two changes counts: 0.2 - 0.19 leaves 0.01 to wait, and at 0.25 the
        // blink is due although the game's next change is at 5.0.
        Assert.Equal(0.01, pacer.Decide(0.19, false, nextChange: null, ownChange: 0.2, focused: true).Wait, 1e-9);
        Assert.True(pacer.Decide(0.25, false, nextChange: 5.0, ownChange: 0.2, focused: true).RunsFrame);
    }

    [Theory]
    // focused, gap since the last frame, runs a frame, frame time
    [InlineData(true, 1.0 / 60.0, true, 1f / 60f)]
    [InlineData(true, 0.5, true, FrameClock.MaxFrameTime)]
    [InlineData(false, 0.05, false, 0f)]
    [InlineData(false, 0.12, true, FrameClock.MaxFrameTime)]
    public void Motion_runs_every_frame_when_focused_and_a_few_a_second_when_not(bool focused, double gap, bool runs,
        float frameTime)
    {
        var pacer = new FramePacer(everyFrame: false);
        // A next change at 0.0 is already due at each of these times, which is how continuous
        // motion looks to the pacer. Long gaps are cut to MaxFrameTime, and without focus a gap of
        // 0.05 is too short for a frame while 0.12 is enough.
        var decision = pacer.Decide(gap, changed: false, nextChange: 0.0, ownChange: null, focused: focused);
        Assert.Equal(runs, decision.RunsFrame);
        if (runs)
        {
            Assert.Equal(frameTime, decision.FrameTime, 1e-6f);
        }
    }

    [Fact]
    public void Runs_that_must_repeat_run_every_frame_whatever_is_scheduled()
    {
        var pacer = new FramePacer(everyFrame: true);
        // Repeated at one fixed time, so neither a follow-up frame nor elapsed time could account
        // for all five.
        for (var i = 0; i < 5; i++)
        {
            Assert.True(pacer.Decide(Frame, changed: false, nextChange: null, ownChange: null, focused: false).RunsFrame);
        }
    }
}
