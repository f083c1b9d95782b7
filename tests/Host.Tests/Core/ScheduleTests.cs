/*
 * Checks what the host reports as the time to its next change, which tells a caller how long it
 * can go without running frames. Null means nothing is scheduled, 0 means the next frame has work,
 * and a positive number is a wait in real seconds. Each test starts from a settled scene with one
 * idle Holder, adds one kind of work and reads the answer. The later tests pass time without
 * frames and let ambient motion come to rest.
 */
using System.Collections;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Host.Tests.Core;

public sealed class ScheduleTests : IDisposable
{
    private const double Near = 1e-4;

    private readonly TestHost t = new();
    private Holder holder = null!;

    public ScheduleTests()
    {
        t.Open(_ => holder = t.Host.CreateObject("holder").Add<Holder>());
        // These frames use up the first-frame work of the scene and holder; without them the host
        // would report 0 whatever a test added.
        t.Step(2);
    }

    public void Dispose() => t.Dispose();

    [Fact]
    public void A_settled_scene_with_only_components_that_follow_state_schedules_nothing()
    {
        t.Host.CreateObject("follower").Add<Follower>();
        Assert.Equal(0.0, t.Host.SecondsToNextChange());

        // Its first-frame call is work; after that it waits for others.
        t.Step();
        Assert.Null(t.Host.SecondsToNextChange());
    }

    public static TheoryData<string> EveryFrameWork => new()
    {
        "tween", "next frame wait", "end of frame wait", "condition wait", "moving component", "queued input", "scene load",
    };

    /// <summary>
    /// A name without a case below would leave the scene settled, and the null answer would fail
    /// the row.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryFrameWork))]
    public void Work_for_the_next_frame_asks_for_it_now(string work)
    {
        switch (work)
        {
            case "tween":
                t.Host.Tweens.Float(holder, 0f, 1f, 2f);
                break;
            case "next frame wait":
                holder.StartRoutine(Steps(Wait.NextFrame, Wait.NextFrame));
                break;
            case "end of frame wait":
                holder.StartRoutine(Steps(Wait.EndOfFrame));
                break;
            case "condition wait":
                // A condition can turn true at any time, so it has to be asked every frame and
                // cannot be given a due time.
                holder.StartRoutine(Steps(Wait.Until(() => false)));
                break;
            case "moving component":
                t.Host.CreateObject("mover").Add<Mover>();
                // This frame takes the mover's first-frame call out of the way, so the 0 below
                // comes from its OnUpdate.
                t.Step();
                break;
            case "queued input":
                t.Host.Input.Move(new System.Numerics.Vector2(10f, 10f));
                break;
            case "scene load":
                t.AddScene("other", _ => { });
                t.Host.Scenes.Load("other", LoadSceneMode.Additive);
                break;
        }

        Assert.Equal(0.0, t.Host.SecondsToNextChange());
    }

    [Fact]
    public void Waits_on_time_are_due_when_their_time_comes_in_unscaled_seconds()
    {
        holder.StartRoutine(Steps(Wait.Seconds(2f)));
        holder.StartRoutine(Steps(Wait.RealSeconds(3f)));
        Assert.Equal(2.0, t.Host.SecondsToNextChange()!.Value, Near);

        // At half speed the 2 second wait needs 4 real seconds, so the real-time wait of 3 is now
        // the nearer one. At scale 0 the scaled wait never comes due and 3 remains.
        t.Host.Clock.TimeScale = 0.5f;
        Assert.Equal(3.0, t.Host.SecondsToNextChange()!.Value, Near);

        t.Host.Clock.TimeScale = 0f;
        Assert.Equal(3.0, t.Host.SecondsToNextChange()!.Value, Near);
    }

    [Fact]
    public void Delayed_calls_are_scheduled_changes()
    {
        holder.CallLater(nameof(Holder.Ping), 1.5f);
        Assert.Equal(1.5, t.Host.SecondsToNextChange()!.Value, Near);
        // Half a second of frames is taken off the delay: 1.5 - 0.5 = 1.0.
        t.Seconds(0.5f);
        Assert.Equal(1.0, t.Host.SecondsToNextChange()!.Value, 0.02);
    }

    [Fact]
    public void Idle_time_passes_up_to_the_next_change_and_the_frame_after_it_resumes_the_routine()
    {
        var routine = holder.StartRoutine(Steps(Wait.Seconds(2f)));
        var frames = t.Host.Clock.FrameCount;
        var before = t.Host.Clock.Time;

        // Of the 30 seconds offered only 2 pass, because the wait comes due then. The clock moves
        // but no frame is counted, so the routine is still running until Step.
        t.Host.PassIdleTime(30.0);

        Assert.Equal(before + 2.0, t.Host.Clock.Time, Near);
        Assert.Equal(frames, t.Host.Clock.FrameCount);
        Assert.True(routine.IsRunning);
        t.Step();
        Assert.False(routine.IsRunning);
        Assert.Null(t.Host.SecondsToNextChange());
    }

