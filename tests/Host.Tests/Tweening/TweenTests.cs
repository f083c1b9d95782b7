/*
 * Pins down how single tweens behave: values over time, callback order, delays, loops, clock
 * choice, cancelling, failures and allocation. A test creates tweens through the service, steps
 * the fake clock, and checks the recorded values or calls together with the tween's state flags.
 * Many expectations depend on the service walking its tweens in creation order within one Advance,
 * so the order in which a test creates them matters. Frame times are mostly binary fractions,
 * which keeps the expected floats and their logged text exact.
 */
using System.Numerics;
using Quenbit.Host.Tweening;

namespace Quenbit.Host.Tests.Tweening;

public class TweenTests
{
    private readonly TweenRig m_rig = new();
    private readonly FakeOwner m_owner = new();

    [Theory]
    [InlineData(EaseType.linear)]
    [InlineData(EaseType.easeInQuad)]
    [InlineData(EaseType.easeOutBack)]
    [InlineData(EaseType.easeInOutSine)]
    public void Value_follows_the_eased_fraction_of_the_duration(EaseType ease)
    {
        float value = float.NaN;
        // The range falls from 10 to -6 over 2 s, a span of -16. Linear at fraction 0.25 means the
        // frame at 0.5 s and a value of 6.
        var tween = m_rig.Tweens.Float(m_owner, 10f, -6f, 2f).SetEase(ease).OnUpdate((float v) => value = v);

        // The fractions stay below 1 so that the tween is still running at each check; the end is
        // tested apart.
        foreach (float fraction in new[] { 0f, 0.1f, 0.25f, 0.5f, 0.75f, 0.9f })
        {
            m_rig.Frame(fraction * 2.0);
            Assert.Equal(10f - 16f * Easing.Evaluate(fraction, ease), value, 1e-4f);
            Assert.True(tween.IsRunning);
        }

        m_rig.Frame(2.0);
        // Compared without tolerance: the last update must deliver the given end value itself, not
        // a rounded interpolation.
        Assert.Equal(-6f, value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Callbacks_run_start_then_updates_then_complete_and_the_tween_leaves_the_service()
    {
        var log = new List<string>();
        var tween = m_rig.Tweens.Float(m_owner, 0f, 1f, 1f)
            .OnStart(() => log.Add("start"))
            .OnUpdate((float v) => log.Add($"update {v}"))
            .OnComplete(() => log.Add("complete"));
        Assert.Equal(1, m_rig.Tweens.ActiveCount);

        m_rig.Frame(0);
        m_rig.Frame(0.5);
        m_rig.Frame(1.0);
        // One more frame after the end shows that a completed tween gets no further calls.
        m_rig.Frame(2.0);

        Assert.Equal(["start", "update 0", "update 0.5", "update 1", "complete"], log);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsRunning);
        Assert.Equal(0, m_rig.Tweens.ActiveCount);
        Assert.False(m_rig.Tweens.IsTweening(m_owner));
    }

    /// <summary>
    /// The rows cover zero length seen at its origin, zero length seen late, one second seen long
    /// after its end, and one second seen exactly at its end. In each case the start value 3 is
    /// skipped and 8 is the only update.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.0, false)]
    [InlineData(0f, 3.0, true)]
    [InlineData(1f, 5.0, false)]
    [InlineData(1f, 1.0, false)]
    public void A_tween_first_seen_at_or_past_its_end_plays_start_end_value_and_complete_in_one_frame(
        float duration, double frame, bool endlessPingPong)
    {
        var log = new List<string>();
        var tween = m_rig.Tweens.Float(m_owner, 3f, 8f, duration)
            .OnStart(() => log.Add("start"))
            .OnUpdate((float v) => log.Add($"update {v}"))
            .OnComplete(() => log.Add("complete"));
        if (endlessPingPong)
        {
            // Legs of zero length could repeat without end inside one frame. Even though this loop
            // has no count, the tween must finish at its end value.
            tween.SetLoop(EaseType.pingPong);
        }

        m_rig.Frame(frame);

        Assert.Equal(["start", "update 8", "complete"], log);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Origin_is_the_clock_time_at_creation_not_the_first_frame()
    {
        float value = float.NaN;
        // Moving the clock before creation separates the possible origins. At 0.8 s a tween
        // counted from 0.3 gives 0.5, one counted from the first frame would give 0, and one
        // counted from clock zero 0.8.
        m_rig.Clock.Set(0.3);
        m_rig.Tweens.Float(m_owner, 0f, 1f, 1f).OnUpdate((float v) => value = v);

        m_rig.Frame(0.8);

        Assert.Equal(0.5f, value, 1e-5f);
    }

    /// <summary>
    /// Creation at 0 and at 2 s shows that the delay is counted from the creation time and not from
    /// the clock's zero.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(2.0)]
    public void Delay_holds_every_callback_until_the_delayed_origin(double createdAt)
    {
        var log = new List<string>();
        m_rig.Clock.Set(createdAt);
        m_rig.Tweens.Float(m_owner, 0f, 1f, 1f).SetDelay(0.5f)
            .OnStart(() => log.Add("start"))
            .OnUpdate((float v) => log.Add($"update {v}"))
            .OnComplete(() => log.Add("complete"));

        m_rig.Frame(createdAt);
        m_rig.Frame(createdAt + 0.25);
        Assert.Empty(log);

        // The delayed origin itself already counts as started: the start callback and the value 0
        // come in this frame, and the end follows one full duration later.
        m_rig.Frame(createdAt + 0.5);
        m_rig.Frame(createdAt + 1.0);
        m_rig.Frame(createdAt + 1.5);
        Assert.Equal(["start", "update 0", "update 0.5", "update 1", "complete"], log);
    }

    [Fact]
    public void Real_time_tweens_ignore_the_time_scale_and_scaled_ones_follow_it()
    {
        float realValue = float.NaN;
        float scaledValue = float.NaN;
        var real = m_rig.Tweens.Float(m_owner, 0f, 1f, 1f).SetRealTime(true).OnUpdate((float v) => realValue = v);
        var scaled = m_rig.Tweens.Float(m_owner, 0f, 1f, 1f).OnUpdate((float v) => scaledValue = v);
        // Both clocks are still at 0, so this frame gives both tweens their first value. The
        // scaled one then holds 0 instead of NaN, which the checks during the pause rely on.
        m_rig.Tweens.Advance();

        // Paused: scaled time stands still while real time runs.
        m_rig.Clock.UnscaledTime = 0.5;
        m_rig.Tweens.Advance();
        Assert.Equal(0.5f, realValue);
        Assert.Equal(0f, scaledValue);

        m_rig.Clock.UnscaledTime = 1.0;
        m_rig.Tweens.Advance();
        Assert.True(real.IsComplete);
        Assert.Equal(0f, scaledValue);

        // Slow motion: scaled time moves at a quarter of real time.
        m_rig.Clock.UnscaledTime = 3.0;
        m_rig.Clock.Time = 0.5;
        m_rig.Tweens.Advance();
        // Real time has reached 3 s but scaled time only 0.5 s, so the scaled tween is halfway.
        Assert.Equal(0.5f, scaledValue);
        Assert.True(scaled.IsRunning);
    }

    /// <summary>
    /// The count is in legs of one second, not round trips: an odd count ends at 10, an even one at
    /// 0, and -1 goes on without end. At 3.25 s the fourth leg is on its way back with a quarter
    /// done, so the value is 7.5. The row at 7 s checks that a late frame still lands on the final
    /// leg's end.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5, 5f, true)]
    [InlineData(1, 1.0, 10f, false)]
    [InlineData(2, 0.5, 5f, true)]
    [InlineData(2, 1.0, 10f, true)]
    [InlineData(2, 1.5, 5f, true)]
    [InlineData(2, 2.0, 0f, false)]
    [InlineData(2, 7.0, 0f, false)]
    [InlineData(3, 2.0, 0f, true)]
    [InlineData(3, 2.5, 5f, true)]
    [InlineData(3, 3.0, 10f, false)]
    [InlineData(-1, 2.0, 0f, true)]
    [InlineData(-1, 3.25, 7.5f, true)]
    [InlineData(-1, 1000.5, 5f, true)]
    public void Ping_pong_alternates_legs_and_ends_after_the_requested_count(
        int legs, double time, float expected, bool stillRunning)
    {
        float value = float.NaN;
        var tween = m_rig.Tweens.Float(m_owner, 0f, 10f, 1f).SetLoop(EaseType.pingPong, legs).OnUpdate((float v) => value = v);

        m_rig.Frame(0);
        m_rig.Frame(time);

        Assert.Equal(expected, value, 1e-4f);
        Assert.Equal(stillRunning, tween.IsRunning);
        Assert.Equal(!stillRunning, tween.IsComplete);
    }

    [Fact]
    public void Return_leg_replays_the_eased_forward_leg_backwards_in_time()
    {
        float value = float.NaN;
        // With no count given the loop is endless. At 1.25 s the return leg mirrors time, so the
        // ease is taken at 0.75 and gives 0.5625. Easing the return leg by its own progress would
        // give 1 - 0.0625 = 0.9375.
        m_rig.Tweens.Float(m_owner, 0f, 1f, 1f).SetEase(EaseType.easeInQuad).SetLoop(EaseType.pingPong)
            .OnUpdate((float v) => value = v);

        m_rig.Frame(1.25);

        // 0.25 s into the way back is where the way out was at 0.75 s.
        Assert.Equal(0.5625f, value, 1e-5f);
    }

    [Theory]
    [InlineData(EaseType.once)]
    [InlineData(EaseType.clamp)]
    [InlineData(EaseType.notUsed)]
    public void Single_play_loop_modes_ignore_the_count(EaseType loopType)
    {
        // The second call has to replace the first entirely. If either count survived, the tween
        // would still be running at 1 s.
        var tween = m_rig.Tweens.Float(m_owner, 0f, 1f, 1f).SetLoop(EaseType.pingPong, 4).SetLoop(loopType, 5);

        m_rig.Frame(0);
        m_rig.Frame(1.0);

        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// An easing curve or the animation curve is no loop mode, a count of 0 plays nothing, and -1
    /// is the one negative count with a meaning.
    /// </summary>
    [Theory]
    [InlineData(EaseType.easeInQuad, -1)]
    [InlineData(EaseType.animationCurve, 1)]
    [InlineData(EaseType.pingPong, 0)]
    [InlineData(EaseType.pingPong, -2)]
    public void Invalid_loop_settings_are_rejected(EaseType loopType, int count)
    {
        var tween = m_rig.Tweens.Float(m_owner, 0f, 1f, 1f);

        // ThrowsAny also accepts types derived from ArgumentException, so the rows need not fail
        // with the same one.
        Assert.ThrowsAny<ArgumentException>(() => tween.SetLoop(loopType, count));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(1f, -0.5f)]
    [InlineData(1f, float.NaN)]
    public void Negative_or_non_finite_times_are_rejected(float duration, float delay)
    {
        // Creation and SetDelay share one lambda, since the first three rows carry a bad duration
        // and the last two a bad delay. Assert.Throws demands this exact exception type.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            m_rig.Tweens.Float(m_owner, 0f, 1f, duration).SetDelay(delay));
    }

    [Fact]
    public void Delay_and_clock_choice_cannot_change_once_the_tween_has_started()
    {
        var tween = m_rig.Tweens.Float(m_owner, 0f, 1f, 1f);
        // No time passes, yet a frame at the origin is enough to start the tween and lock both
        // settings.
        m_rig.Frame(0);

        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => tween.SetRealTime(true));
    }

    [Fact]
    public void Vector_tweens_interpolate_both_components_and_reject_a_float_callback()
    {
        var value = new Vector2(float.NaN);
        // The components run in opposite directions, so a mix-up would show: at a quarter, x is 0
        // + 4 * 0.25 = 1 and y is 10 - 20 * 0.25 = 5.
        var tween = m_rig.Tweens.Vector2(m_owner, new Vector2(0, 10), new Vector2(4, -10), 1f).OnUpdate((Vector2 v) => value = v);

        m_rig.Frame(0.25);
        Assert.Equal(new Vector2(1, 5), value);
        m_rig.Frame(1.0);
        Assert.Equal(new Vector2(4, -10), value);

        // The callback's value type must match the tween's, in both directions; a mismatch fails
        // when the callback is attached and not later in a frame.
        Assert.Throws<InvalidOperationException>(() => tween.OnUpdate((float _) => { }));
        Assert.Throws<InvalidOperationException>(() =>
            m_rig.Tweens.Float(m_owner, 0f, 1f, 1f).OnUpdate((Vector2 _) => { }));
    }

    [Fact]
    public void Destroyed_owner_stops_its_tweens_without_further_callbacks()
    {
        var other = new FakeOwner();
        var log = new List<string>();
        var doomed = m_rig.Tweens.Float(m_owner, 0f, 1f, 1f)
            .OnUpdate((float v) => log.Add($"doomed {v}"))
            .OnComplete(() => log.Add("doomed complete"));
        var survivor = m_rig.Tweens.Float(other, 0f, 1f, 1f).OnUpdate((float v) => log.Add($"survivor {v}"));
        m_rig.Frame(0);

        // Nothing is cancelled by hand. The next Advance has to see the flag, drop the tween and
        // leave it neither running nor complete.
        m_owner.IsDestroyed = true;
        m_rig.Frame(0.5);
        m_rig.Frame(1.0);

        Assert.Equal(["doomed 0", "survivor 0", "survivor 0.5", "survivor 1"], log);
        Assert.False(doomed.IsRunning);
        Assert.False(doomed.IsComplete);
        Assert.True(survivor.IsComplete);
        Assert.False(m_rig.Tweens.IsTweening(m_owner));
    }

    [Fact]
    public void Owner_destroyed_by_a_callback_gets_no_more_callbacks_in_that_same_frame()
    {
        var log = new List<string>();
        // Created first, so its update destroys the other owner before the walk reaches that
        // owner's tween. The check must therefore be made when a tween's turn comes, not once at
        // the start of the frame.
        m_rig.Tweens.Float(new FakeOwner(), 0f, 1f, 1f).OnUpdate((float _) => m_owner.IsDestroyed = true);
        m_rig.Tweens.Float(m_owner, 0f, 1f, 1f).OnStart(() => log.Add("start")).OnUpdate((float v) => log.Add($"update {v}"));
        // The owner goes away in its own start callback: no update may follow.
        var starter = new FakeOwner();
        m_rig.Tweens.Float(starter, 0f, 1f, 1f)
            .OnStart(() => starter.IsDestroyed = true)
            .OnUpdate((float v) => log.Add($"starter update {v}"));
        // The owner goes away during its own final update: completion must not follow.
        var last = new FakeOwner();
        // Zero duration makes the first update the final one, so the completion callback would
        // come straight after it in the same frame.
        m_rig.Tweens.Float(last, 0f, 1f, 0f)
            .OnUpdate((float _) => last.IsDestroyed = true)
            .OnComplete(() => log.Add("last complete"));

        m_rig.Frame(0);

        Assert.Empty(log);
        Assert.False(m_rig.Tweens.IsTweening(m_owner));
        Assert.False(m_rig.Tweens.IsTweening(last));
        // Only the first tween is left; its own owner was not destroyed.
        Assert.Equal(1, m_rig.Tweens.ActiveCount);
    }

    [Fact]
    public void Cancel_all_reaches_standalone_tweens_sequences_and_tweens_inside_other_owners_sequences()
    {
        var other = new FakeOwner();
        var log = new List<string>();
        m_rig.Tweens.Float(m_owner, 0f, 1f, 1f).OnUpdate((float _) => log.Add("mine"));
        m_rig.Tweens.Sequence(m_owner).AppendInterval(0.5f).AppendCallback(() => log.Add("my sequence"));
        // The sequence and its first tween have different owners, so cancelling by owner has to
        // look inside sequences and take out the tween without stopping the sequence around it.
        var othersSequence = m_rig.Tweens.Sequence(other)
            .Append(m_rig.Tweens.Float(m_owner, 0f, 1f, 1f).OnUpdate((float _) => log.Add("mine in theirs")))
            .AppendCallback(() => log.Add("their callback"));
        var theirs = m_rig.Tweens.Float(other, 0f, 1f, 1f);
        Assert.True(m_rig.Tweens.IsTweening(m_owner));

        // Cancelled before any frame has run, so none of this owner's callbacks may appear in the
        // log.
        m_rig.Tweens.CancelAll(m_owner);
        Assert.False(m_rig.Tweens.IsTweening(m_owner));
        Assert.True(m_rig.Tweens.IsTweening(other));
        m_rig.Frame(0);
        m_rig.Frame(1.0);

        // Their sequence skips the cancelled tween and carries on.
        Assert.Equal(["their callback"], log);
        Assert.True(othersSequence.IsComplete);
        Assert.True(theirs.IsComplete);
    }

    [Fact]
    public void Callbacks_can_cancel_themselves_and_tweens_on_either_side_of_them_in_the_walk()
    {
        var log = new List<string>();
        // No real count can be -1, so the assert fails if the canceller's update does not run.
        int countAfterCancelling = -1;
        Tween? later = null;
        var earlier = m_rig.Tweens.Float(m_owner, 0f, 1f, 1f).OnUpdate((float v) => log.Add($"earlier {v}"));
        var cancelledInStart = m_rig.Tweens.Float(m_owner, 0f, 1f, 1f);
        cancelledInStart.OnStart(cancelledInStart.Cancel).OnUpdate((float _) => log.Add("cancelled in start, updated"));
        // Runs third in the walk: the earlier tween has already had its turn in this frame and the
        // later one has not. The later one must lose its turn, while the earlier one keeps the
        // update it already logged.
        var canceller = m_rig.Tweens.Float(m_owner, 0f, 1f, 1f).OnUpdate((float v) =>
        {
            log.Add($"canceller {v}");
            earlier.Cancel();
            later!.Cancel();
            countAfterCancelling = m_rig.Tweens.ActiveCount;
        });
        later = m_rig.Tweens.Float(m_owner, 0f, 1f, 1f).OnUpdate((float v) => log.Add($"later {v}"));
        // Zero duration: its only update is the final one, so completion would follow right after it.
        var cancelledInUpdate = m_rig.Tweens.Float(m_owner, 0f, 1f, 0f);
        cancelledInUpdate.OnUpdate((float _) => cancelledInUpdate.Cancel()).OnComplete(() => log.Add("cancelled in update, completed"));
        // Queried late in the walk, after entries both dropped and kept: each live tween counts once.
        int countSeenLater = -1;
        m_rig.Tweens.Float(m_owner, 0f, 1f, 1f).OnStart(() => countSeenLater = m_rig.Tweens.ActiveCount);

        m_rig.Frame(0);
        // Of six tweens, one cancelled itself and two were just cancelled, which leaves three.
        // This has to be checked before the next frame, because the canceller's second update
        // overwrites the number.
        Assert.Equal(3, countAfterCancelling);
        // One fewer than before, since the zero-length tween has cancelled itself in between. The
        // canceller and the querying tween remain.
        Assert.Equal(2, countSeenLater);
        Assert.Equal(2, m_rig.Tweens.ActiveCount);
        m_rig.Frame(1.0);

        Assert.Equal(["earlier 0", "canceller 0", "canceller 1"], log);
        Assert.False(earlier.IsRunning);
        Assert.False(later.IsRunning);
        Assert.False(cancelledInStart.IsRunning);
        Assert.False(cancelledInUpdate.IsComplete);
        // The canceller's second update cancels tweens that are already cancelled, and it still
        // completes, so a repeated Cancel has no ill effect on the caller.
        Assert.True(canceller.IsComplete);
    }

    [Fact]
    public void Tweens_started_by_a_callback_join_the_next_frame_from_their_creation_time()
    {
        var values = new List<float>();
        // The inner tween is created while the clock stands at 1 s. It must not play in the frame
        // that made it, or a 0 would be in the list, but it keeps 1 s as its origin and so gives
        // 0.5 at 1.5 s.
        m_rig.Tweens.Float(m_owner, 0f, 1f, 1f).OnComplete(() =>
            m_rig.Tweens.Float(m_owner, 0f, 1f, 1f).OnUpdate(values.Add));

        m_rig.Frame(0);
        m_rig.Frame(1.0);
        Assert.Empty(values);
        Assert.Equal(1, m_rig.Tweens.ActiveCount);

        m_rig.Frame(1.5);
        Assert.Equal([0.5f], values);
    }

    [Fact]
    public void A_callback_can_complete_another_tween_immediately()
    {
        var log = new List<string>();
        Tween? target = null;
        // Created before its target, so the target has not started when Complete is called. That
        // call must run the target's start, end value and completion before it returns, which is
        // why "after complete" is logged last.
        m_rig.Tweens.Float(m_owner, 0f, 1f, 1f).OnStart(() =>
        {
            target!.Complete();
            log.Add("after complete");
        });
        target = m_rig.Tweens.Float(m_owner, 2f, 4f, 10f)
            .OnStart(() => log.Add("target start"))
            .OnUpdate((float v) => log.Add($"target {v}"))
            .OnComplete(() => log.Add("target complete"));

        // The walk still comes to the target later in this frame, and must not play it a second
        // time.
        m_rig.Frame(0);
        m_rig.Frame(1.0);

        Assert.Equal(["target start", "target 4", "target complete", "after complete"], log);
        Assert.True(target.IsComplete);
    }

    /// <summary>
    /// The expected lists end with the call that failed. With a duration of 0.5 s, "update" fails
    /// on its first value at frame 0, while "complete" fails only after the final update at 0.5 s.
    /// </summary>
    [Theory]
    [InlineData("start", new[] { "start" })]
    [InlineData("update", new[] { "start", "update 0" })]
    [InlineData("complete", new[] { "start", "update 0", "update 1", "complete" })]
    public void A_throwing_callback_is_reported_and_stops_only_its_own_tween(string failingCallback, string[] expectedCalls)
    {
        var failure = new InvalidOperationException("boom");
        var calls = new List<string>();
        var faulty = m_rig.Tweens.Float(m_owner, 0f, 1f, 0.5f)
            .OnStart(() => Record("start"))
            .OnUpdate((float v) => Record($"update {v}"))
            .OnComplete(() => Record("complete"));
        var healthy = m_rig.Tweens.Float(m_owner, 0f, 1f, 1f);

        m_rig.Frame(0);
        m_rig.Frame(0.5);
        m_rig.Frame(1.0);

        Assert.Same(failure, Assert.Single(m_rig.Errors));
        Assert.Equal(expectedCalls, calls);
        // A failing completion still counts as completed: the tween had already reached its end.
        Assert.Equal(failingCallback == "complete", faulty.IsComplete);
        Assert.False(faulty.IsRunning);
        Assert.True(healthy.IsComplete);
        Assert.Equal(0, m_rig.Tweens.ActiveCount);

        void Record(string call)
        {
            // Logged before the throw, so that the failing call itself shows up in the list.
            calls.Add(call);
            // A prefix match, because update entries carry their value after the word.
            if (call.StartsWith(failingCallback, StringComparison.Ordinal))
            {
                throw failure;
            }
        }
    }

    [Fact]
    public void Failures_without_a_handler_or_inside_the_handler_do_not_escape_advance()
    {
        var clock = new FakeClock();
        var silent = new Tweens(clock);
        var broken = new Tweens(clock) { ErrorHandler = _ => throw new InvalidOperationException("handler") };
        float value = float.NaN;
        // In both services the throwing tween comes first, so the second one's value arrives only
        // if the walk goes on past the failure.
        foreach (var tweens in new[] { silent, broken })
        {
            tweens.Float(m_owner, 0f, 1f, 1f).OnStart(() => throw new InvalidOperationException("start"));
            tweens.Float(m_owner, 0f, 1f, 1f).OnUpdate((float v) => value = v);
        }

        clock.Set(0.5);
        silent.Advance();
        Assert.Equal(0.5f, value);
        // Reset because both services write to the same variable; otherwise the first one's 0.5
        // would satisfy the second check.
        value = float.NaN;
        broken.Advance();
        Assert.Equal(0.5f, value);
        // The failed tween has been removed even though its report failed as well; the healthy one
        // remains.
        Assert.Equal(1, broken.ActiveCount);
    }

    [Fact]
    public void Advance_from_inside_a_callback_is_refused_and_reported()
    {
        // The nested call throws inside the callback, so it takes the same path as any callback
        // failure: it reaches the error handler and does not escape the outer frame.
        m_rig.Tweens.Float(m_owner, 0f, 1f, 1f).OnUpdate((float _) => m_rig.Tweens.Advance());

        m_rig.Frame(0);

        Assert.IsType<InvalidOperationException>(Assert.Single(m_rig.Errors));
    }

    [Fact]
    public void Steady_state_frames_do_not_allocate()
    {
        float sink = 0;
        // These endless loops keep easing and callbacks busy through the whole measurement, while
        // the delayed vector tween and the sequence's long interval below cover entries that only
        // wait.
        for (int i = 0; i < 8; i++)
        {
            m_rig.Tweens.Float(m_owner, 0f, 1f, 0.3f).SetLoop(EaseType.pingPong).SetEase(EaseType.easeInOutBack)
                .OnUpdate((float v) => sink += v);
        }
        m_rig.Tweens.Vector2(m_owner, Vector2.Zero, Vector2.One, 1f).SetDelay(1e6f).OnUpdate((Vector2 v) => sink += v.X);
        m_rig.Tweens.Sequence(m_owner).AppendCallback(() => sink++).AppendInterval(1e6f).AppendCallback(() => sink++);
        // Warm-up frames: start callbacks, the sequence's first step and other first-time work
        // happen before counting begins.
        for (int frame = 0; frame < 100; frame++)
        {
            m_rig.Frame(frame / 60.0);
        }

        // The counter belongs to the current thread, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Frame numbers continue from the warm-up, so time keeps moving forward through a thousand
        // measured frames.
        for (int frame = 100; frame < 1100; frame++)
        {
            m_rig.Frame(frame / 60.0);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Eight loops, one delayed tween and one sequence: nothing ended meanwhile, so the
        // measured frames had their full load.
        Assert.Equal(10, m_rig.Tweens.ActiveCount);
    }
}
