namespace Quenbit.Host.Tweening;

/// <summary>
/// Runs the game's tweens and sequences. The host moves its clock at the start of a frame, runs game code (which
/// may start tweens), then calls <see cref="Advance"/> once.
/// <para>Timing rules:</para>
/// <list type="bullet">
/// <item>A tween's origin is the clock time when it was created plus its delay, read from
/// <see cref="ITweenClock.UnscaledTime"/> for real-time tweens and <see cref="ITweenClock.Time"/> otherwise. Each
/// Advance sets its elapsed time to now − origin; nothing is accumulated per frame.</item>
/// <item>On the first Advance with elapsed ≥ 0 the start callback fires, then the update callback with the eased
/// value. Later Advances fire only the update.</item>
/// <item>When elapsed reaches the full length (the duration, or duration × legs for a finite ping-pong) the value is
/// exactly the end value (<c>to</c>; <c>from</c> after an even number of ping-pong legs), the update fires with it,
/// then the complete callback, and the tween is removed. A zero-duration tween jumps to <c>to</c> on its first
/// Advance, whatever its loop setting.</item>
/// <item>Ping-pong: leg k covers [k·duration, (k+1)·duration); even legs go from → to, odd legs replay the
/// forward leg backwards in time.</item>
/// <item>A sequence's timeline starts when it is created. Each step starts at the previous step's scheduled end
/// (an interval's end, a tween's origin + delay + length), not at the frame that noticed it, so leftover time
/// carries over. Every step reachable at the current time runs in the same Advance, in order. A tween that ends
/// early (cancelled, owner destroyed, failed callback) lets the next step start at the current time.</item>
/// <item>Tweens created during Advance (from callbacks) are first stepped on the next Advance, but their origin is
/// still the time at which they were created.</item>
/// <item>A tween or sequence whose owner is destroyed stops without further callbacks; the owner is checked before
/// each callback. A callback that throws stops its tween (or sequence); the exception goes to
/// <see cref="ErrorHandler"/> and the other tweens carry on.</item>
/// </list>
/// </summary>
public sealed class Tweens
{
    private readonly ITweenClock clock;

    // Entries created since the last walk wait here so callbacks never change the list being walked.
    private readonly List<ITweenEntry> active = [];
    private readonly List<ITweenEntry> pending = [];
    private bool advancing;

    public Tweens(ITweenClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        this.clock = clock;
    }

    /// <summary>Receives exceptions thrown by tween callbacks. Without a handler they are dropped.</summary>
    public Action<Exception>? ErrorHandler { get; set; }

    /// <summary>Running tweens and sequences, a sequence counting once however many tweens it holds.</summary>
    public int ActiveCount => CountScheduled(active) + CountScheduled(pending);

    public Tween Float(ILifetime owner, float from, float to, float duration) =>
        Add(owner, new System.Numerics.Vector2(from, 0), new System.Numerics.Vector2(to, 0), duration, isVector: false);

    public Tween Vector2(ILifetime owner, System.Numerics.Vector2 from, System.Numerics.Vector2 to, float duration) =>
        Add(owner, from, to, duration, isVector: true);

    /// <summary>Creates an empty sequence; it is already playing, so steps appended now start at this time.</summary>
    public TweenSequence Sequence(ILifetime owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var sequence = new TweenSequence(this, owner, clock.Time, clock.UnscaledTime);
        pending.Add(sequence);
        return sequence;
    }

    /// <summary>Stops every tween and sequence of <paramref name="owner"/>, including its tweens inside other sequences.</summary>
    public void CancelAll(ILifetime owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        CancelFor(active, owner);
        CancelFor(pending, owner);
    }

    /// <summary>Whether <paramref name="owner"/> has a running tween or sequence, delayed or queued ones included.</summary>
    public bool IsTweening(ILifetime owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return Involves(active, owner) || Involves(pending, owner);
    }

    /// <summary>Steps every running tween and sequence to the clock's current time. Call once per frame.</summary>
    public void Advance()
    {
        if (advancing)
        {
            throw new InvalidOperationException("Advance cannot be called from a tween callback.");
        }
        advancing = true;
        try
        {
            double time = clock.Time;
            double unscaledTime = clock.UnscaledTime;
            if (pending.Count > 0)
            {
                active.AddRange(pending);
                pending.Clear();
            }

            for (int i = 0; i < active.Count; i++)
            {
                var entry = active[i];
                if (entry.IsScheduled)
                {
                    entry.Advance(time, unscaledTime);
                }
            }

            // Compacted only after the walk, so callbacks querying the service see every entry exactly once.
            int kept = 0;
            for (int i = 0; i < active.Count; i++)
            {
                var entry = active[i];
                if (entry.IsScheduled)
                {
                    active[kept++] = entry;
                }
            }
            active.RemoveRange(kept, active.Count - kept);
        }
        finally
        {
            advancing = false;
        }
    }

    internal void Report(Exception exception)
    {
        var handler = ErrorHandler;
        if (handler is null)
        {
            return;
        }
        try
        {
            handler(exception);
        }
        catch (Exception)
        {
            // A failing handler has nowhere left to report to; the frame must go on.
        }
    }

    private Tween Add(ILifetime owner, System.Numerics.Vector2 from, System.Numerics.Vector2 to, float duration, bool isVector)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!(duration >= 0) || float.IsPositiveInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "Duration must be a finite, non-negative number of seconds.");
        }
        var tween = new Tween(this, owner, from, to, duration, isVector, clock.Time, clock.UnscaledTime);
        pending.Add(tween);
        return tween;
    }

    private static int CountScheduled(List<ITweenEntry> entries)
    {
        int count = 0;
        foreach (var entry in entries)
        {
            if (entry.IsScheduled)
            {
                count++;
            }
        }
        return count;
    }

    private static bool Involves(List<ITweenEntry> entries, ILifetime owner)
    {
        foreach (var entry in entries)
        {
            if (entry.IsScheduled && entry.Involves(owner))
            {
                return true;
            }
        }
        return false;
    }

    private static void CancelFor(List<ITweenEntry> entries, ILifetime owner)
    {
        foreach (var entry in entries)
        {
            if (entry.IsScheduled)
            {
                entry.CancelFor(owner);
            }
        }
    }
}
