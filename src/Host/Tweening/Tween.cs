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

    private readonly Tweens service;
    private readonly ILifetime owner;
    private readonly Vector2 from;
    private readonly Vector2 to;
    private readonly float duration;
    private readonly bool isVector;
    private readonly double createdTime;
    private readonly double createdUnscaledTime;

    private EaseType ease = EaseType.linear;
    private bool pingPong;
    private int legs = 1;
    private bool realTime;
    private float delay;
    private Action? onStart;
    private Action? onComplete;
    private Action<float>? onUpdateFloat;
    private Action<Vector2>? onUpdateVector;
    private State state;
    private bool started;
    private TweenSequence? sequence;
    private double sequenceSlot;

    internal Tween(Tweens service, ILifetime owner, Vector2 from, Vector2 to, float duration, bool isVector,
        double createdTime, double createdUnscaledTime)
    {
        this.service = service;
        this.owner = owner;
        this.from = from;
        this.to = to;
        this.duration = duration;
        this.isVector = isVector;
        this.createdTime = createdTime;
        this.createdUnscaledTime = createdUnscaledTime;
    }

    /// <summary>True from creation (including any delay) until the tween completes or is stopped.</summary>
    public bool IsRunning => state == State.Running;

    /// <summary>True once the tween reached its end value; a cancelled tween never completes.</summary>
    public bool IsComplete => state == State.Completed;

    internal Tweens Service => service;

    internal ILifetime Owner => owner;

    internal bool HasStarted => started;

    internal bool IsInSequence => sequence is not null;

    bool ITweenEntry.IsScheduled => state == State.Running && sequence is null;

    /// <summary>Sequence-local time at which this tween's slot ends (infinite for endless ping-pong).</summary>
    internal double SequenceEnd => sequenceSlot + delay + PlayLength;

    private double PlayLength => legs < 0 && duration > 0 ? double.PositiveInfinity : (double)duration * legs;

    /// <summary>Curve applied to each leg; any curve value is accepted, non-curves run linear.</summary>
    public Tween SetEase(EaseType ease)
    {
        this.ease = ease;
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
                pingPong = false;
                legs = 1;
                break;
            case EaseType.pingPong:
                if (count == 0 || count < -1)
                {
                    throw new ArgumentOutOfRangeException(nameof(count), count, "Use -1 for endless or a positive number of legs.");
                }
                pingPong = true;
                legs = count;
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
        this.realTime = realTime;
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
        delay = seconds;
        return this;
    }

    /// <summary>Runs once, just before the first update.</summary>
    public Tween OnStart(Action callback)
    {
        onStart = callback;
        return this;
    }

    /// <summary>Receives the current value of a float tween on every frame it plays.</summary>
    public Tween OnUpdate(Action<float> callback)
    {
        if (isVector)
        {
            throw new InvalidOperationException("This tween animates a Vector2; use the Vector2 update callback.");
        }
        onUpdateFloat = callback;
        return this;
    }

    /// <summary>Receives the current value of a vector tween on every frame it plays.</summary>
    public Tween OnUpdate(Action<Vector2> callback)
    {
        if (!isVector)
        {
            throw new InvalidOperationException("This tween animates a float; use the float update callback.");
        }
        onUpdateVector = callback;
        return this;
    }

    /// <summary>Runs once after the final update. Never runs for a cancelled tween.</summary>
    public Tween OnComplete(Action callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Stops the tween where it is, without further callbacks. A sequence waiting on it moves on.</summary>
    public void Cancel()
    {
        if (state == State.Running)
        {
            state = State.Stopped;
        }
    }

    /// <summary>
    /// Finishes the tween now: start (if it has not fired yet), an update with the end value, then complete. An
    /// endless ping-pong ends on <c>to</c>.
    /// </summary>
    public void Complete()
    {
        if (state != State.Running || !OwnerAlive())
        {
            return;
        }
        if (!started)
        {
            started = true;
            if (!Invoke(onStart))
            {
                return;
            }
        }
        Finish();
    }

    void ITweenEntry.Advance(double time, double unscaledTime)
    {
        double now = realTime ? unscaledTime - createdUnscaledTime : time - createdTime;
        Step(now - delay);
    }

    bool ITweenEntry.Involves(ILifetime owner) => state == State.Running && ReferenceEquals(this.owner, owner);

    void ITweenEntry.CancelFor(ILifetime owner)
    {
        if (ReferenceEquals(this.owner, owner))
        {
            Cancel();
        }
    }

    internal void AttachTo(TweenSequence sequence) => this.sequence = sequence;

    /// <summary>Called when the sequence reaches this tween: its timeline starts at <paramref name="slot"/>.</summary>
    internal void BeginInSequence(double slot) => sequenceSlot = slot;

    internal void StepInSequence(double sequenceTime) => Step(sequenceTime - sequenceSlot - delay);

    private void Step(double elapsed)
    {
        if (state != State.Running || !OwnerAlive() || elapsed < 0)
        {
            return;
        }
        if (!started)
        {
            started = true;
            if (!Invoke(onStart))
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
        double legs = elapsed / duration;
        double leg = Math.Floor(legs);
        var progress = (float)(legs - leg);
        // Return legs run the forward leg backwards in time, so an eased ping-pong is symmetric.
        if (pingPong && leg % 2 == 1)
        {
            progress = 1 - progress;
        }
        return from + (to - from) * Easing.Evaluate(progress, ease);
    }

    private void Finish()
    {
        // A ping-pong with an even number of legs ends back where it began.
        bool endsAtStart = pingPong && legs > 0 && legs % 2 == 0 && duration > 0;
        if (!Publish(endsAtStart ? from : to))
        {
            return;
        }
        state = State.Completed;
        if (onComplete is null || !OwnerAlive())
        {
            return;
        }
        try
        {
            onComplete();
        }
        catch (Exception ex)
        {
            service.Report(ex);
        }
    }

    /// <summary>Sends a value to the update callback; false if the tween stopped meanwhile.</summary>
    private bool Publish(Vector2 value)
    {
        if (onUpdateFloat is null && onUpdateVector is null)
        {
            return state == State.Running;
        }
        if (!OwnerAlive())
        {
            return false;
        }
        try
        {
            if (isVector)
            {
                onUpdateVector?.Invoke(value);
            }
            else
            {
                onUpdateFloat?.Invoke(value.X);
            }
        }
        catch (Exception ex)
        {
            Fail(ex);
        }
        return state == State.Running;
    }

    private bool Invoke(Action? callback)
    {
        if (callback is null)
        {
            return state == State.Running;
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
        return state == State.Running;
    }

    private void Fail(Exception ex)
    {
        Cancel();
        service.Report(ex);
    }

    // Checked before every callback: a callback may have destroyed the owner earlier in the same frame.
    private bool OwnerAlive()
    {
        if (!owner.IsDestroyed)
        {
            return true;
        }
        Cancel();
        return false;
    }

    private void ThrowIfStarted()
    {
        if (started)
        {
            throw new InvalidOperationException("The tween has already started.");
        }
    }
}
