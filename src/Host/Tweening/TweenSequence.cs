namespace Quenbit.Host.Tweening;

/// <summary>
/// Tweens, callbacks and pauses played one after another on a single timeline that starts when the sequence is
/// created. Each step starts at the previous step's scheduled end, so time left over in a frame carries into the
/// next step and the result does not depend on the frame rate. See <see cref="Tweens"/> for the timing rules.
/// </summary>
public sealed class TweenSequence : ITweenEntry
{
    private enum StepKind
    {
        Tween,
        Callback,
        Interval,
    }

    private readonly record struct Step(StepKind Kind, Tween? Tween, Action? Callback, double Seconds);

    private enum State
    {
        Running,
        Completed,
        Stopped,
    }

    private readonly Tweens service;
    private readonly ILifetime owner;
    private readonly double createdTime;
    private readonly double createdUnscaledTime;
    private readonly List<Step> steps = [];

    private bool realTime;
    private bool advanced;
    private State state;
    private int cursor;
    private double slotStart;
    private bool tweenBegun;

    internal TweenSequence(Tweens service, ILifetime owner, double createdTime, double createdUnscaledTime)
    {
        this.service = service;
        this.owner = owner;
        this.createdTime = createdTime;
        this.createdUnscaledTime = createdUnscaledTime;
    }

    /// <summary>True until the last step has finished or the sequence is stopped.</summary>
    public bool IsRunning => state == State.Running;

    /// <summary>True once every step has played; a cancelled sequence never completes.</summary>
    public bool IsComplete => state == State.Completed;

    bool ITweenEntry.IsScheduled => state == State.Running;

    /// <summary>
    /// Adds a tween; the next step starts when it completes (or, if it is cancelled, at the frame that notices).
    /// The tween must not have started yet: append it in the frame it is created. Inside the sequence it runs on
    /// the sequence's clock, and its delay is a pause before it within its slot.
    /// </summary>
    public TweenSequence Append(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!ReferenceEquals(tween.Service, service))
        {
            throw new ArgumentException("The tween belongs to another tween service.", nameof(tween));
        }
        if (tween.IsInSequence)
        {
            throw new InvalidOperationException("The tween is already part of a sequence.");
        }
        if (tween.HasStarted)
        {
            throw new InvalidOperationException("The tween has already started on its own.");
        }
        ThrowIfCompleted();
        tween.AttachTo(this);
        if (state == State.Stopped)
        {
            tween.Cancel();
            return this;
        }
        steps.Add(new Step(StepKind.Tween, tween, null, 0));
        return this;
    }

    /// <summary>Adds a call that takes no time; consecutive callbacks reached in one frame run in order.</summary>
    public TweenSequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfCompleted();
        steps.Add(new Step(StepKind.Callback, null, callback, 0));
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/>.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        if (!(seconds >= 0) || float.IsPositiveInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Interval must be a finite, non-negative number of seconds.");
        }
        ThrowIfCompleted();
        steps.Add(new Step(StepKind.Interval, null, null, seconds));
        return this;
    }

    /// <summary>
    /// Runs the whole timeline on <see cref="ITweenClock.UnscaledTime"/>. Set it before the first frame of the
    /// sequence: the timeline is measured from the creation time on the chosen clock.
    /// </summary>
    public TweenSequence SetRealTime(bool realTime)
    {
        if (advanced)
        {
            throw new InvalidOperationException("The sequence is already playing.");
        }
        this.realTime = realTime;
        return this;
    }

    /// <summary>Stops the sequence and the tweens it has not finished, without further callbacks.</summary>
    public void Cancel()
    {
        if (state != State.Running)
        {
            return;
        }
        state = State.Stopped;
        for (int i = cursor; i < steps.Count; i++)
        {
            steps[i].Tween?.Cancel();
        }
    }

    void ITweenEntry.Advance(double time, double unscaledTime)
    {
        if (state != State.Running)
        {
            return;
        }
        if (owner.IsDestroyed)
        {
            Cancel();
            return;
        }
        advanced = true;
        double now = realTime ? unscaledTime - createdUnscaledTime : time - createdTime;

        // Index-based on purpose: callbacks may append steps, which then play in this same frame if reached.
        while (cursor < steps.Count)
        {
            var step = steps[cursor];
            switch (step.Kind)
            {
                case StepKind.Callback:
                    if (owner.IsDestroyed)
                    {
                        Cancel();
                        return;
                    }
                    cursor++;
                    try
                    {
                        step.Callback!();
                    }
                    catch (Exception ex)
                    {
                        Cancel();
                        service.Report(ex);
                        return;
                    }
                    if (state != State.Running)
                    {
                        return;
                    }
                    break;

                case StepKind.Interval:
                    double end = slotStart + step.Seconds;
                    if (now < end)
                    {
                        return;
                    }
                    slotStart = end;
                    cursor++;
                    break;

                case StepKind.Tween:
                    var tween = step.Tween!;
                    if (!tweenBegun)
                    {
                        if (!tween.IsRunning)
                        {
                            // Cancelled or completed before its turn: it takes no time.
                            cursor++;
                            break;
                        }
                        tween.BeginInSequence(slotStart);
                        tweenBegun = true;
                    }
                    tween.StepInSequence(now);
                    if (state != State.Running || tween.IsRunning)
                    {
                        return;
                    }
                    // Ended on schedule: the next step starts at the scheduled end, not at this frame. Ended early
                    // (cancelled, owner gone, failed): the next step starts now.
                    slotStart = Math.Min(tween.SequenceEnd, now);
                    tweenBegun = false;
                    cursor++;
                    break;
            }
        }
        state = State.Completed;
    }

    bool ITweenEntry.Involves(ILifetime owner)
    {
        if (state != State.Running)
        {
            return false;
        }
        if (ReferenceEquals(this.owner, owner))
        {
            return true;
        }
        for (int i = cursor; i < steps.Count; i++)
        {
            var tween = steps[i].Tween;
            if (tween is not null && tween.IsRunning && ReferenceEquals(tween.Owner, owner))
            {
                return true;
            }
        }
        return false;
    }

    void ITweenEntry.CancelFor(ILifetime owner)
    {
        if (state != State.Running)
        {
            return;
        }
        if (ReferenceEquals(this.owner, owner))
        {
            Cancel();
            return;
        }
        for (int i = cursor; i < steps.Count; i++)
        {
            var tween = steps[i].Tween;
            if (tween is not null && ReferenceEquals(tween.Owner, owner))
            {
                tween.Cancel();
            }
        }
    }

    private void ThrowIfCompleted()
    {
        if (state == State.Completed)
        {
            throw new InvalidOperationException("The sequence has already finished.");
        }
    }
}
