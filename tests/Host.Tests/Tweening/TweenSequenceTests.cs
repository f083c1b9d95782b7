/*
 * Exercises tween sequences: timelines of intervals, callbacks and appended tweens that run back
 * to back for one owner. A test builds a timeline on the service held by the rig, moves a hand-set
 * clock through chosen frame times, and compares what the callbacks logged with literal expected
 * values. Steps are timed from the scheduled end of the step before, so a late frame must not
 * shift what follows. The remaining tests cover what stops a timeline (cancelling, a destroyed
 * owner, a throwing callback) and which calls are refused once something has started or finished.
 */
using Quenbit.Host.Tweening;

namespace Quenbit.Host.Tests.Tweening;

public class TweenSequenceTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so clock, service, error list and
    /// owner start fresh and no tween leaks from one test into another.
    /// </summary>
    private readonly TweenRig m_rig = new();
    private readonly FakeOwner m_owner = new();

    [Fact]
    public void Fade_in_hold_fade_out_built_from_callbacks_lands_on_exact_values()
    {
        // NaN equals none of the expected values, so the asserts fail if no update arrives.
        float value = float.NaN;
        // The callbacks start free tweens that the sequence does not wait for; the intervals alone
        // hold the timeline open. The first fade covers 0 to 1 s, the hold lasts until 2 s, and
        // the second fade covers 2 to 3 s.
        var sequence = m_rig.Tweens.Sequence(m_owner)
            .AppendCallback(() => m_rig.Tweens.Float(m_owner, 0f, 1f, 1f).OnUpdate((float v) => value = v))
            .AppendInterval(1f)
            .AppendInterval(1f)
            .AppendCallback(() => m_rig.Tweens.Float(m_owner, 1f, 0f, 1f).OnUpdate((float v) => value = v))
            .AppendInterval(1f);
        // Double keys are reliable here because multiples of 0.25 are exact in binary.
        var seen = new Dictionary<double, float>();

        for (int frame = 0; frame <= 14; frame++)
        {
            m_rig.Frame(frame * 0.25);
            seen[frame * 0.25] = value;
        }

        Assert.Equal(0.5f, seen[0.5]);
        Assert.Equal(1f, seen[1.0]);
        // The fade-out is created during this frame and delivers its first value in the next one,
        // so the held 1 is still seen.
        Assert.Equal(1f, seen[2.0]);
        Assert.Equal(0.5f, seen[2.5]);
        Assert.Equal(0f, seen[3.0]);
        Assert.True(sequence.IsComplete);
        Assert.Equal(0, m_rig.Tweens.ActiveCount);
    }

    [Fact]
    public void A_step_starts_at_the_previous_steps_scheduled_end_not_at_the_frame_that_noticed_it()
    {
        var log = new List<string>();
        // The interval ends at 2 s, so the tween's slot is 2 to 3 s. The frame at 2.5 is the first
        // to notice and must give 0.5; starting from that frame would give 0.
        m_rig.Tweens.Sequence(m_owner)
            .AppendInterval(2f)
            .AppendCallback(() => log.Add("callback"))
            .Append(m_rig.Tweens.Float(m_owner, 0f, 1f, 1f).OnStart(() => log.Add("start")).OnUpdate((float v) => log.Add($"{v}")));

        m_rig.Frame(0);
        m_rig.Frame(1.9);
        Assert.Empty(log);

        m_rig.Frame(2.5);
        Assert.Equal(["callback", "start", "0.5"], log);
    }

    [Fact]
    public void Leftover_time_of_a_finished_tween_carries_into_the_next_one()
    {
        var log = new List<string>();
        var first = m_rig.Tweens.Float(m_owner, 0f, 1f, 1f).OnUpdate((float v) => log.Add($"first {v}"));
        var second = m_rig.Tweens.Float(m_owner, 10f, 20f, 1f).OnUpdate((float v) => log.Add($"second {v}"));
        var sequence = m_rig.Tweens.Sequence(m_owner).Append(first).Append(second);
        // Three objects were made, but appended tweens are counted through their sequence and not
        // beside it.
        Assert.Equal(1, m_rig.Tweens.ActiveCount);

        m_rig.Frame(0);
        // The first tween ends at 1 s and still delivers its exact end value. The 0.25 s left over
        // puts the second a quarter of the way from 10 to 20, at 12.5.
        m_rig.Frame(1.25);
        Assert.Equal(["first 0", "first 1", "second 12.5"], log);

        m_rig.Frame(2.0);
        Assert.Equal("second 20", log[^1]);
        Assert.True(second.IsComplete);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void Every_callback_reachable_in_a_frame_runs_in_that_frame_in_order()
    {
        var log = new List<int>();
        var sequence = m_rig.Tweens.Sequence(m_owner)
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add(1))
            .AppendCallback(() => log.Add(2))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add(3))
            .AppendInterval(0f)
            .AppendCallback(() => log.Add(4))
            .AppendInterval(5f)
            .AppendCallback(() => log.Add(5));

        // One late frame covers 0.5 s (1 and 2), 0.75 s (3) and the empty interval (4). The last
        // callback is due at 5.75 s, so the sequence keeps running.
        m_rig.Frame(1.0);

        Assert.Equal([1, 2, 3, 4], log);
        Assert.True(sequence.IsRunning);
    }

    [Fact]
    public void Steps_appended_by_a_callback_play_as_soon_as_the_timeline_reaches_them()
    {
        var log = new List<string>();
        // Declared ahead of its value because the lambda uses it; the callback first runs in a
        // frame, when the variable is set.
        TweenSequence? sequence = null;
        sequence = m_rig.Tweens.Sequence(m_owner).AppendCallback(() =>
        {
            log.Add("first");
            // This runs inside what was the last step, so completion may be decided only after the
            // callback returns. The new interval counts from 0 s and ends at 0.5 s.
            sequence!.AppendInterval(0.5f).AppendCallback(() => log.Add("appended"));
        });

        m_rig.Frame(0);
        m_rig.Frame(0.5);

        Assert.Equal(["first", "appended"], log);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void A_delayed_tween_waits_inside_its_slot()
    {
        var values = new List<float>();
        // The delay lengthens the slot: interval to 1 s, waiting to 1.5 s, playing to 2.5 s. The
        // -1 lies outside the tween's range and so marks the callback's place in the list.
        m_rig.Tweens.Sequence(m_owner)
            .AppendInterval(1f)
            .Append(m_rig.Tweens.Float(m_owner, 0f, 1f, 1f).SetDelay(0.5f).OnUpdate(values.Add))
            .AppendCallback(() => values.Add(-1f));

        m_rig.Frame(1.25);
        Assert.Empty(values);
        m_rig.Frame(2.0);
        m_rig.Frame(2.5);

        Assert.Equal([0.5f, 1f, -1f], values);
    }

    [Fact]
    public void A_tween_appended_to_a_sequence_does_not_also_play_on_its_own()
    {
        var values = new List<float>();
        var tween = m_rig.Tweens.Float(m_owner, 0f, 1f, 1f).OnUpdate(values.Add);
        m_rig.Tweens.Sequence(m_owner).AppendInterval(10f).Append(tween);

        m_rig.Frame(0);
        // Played on its own, the tween would have ended at 1 s. Its slot opens at 10 s, and until
        // then it reports running without delivering values.
        m_rig.Frame(5.0);

        Assert.Empty(values);
        Assert.True(tween.IsRunning);
        Assert.Equal(1, m_rig.Tweens.ActiveCount);
    }

    [Fact]
    public void A_cancelled_inner_tween_lets_the_sequence_go_on_from_the_frame_that_notices()
    {
        var log = new List<double>();
        var tween = m_rig.Tweens.Float(m_owner, 0f, 1f, 1f);
        var sequence = m_rig.Tweens.Sequence(m_owner)
            .Append(tween)
            .AppendInterval(1f)
            .AppendCallback(() => log.Add(m_rig.Clock.Time));

        m_rig.Frame(0);
        // The clock moves without a frame, so the cancel falls between two frames and the next
        // Advance notices it at 0.4 s. The interval then runs from 0.4 to 1.4 s, not from the
        // cancelled tween's planned end at 1 s.
        m_rig.Clock.Set(0.4);
        tween.Cancel();
        m_rig.Tweens.Advance();
        m_rig.Frame(1.3);
        Assert.Empty(log);
        m_rig.Frame(1.4);

        Assert.Equal([1.4], log);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void Cancelling_a_sequence_from_its_own_steps_stops_the_rest()
    {
        var log = new List<string>();
        TweenSequence? sequence = null;
        var inner = m_rig.Tweens.Float(m_owner, 0f, 1f, 1f).OnUpdate((float v) =>
        {
            log.Add($"inner {v}");
            if (v >= 0.5f)
            {
                // Cancelling from inside the inner tween's update must stop that tween too, so
                // neither its completion nor the following step is logged.
                sequence!.Cancel();
            }
        }).OnComplete(() => log.Add("inner complete"));
        sequence = m_rig.Tweens.Sequence(m_owner)
            .Append(inner)
            .AppendCallback(() => log.Add("after"));

        m_rig.Frame(0);
        m_rig.Frame(0.5);
        m_rig.Frame(2.0);

        Assert.Equal(["inner 0", "inner 0.5"], log);
        Assert.False(sequence.IsRunning);
        Assert.False(sequence.IsComplete);
        Assert.False(inner.IsRunning);
        Assert.Equal(0, m_rig.Tweens.ActiveCount);
    }

    [Fact]
    public void Destroyed_sequence_owner_silences_the_sequence_and_its_tween()
    {
        var log = new List<string>();
        // The inner tween's owner stays alive, so only the destroyed owner of the sequence can
        // account for the silence.
        var tweenOwner = new FakeOwner();
        var sequence = m_rig.Tweens.Sequence(m_owner)
            .Append(m_rig.Tweens.Float(tweenOwner, 0f, 1f, 1f).OnUpdate((float v) => log.Add($"tween {v}")))
            .AppendCallback(() => log.Add("callback"));

        m_rig.Frame(0);
        m_owner.IsDestroyed = true;
        m_rig.Frame(0.5);
        m_rig.Frame(2.0);

        Assert.Equal(["tween 0"], log);
        Assert.False(sequence.IsRunning);
        Assert.False(m_rig.Tweens.IsTweening(tweenOwner));
    }

    [Fact]
    public void A_throwing_sequence_callback_stops_that_sequence_only()
    {
        var failure = new InvalidOperationException("boom");
        var log = new List<string>();
        // Both callbacks are due in the same frame, so the second would run at once if the throw
        // did not end the sequence.
        var broken = m_rig.Tweens.Sequence(m_owner)
            .AppendCallback(() => throw failure)
            .AppendCallback(() => log.Add("broken goes on"));
        var healthy = m_rig.Tweens.Sequence(m_owner)
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("healthy"));

        m_rig.Frame(0);
        m_rig.Frame(0.5);

        Assert.Same(failure, Assert.Single(m_rig.Errors));
        Assert.Equal(["healthy"], log);
        Assert.False(broken.IsRunning);
        Assert.True(healthy.IsComplete);
    }

    [Fact]
    public void Real_time_sequence_plays_while_scaled_time_is_paused()
    {
        var log = new List<string>();
        var sequence = m_rig.Tweens.Sequence(m_owner).SetRealTime(true)
            .AppendInterval(1f)
            .AppendCallback(() => log.Add("done"));

        // Advance is called directly because Frame would move both times together, and scaled time
        // has to stay at 0.
        m_rig.Tweens.Advance();
        m_rig.Clock.UnscaledTime = 1.0;
        m_rig.Tweens.Advance();

        Assert.Equal(["done"], log);
        Assert.True(sequence.IsComplete);
        Assert.Throws<InvalidOperationException>(() => sequence.SetRealTime(false));
    }

    [Fact]
    public void Append_refuses_tweens_it_cannot_schedule_and_finished_sequences()
    {
        var sequence = m_rig.Tweens.Sequence(m_owner).AppendInterval(1f);
        var appended = m_rig.Tweens.Float(m_owner, 0f, 1f, 1f);
        sequence.Append(appended);
        var started = m_rig.Tweens.Float(m_owner, 0f, 1f, 1f);
        var foreign = new Tweens(new FakeClock()).Float(m_owner, 0f, 1f, 1f);
        var finished = m_rig.Tweens.Sequence(m_owner);
        // This frame starts the standalone tween and completes the empty sequence, which sets up
        // the refusals below.
        m_rig.Frame(0);

        Assert.Throws<InvalidOperationException>(() => sequence.Append(appended));
        // A tween belongs to one sequence for good: a fresh sequence refuses it just as its own
        // does.
        Assert.Throws<InvalidOperationException>(() => m_rig.Tweens.Sequence(m_owner).Append(appended));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(started));
        // A tween from another service is a wrong argument rather than a wrong state, hence the
        // different exception type.
        Assert.Throws<ArgumentException>(() => sequence.Append(foreign));
        Assert.True(finished.IsComplete);
        Assert.Throws<InvalidOperationException>(() => finished.AppendCallback(() => { }));
    }
}