    [Fact]
    public void Skipped_time_passes_whole_whatever_is_scheduled_and_what_waited_resumes_at_the_next_frame()
    {
        var routine = holder.StartRoutine(Steps(Wait.Seconds(2f)));
        t.Host.Tweens.Float(holder, 0f, 1f, 200f);
        var frames = t.Host.Clock.FrameCount;
        var before = t.Host.Clock.Time;

        // Unlike idle time, this is not held back by the 2 second wait or by the tween, which
        // alone would ask for every frame.
        t.Host.SkipTime(150.0);

        Assert.Equal(before + 150.0, t.Host.Clock.Time, Near);
        Assert.Equal(frames, t.Host.Clock.FrameCount);
        t.Step();
        Assert.False(routine.IsRunning);
        Assert.True(t.Host.App.HasFocus);
    }

    [Fact]
    public void Idle_time_does_not_pass_while_something_moves()
    {
        t.Host.Tweens.Float(holder, 0f, 1f, 2f);
        var before = t.Host.Clock.Time;
        // The tween makes the next change due at once, so none of the 5 seconds may pass; the
        // clock must be exactly equal.
        t.Host.PassIdleTime(5.0);
        Assert.Equal(before, t.Host.Clock.Time);
    }

    [Fact]
    public void Ambient_motion_rests_after_a_while_without_input_and_carries_on_without_a_jump_at_the_next()
    {
        var drift = t.Host.CreateObject("drift").Add<Mover>(m => m.IsAmbient = true);
        t.Host.Ambient.RestAfterSeconds = 1f;
        t.Step();
        Assert.Equal(0.0, t.Host.SecondsToNextChange());

        // No input has come, so one second is enough to reach the rest set above, and the host
        // then has nothing scheduled.
        t.Seconds(1f);
        Assert.True(t.Host.Ambient.IsResting);
        Assert.Null(t.Host.SecondsToNextChange());
        var rested = drift.Moved;
        t.Seconds(5f);
        Assert.Equal(rested, drift.Moved);

        // The next input wakes it; it goes on from where it stopped, by one frame's time.
        t.Host.Input.Move(new System.Numerics.Vector2(5f, 5f));
        t.Step();
        Assert.False(t.Host.Ambient.IsResting);
        // The mover adds up frame times, so a jump would show here as the 5 rested seconds on top
        // of the one frame.
        Assert.Equal(rested + TestHost.Frame, drift.Moved, 1e-5);
    }

    [Fact]
    public void While_ambient_motion_runs_its_rest_is_the_next_change_once_nothing_else_moves()
    {
        t.Host.Ambient.RestAfterSeconds = 4f;
        var drift = t.Host.CreateObject("drift").Add<Mover>(m => m.IsAmbient = true);
        // A disabled ambient component asks for no frames, so the host is idle although the
        // ambient motion itself has not come to rest.
        drift.Enabled = false;
        t.Step();
        Assert.Null(t.Host.SecondsToNextChange());

        drift.Enabled = true;
        t.Step();
        Assert.Equal(0.0, t.Host.SecondsToNextChange());
        // With no input yet, the rest is counted from time zero of the unscaled clock, so the
        // frames already run are taken off the 4 seconds.
        Assert.Equal(4.0 - t.Host.Clock.UnscaledTime, t.Host.Ambient.SecondsToRest, Near);
    }

    [Fact]
    public void Reduced_motion_keeps_ambient_motion_at_rest_whatever_the_input()
    {
        var drift = t.Host.CreateObject("drift").Add<Mover>(m => m.IsAmbient = true);
        t.Host.Ambient.ReduceMotion = true;
        // This input would wake resting motion; with reduced motion on, ten frames later the mover
        // has not been updated once.
        t.Host.Input.Move(new System.Numerics.Vector2(5f, 5f));
        t.Step(10);
        Assert.Equal(0f, drift.Moved);
        Assert.Null(t.Host.SecondsToNextChange());
    }

    [Fact]
    public void Copies_of_an_ambient_component_are_ambient()
    {
        var template = t.Host.CreateObject("template");
        template.Add<Mover>(m => m.IsAmbient = true);
        var copy = t.Host.Copy(template);
        Assert.True(copy.Find<Mover>()!.IsAmbient);
    }

    /// <summary>
    /// Hands the waits to the routine one by one; it ends at the first frame after the last wait is
    /// over.
    /// </summary>
    private static IEnumerator Steps(params object[] waits)
    {
        foreach (var wait in waits)
        {
            yield return wait;
        }
    }

    /// <summary>
    /// Overrides no per-frame method, so it can own routines, tweens and delayed calls without
    /// keeping the host busy itself.
    /// </summary>
    private sealed class Holder : Component
    {
        public int Pings;

        public void Ping() => Pings++;
    }

    /// <summary>
    /// Its OnUpdate makes it ask for every frame. Moved equals the seconds it was updated for,
    /// which lets the tests tell rest from motion.
    /// </summary>
    private sealed class Mover : Component
    {
        public float Moved;

        protected override void OnUpdate() => Moved += Host.Clock.DeltaTime;
    }

    /// <summary>
    /// It has a per-frame method like Mover, but the attribute declares that it only reacts to
    /// others, so it does not ask for frames.
    /// </summary>
    [FollowsState]
    private sealed class Follower : Component
    {
        public int Seen;

        protected override void OnLateUpdate() => Seen++;
    }
}
