using System.Numerics;

namespace Quenbit.Host.Tweening;

/// <summary>
/// One interpolation between two values, created by <see cref="Tweens"/>. Configuration calls return the tween
/// so they chain; each callback setter replaces the previous callback of that kind. See <see cref="Tweens"/> for
/// the timing rules.
/// </summary>
public sealed class Tween : ITweenEntry
{
    private enum State
    {
        Running,
        Completed,
        Stopped,
    }

    private readonly Tweens m_service;
    private readonly ILifetime m_owner;
    private readonly Vector2 m_from;
    private readonly Vector2 m_to;
    private readonly float m_duration;
    private readonly bool m_isVector;
    private readonly double m_createdTime;
    private readonly double m_createdUnscaledTime;

    private EaseType m_ease = EaseType.linear;
    private bool m_pingPong;
    private int m_legs = 1;
    private bool m_realTime;
    private float m_delay;
    private Action? m_onStart;
    private Action? m_onComplete;
    private Action<float>? m_onUpdateFloat;
    private Action<Vector2>? m_onUpdateVector;
    private State m_state;
    private bool m_started;
    private TweenSequence? m_sequence;
    private double m_sequenceSlot;

    internal Tween(Tweens service, ILifetime owner, Vector2 from, Vector2 to, float duration, bool isVector,
        double createdTime, double createdUnscaledTime)
    {
        m_service = service;
        m_owner = owner;
        m_from = from;
        m_to = to;
        m_duration = duration;
        m_isVector = isVector;
        m_createdTime = createdTime;
        m_createdUnscaledTime = createdUnscaledTime;
    }

    /// <summary>True from creation (including any delay) until the tween completes or is stopped.</summary>
    public bool IsRunning => m_state == State.Running;

    /// <summary>True once the tween reached its end value; a cancelled tween never completes.</summary>
    public bool IsComplete => m_state == State.Completed;

    internal Tweens Service => m_service;

    internal ILifetime Owner => m_owner;

    internal bool HasStarted => m_started;

    internal bool IsInSequence => m_sequence is not null;

    bool ITweenEntry.IsScheduled => m_state == State.Running && m_sequence is null;

    /// <summary>Sequence-local time at which this tween's slot ends (infinite for endless ping-pong).</summary>
    internal double SequenceEnd => m_sequenceSlot + m_delay + PlayLength;

    private double PlayLength => m_legs < 0 && m_duration > 0 ? double.PositiveInfinity : (double)m_duration * m_legs;

    /// <summary>Curve applied to each leg; any curve value is accepted, non-curves run linear.</summary>
    public Tween SetEase(EaseType ease)
    {
        m_ease = ease;
        return this;
    }

    /// <summary>
    /// <see cref="EaseType.once"/>, <see cref="EaseType.clamp"/> and <see cref="EaseType.notUsed"/> play a single leg
    /// (the count is ignored). <see cref="EaseType.pingPong"/> plays <paramref name="count"/> one-way legs alternating
    /// to and back, or forever with -1.
    /// </summary>
    public Tween SetLoop(EaseType loopType, int count = -1)
    {
        switch (loopType)
        {
            case EaseType.once:
            case EaseType.clamp:
            case EaseType.notUsed:
                m_pingPong = false;
                m_legs = 1;
                break;
            case EaseType.pingPong:
                if (count == 0 || count < -1)
                {
                    throw new ArgumentOutOfRangeException(nameof(count), count, "Use -1 for endless or a positive number of legs.");
                }
                m_pingPong = true;
                m_legs = count;
                break;
            default:
                throw new ArgumentException($"{loopType} is not a loop mode.", nameof(loopType));
        }
        return this;
    }

    /// <summary>
    /// Run on <see cref="ITweenClock.UnscaledTime"/> so the tween keeps going while the game is paused. Must be set
    /// before the tween starts; inside a sequence the sequence's clock applies instead.
    /// </summary>
    public Tween SetRealTime(bool realTime)
    {
        ThrowIfStarted();
        m_realTime = realTime;
        return this;
    }

