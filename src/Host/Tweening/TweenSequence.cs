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

    private readonly Tweens m_service;
    private readonly ILifetime m_owner;
    private readonly double m_createdTime;
    private readonly double m_createdUnscaledTime;
    private readonly List<Step> m_steps = [];

    private bool m_realTime;
    private bool m_advanced;
    private State m_state;
    private int m_cursor;
    private double m_slotStart;
    private bool m_tweenBegun;

    internal TweenSequence(Tweens service, ILifetime owner, double createdTime, double createdUnscaledTime)
    {
        m_service = service;
        m_owner = owner;
        m_createdTime = createdTime;
        m_createdUnscaledTime = createdUnscaledTime;
    }

    /// <summary>True until the last step has finished or the sequence is stopped.</summary>
    public bool IsRunning => m_state == State.Running;

    /// <summary>True once every step has played; a cancelled sequence never completes.</summary>
    public bool IsComplete => m_state == State.Completed;

    bool ITweenEntry.IsScheduled => m_state == State.Running;

    /// <summary>
    /// Adds a tween; the next step starts when it completes (or, if it is cancelled, at the frame that notices).
    /// The tween must not have started yet: append it in the frame it is created. Inside the sequence it runs on
    /// the sequence's clock, and its delay is a pause before it within its slot.
    /// </summary>
    public TweenSequence Append(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!ReferenceEquals(tween.Service, m_service))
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
        if (m_state == State.Stopped)
        {
            tween.Cancel();
            return this;
        }
        m_steps.Add(new Step(StepKind.Tween, tween, null, 0));
        return this;
    }

    /// <summary>Adds a call that takes no time; consecutive callbacks reached in one frame run in order.</summary>
    public TweenSequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfCompleted();
        m_steps.Add(new Step(StepKind.Callback, null, callback, 0));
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
        m_steps.Add(new Step(StepKind.Interval, null, null, seconds));
        return this;
    }

    /// <summary>
    /// Runs the whole timeline on <see cref="ITweenClock.UnscaledTime"/>. Set it before the first frame of the
    /// sequence: the timeline is measured from the creation time on the chosen clock.
    /// </summary>
    public TweenSequence SetRealTime(bool realTime)
    {
        if (m_advanced)
        {
            throw new InvalidOperationException("The sequence is already playing.");
        }
        m_realTime = realTime;
        return this;
    }

    /// <summary>Stops the sequence and the tweens it has not finished, without further callbacks.</summary>
    public void Cancel()
    {
        if (m_state != State.Running)
        {
            return;
        }
        m_state = State.Stopped;
        for (int i = m_cursor; i < m_steps.Count; i++)
        {
            m_steps[i].Tween?.Cancel();
        }
    }

    void ITweenEntry.Advance(double time, double unscaledTime)
    {
        if (m_state != State.Running)
        {
            return;
        }
        if (m_owner.IsDestroyed)
        {
            Cancel();
            return;
        }
        m_advanced = true;
        double now = m_realTime ? unscaledTime - m_createdUnscaledTime : time - m_createdTime;

        // Index-based on purpose: callbacks may append steps, which then play in this same frame if reached.
        while (m_cursor < m_steps.Count)
        {
            var step = m_steps[m_cursor];
            switch (step.Kind)
            {
                case StepKind.Callback:
                    if (m_owner.IsDestroyed)
                    {
                        Cancel();
                        return;
                    }
                    m_cursor++;
                    try
                    {
                        step.Callback!();
                    }
                    catch (Exception ex)
                    {
                        Cancel();
                        m_service.Report(ex);
                        return;
                    }
                    if (m_state != State.Running)
                    {
                        return;
                    }
                    break;

                case StepKind.Interval:
                    double end = m_slotStart + step.Seconds;
                    if (now < end)
                    {
                        return;
                    }
                    m_slotStart = end;
                    m_cursor++;
                    break;

                case StepKind.Tween:
                    var tween = step.Tween!;
                    if (!m_tweenBegun)
                    {
                        if (!tween.IsRunning)
                        {
                            // Cancelled or completed before its turn: it takes no time.
                            m_cursor++;
                            break;
                        }
                        tween.BeginInSequence(m_slotStart);
                        m_tweenBegun = true;
                    }
                    tween.StepInSequence(now);
                    if (m_state != State.Running || tween.IsRunning)
                    {
                        return;
                    }
                    // Ended on schedule: the next step starts at the scheduled end, not at this frame. Ended early
                    // (cancelled, owner gone, failed): the next step starts now.
                    m_slotStart = Math.Min(tween.SequenceEnd, now);
                    m_tweenBegun = false;
                    m_cursor++;
                    break;
            }
        }
        m_state = State.Completed;
    }

    bool ITweenEntry.Involves(ILifetime owner)
    {
        if (m_state != State.Running)
        {
            return false;
        }
        if (ReferenceEquals(m_owner, owner))
        {
            return true;
        }
        for (int i = m_cursor; i < m_steps.Count; i++)
        {
            var tween = m_steps[i].Tween;
            if (tween is not null && tween.IsRunning && ReferenceEquals(tween.Owner, owner))
            {
                return true;
            }
        }
        return false;
    }

    void ITweenEntry.CancelFor(ILifetime owner)
    {
        if (m_state != State.Running)
        {
            return;
        }
        if (ReferenceEquals(m_owner, owner))
        {
            Cancel();
            return;
        }
        for (int i = m_cursor; i < m_steps.Count; i++)
        {
            var tween = m_steps[i].Tween;
            if (tween is not null && ReferenceEquals(tween.Owner, owner))
            {
                tween.Cancel();
            }
        }
    }

    private void ThrowIfCompleted()
    {
        if (m_state == State.Completed)
        {
            throw new InvalidOperationException("The sequence has already finished.");
        }
    }
}
