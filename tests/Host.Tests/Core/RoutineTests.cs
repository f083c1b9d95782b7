/*
 * Checks when host routines start, resume, stop and fail, and when delayed calls arrive. The
 * constructor opens a scene with one recorder, so a test begins with "create" and "enable" in the
 * journal and no frame run. Tests start routines from the recorder's Steps helper, whose entries
 * are "step0", "step1" and so on, one ahead of each wait, and "end" after the last wait. They then
 * step frames and look for those entries, counting sixty frames to a second.
 */
using System.Collections;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Host.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly List<string> journal = new();
    /// <summary>
    /// Set by the scene builder in the constructor, so it is filled before a test body runs.
    /// </summary>
    private Recorder rec = null!;

    public RoutineTests() =>
        t.Open(_ => rec = t.Host.CreateObject("r").Add<Recorder>(r => r.Journal = journal));

    public void Dispose() => t.Dispose();

    [Fact]
    public void First_step_runs_inside_the_start_call_and_a_zero_second_wait_resumes_next_frame()
    {
        rec.StartRoutine(rec.Steps(Wait.Seconds(0f)));
        Assert.Equal(["create", "enable", "step0"], journal);

        t.Step();
        // Skip(3) leaves out create, enable and step0, which came before the frame. The position
        // of "end" shows that timed waits are resumed between the updates and the late updates.
        Assert.Equal(["start", "update", "end", "late"], journal.Skip(3));
    }

    /// <summary>
    /// The frame count is the seconds times sixty. A wait of 0.1 seconds takes 6 frames, so the
    /// routine must still be waiting after 5 and be finished by the sixth; a rounding error of a
    /// single frame either way fails the test.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.1f, 6)]
    [InlineData(1f, 60)]
    public void Seconds_waits_resume_after_that_much_scaled_time(float seconds, int frames)
    {
        rec.StartRoutine(rec.Steps(Wait.Seconds(seconds)));
        t.Step(frames - 1);
        Assert.DoesNotContain("end", journal);
        t.Step();
        Assert.Contains("end", journal);
    }

    [Fact]
    public void Scaled_waits_follow_the_time_scale_and_real_waits_do_not()
    {
        t.Host.Clock.TimeScale = 0.5f;
        var scaled = rec.StartRoutine(rec.Steps(Wait.Seconds(0.5f)));
        var real = rec.StartRoutine(rec.Steps(Wait.RealSeconds(0.5f)));
        // At half speed, 30 frames are half a real second but only a quarter of a scaled one, so
        // the scaled wait needs 30 frames more.
        t.Step(30);
        Assert.False(real.IsRunning);
        Assert.True(scaled.IsRunning);
        t.Step(30);
        Assert.False(scaled.IsRunning);
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_late_updates_in_the_same_frame()
    {
        // This frame uses up the start call, so that the cleared journal then records one ordinary
        // frame.
        t.Step();
        journal.Clear();
        rec.OnUpdateAction = r =>
        {
            // The action removes itself first, so that a later update cannot start a second
            // routine.
            r.OnUpdateAction = null;
            r.StartRoutine(r.Steps(Wait.EndOfFrame));
        };
        t.Step();
        Assert.Equal(["update", "step0", "late", "end"], journal);
    }

    [Fact]
    public void Next_frame_and_null_each_wait_exactly_one_frame()
    {
        // With two waits the end takes two frames: the first step finishes NextFrame and writes
        // "step1", the second finishes the null wait.
        rec.StartRoutine(rec.Steps(Wait.NextFrame, null));
        t.Step();
        Assert.Contains("step1", journal);
        Assert.DoesNotContain("end", journal);
        t.Step();
        Assert.Contains("end", journal);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        IEnumerator Outer()
        {
            journal.Add("outer-begin");
            // Yielding an enumerator in place of a wait runs it as a nested routine. Its two waits
            // end in the second frame, and the outer routine goes on within that same frame.
            yield return rec.Steps(Wait.NextFrame, Wait.NextFrame);
            journal.Add("outer-end");
        }

        rec.StartRoutine(Outer());
        t.Step();
        Assert.DoesNotContain("outer-end", journal);
        t.Step();
        // Keeps only the routine entries. The recorder's own "start" is left out too, as it does
        // not begin with "step".
        var order = journal.Where(j => j.StartsWith("outer", StringComparison.Ordinal) || j.StartsWith("step", StringComparison.Ordinal) || j == "end").ToList();
        Assert.Equal(["outer-begin", "step0", "step1", "end", "outer-end"], order);
    }

    [Fact]
    public void Operation_wait_resumes_the_frame_after_it_is_done()
    {
        var op = t.Host.Scenes.ReleaseUnusedResourcesAsync();
        rec.StartRoutine(rec.Steps(Wait.For(op)));
        t.Step();
        // The operation finishes during the first step, yet the routine waiting on it is resumed
        // only by the second.
        Assert.True(op.IsDone);
        Assert.DoesNotContain("end", journal);
        t.Step();
        Assert.Contains("end", journal);
    }

    [Fact]
    public void Stopping_and_restarting_leaves_only_the_fresh_copy_running()
    {
        var first = rec.StartRoutine(rec.Steps(Wait.Seconds(1f)));
        rec.StopRoutine(first);
        var second = rec.StartRoutine(rec.Steps(Wait.Seconds(1f)));
        // Slightly more than the one-second wait, so the second copy is sure to finish; a first
        // copy still alive would have written another "end" by then.
        t.Seconds(1.1f);
        Assert.False(first.IsRunning);
        Assert.False(second.IsRunning);
        Assert.Single(journal, "end");
        Assert.Equal(0, t.Host.Routines.RunningCount);
    }

    [Fact]
    public void Routines_end_with_the_component_that_started_them()
    {
        var routine = rec.StartRoutine(rec.Steps(Wait.Seconds(0.2f)));
        t.Host.Destroy(rec.SceneObject);
        t.Step();
        // Runs well past the 0.2-second wait, so the missing "end" is due to the destroyed owner
        // and not to a wait still open.
        t.Seconds(0.5f);
        Assert.False(routine.IsRunning);
        Assert.DoesNotContain("end", journal);
    }

    [Fact]
    public void Stopping_a_routine_or_destroying_its_owner_runs_its_finally_blocks()
    {
        var released = 0;

        IEnumerator Holding()
        {
            try
            {
                // Ten seconds never pass in this test, so the counter can rise only when the host
                // disposes the enumerator, which is what runs a finally block in an iterator left
                // early.
                yield return Wait.Seconds(10f);
            }
            finally
            {
                released++;
            }
        }

        var stopped = rec.StartRoutine(Holding());
        rec.StopRoutine(stopped);
        // Stopping releases at once, without a frame; destroying the owner below needs a step
        // first.
        Assert.Equal(1, released);

        rec.StartRoutine(Holding());
        t.Host.Destroy(rec.SceneObject);
        t.Step();
        Assert.Equal(2, released);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ended()
    {
        IEnumerator Bad()
        {
            // This first yield gets the routine past StartRoutine, so the exception is thrown
            // while a frame resumes it.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        var routine = rec.StartRoutine(Bad());
        t.Step();
        Assert.False(routine.IsRunning);
        Assert.Contains(t.Errors, e => e.Contains("routine broke", StringComparison.Ordinal));
    }

    [Fact]
    public void Delayed_calls_by_name_reach_the_most_derived_method_after_their_delay()
    {
        var derived = rec.SceneObject.Add<DerivedRecorder>(r => r.Journal = journal);
        // The name is taken from the base class, but the override must run. A delay of 0.25
        // seconds is 15 frames, so nothing may come after 14; the two further frames leave one to
        // spare for rounding.
        derived.CallLater(nameof(Recorder.Named), 0.25f);
        t.Step(14);
        Assert.DoesNotContain("derived-named", journal);
        t.Step(2);
        Assert.Single(journal, "derived-named");
    }

    [Fact]
    public void A_delayed_call_of_a_missing_method_is_an_error_line()
    {
        rec.CallLater("NoSuchMethod", 0f);
        // The error is there before any frame is stepped, so the name is checked when the call is
        // requested, even with a zero delay.
        Assert.Contains(t.Errors, e => e.Contains("NoSuchMethod", StringComparison.Ordinal));
    }

    /// <summary>
    /// Overrides without calling the base method, so the journal entry shows which version was
    /// reached.
    /// </summary>
    private sealed class DerivedRecorder : Recorder
    {
        public override void Named() => Journal.Add("derived-named");
    }
}