    /// <summary>Pushes the start back by <paramref name="seconds"/>; must be set before the tween starts.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0) || float.IsPositiveInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Delay must be a finite, non-negative number of seconds.");
        }
        ThrowIfStarted();
        m_delay = seconds;
        return this;
    }

    /// <summary>Runs once, just before the first update.</summary>
    public Tween OnStart(Action callback)
    {
        m_onStart = callback;
        return this;
    }

    /// <summary>Receives the current value of a float tween on every frame it plays.</summary>
    public Tween OnUpdate(Action<float> callback)
    {
        if (m_isVector)
        {
            throw new InvalidOperationException("This tween animates a Vector2; use the Vector2 update callback.");
        }
        m_onUpdateFloat = callback;
        return this;
    }

    /// <summary>Receives the current value of a vector tween on every frame it plays.</summary>
    public Tween OnUpdate(Action<Vector2> callback)
    {
        if (!m_isVector)
        {
            throw new InvalidOperationException("This tween animates a float; use the float update callback.");
        }
        m_onUpdateVector = callback;
        return this;
    }

    /// <summary>Runs once after the final update. Never runs for a cancelled tween.</summary>
    public Tween OnComplete(Action callback)
    {
        m_onComplete = callback;
        return this;
    }

    /// <summary>Stops the tween where it is, without further callbacks. A sequence waiting on it moves on.</summary>
    public void Cancel()
    {
        if (m_state == State.Running)
        {
            m_state = State.Stopped;
        }
    }

    /// <summary>
    /// Finishes the tween now: start (if it has not fired yet), an update with the end value, then complete. An
    /// endless ping-pong ends on <c>to</c>.
    /// </summary>
    public void Complete()
    {
        if (m_state != State.Running || !OwnerAlive())
        {
            return;
        }
        if (!m_started)
        {
            m_started = true;
            if (!Invoke(m_onStart))
            {
                return;
            }
        }
        Finish();
    }

    void ITweenEntry.Advance(double time, double unscaledTime)
    {
        double now = m_realTime ? unscaledTime - m_createdUnscaledTime : time - m_createdTime;
        Step(now - m_delay);
    }

    bool ITweenEntry.Involves(ILifetime owner) => m_state == State.Running && ReferenceEquals(m_owner, owner);

    void ITweenEntry.CancelFor(ILifetime owner)
    {
        if (ReferenceEquals(m_owner, owner))
        {
            Cancel();
        }
    }

    internal void AttachTo(TweenSequence sequence) => m_sequence = sequence;

    /// <summary>Called when the sequence reaches this tween: its timeline starts at <paramref name="slot"/>.</summary>
    internal void BeginInSequence(double slot) => m_sequenceSlot = slot;

    internal void StepInSequence(double sequenceTime) => Step(sequenceTime - m_sequenceSlot - m_delay);

    private void Step(double elapsed)
    {
        if (m_state != State.Running || !OwnerAlive() || elapsed < 0)
        {
            return;
        }
        if (!m_started)
        {
            m_started = true;
            if (!Invoke(m_onStart))
            {
                return;
            }
        }
        if (elapsed >= PlayLength)
        {
            Finish();
            return;
        }
        Publish(Sample(elapsed));
    }

    private Vector2 Sample(double elapsed)
    {
        double legs = elapsed / m_duration;
        double leg = Math.Floor(legs);
        var progress = (float)(legs - leg);
        // Return legs run the forward leg backwards in time, so an eased ping-pong is symmetric.
        if (m_pingPong && leg % 2 == 1)
        {
            progress = 1 - progress;
        }
        return m_from + (m_to - m_from) * Easing.Evaluate(progress, m_ease);
    }

    private void Finish()
    {
        // A ping-pong with an even number of legs ends back where it began.
        bool endsAtStart = m_pingPong && m_legs > 0 && m_legs % 2 == 0 && m_duration > 0;
        if (!Publish(endsAtStart ? m_from : m_to))
        {
            return;
        }
        m_state = State.Completed;
        if (m_onComplete is null || !OwnerAlive())
        {
            return;
        }
        try
        {
            m_onComplete();
        }
        catch (Exception ex)
        {
            m_service.Report(ex);
        }
    }

    /// <summary>Sends a value to the update callback; false if the tween stopped meanwhile.</summary>
    private bool Publish(Vector2 value)
    {
        if (m_onUpdateFloat is null && m_onUpdateVector is null)
        {
            return m_state == State.Running;
        }
        if (!OwnerAlive())
        {
            return false;
        }
        try
        {
            if (m_isVector)
            {
                m_onUpdateVector?.Invoke(value);
            }
            else
            {
                m_onUpdateFloat?.Invoke(value.X);
            }
        }
        catch (Exception ex)
        {
            Fail(ex);
        }
        return m_state == State.Running;
    }

    private bool Invoke(Action? callback)
    {
        if (callback is null)
        {
            return m_state == State.Running;
        }
        if (!OwnerAlive())
        {
            return false;
        }
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Fail(ex);
        }
        return m_state == State.Running;
    }

    private void Fail(Exception ex)
    {
        Cancel();
        m_service.Report(ex);
    }

    // Checked before every callback: a callback may have destroyed the owner earlier in the same frame.
    private bool OwnerAlive()
    {
        if (!m_owner.IsDestroyed)
        {
            return true;
        }
        Cancel();
        return false;
    }

    private void ThrowIfStarted()
    {
        if (m_started)
        {
            throw new InvalidOperationException("The tween has already started.");
        }
    }
}
