/*
 * Drives iterator routines and delayed method calls from the host's clock. Start runs a routine at
 * once up to its first wait; Step advances it and, by what it yielded, either files it through
 * Register or links it to a child routine. RunFramePhase and RunEndOfFramePhase take the filed
 * routines up again, and End unlinks a finished one and may step the parent that waited on it.
 * Stopped routines are not searched for in the waiting lists; the phases drop them when they meet
 * them with IsRunning false.
 */
using System.Collections;
using System.Reflection;

namespace Quenbit.Host;

/// <summary>Resumes routines and fires delayed calls at their points of the frame.</summary>
public sealed class RoutineRunner
{
    /// <summary>
    /// Slack in seconds for due times, so rounding in the sums does not cost a frame: a wait due at
    /// 1.0000005 is ready at time 1.0.
    /// </summary>
    private const double Epsilon = 1e-6;

    private readonly GameHost host;
    /// <summary>
    /// Holds running routines only: End takes a routine out and drops the owner's entry once its
    /// list is empty.
    /// </summary>
    private readonly Dictionary<Component, List<Routine>> byOwner = new();
    /// <summary>
    /// Each waiting list has a work twin. A phase swaps the two and walks the work list, so a
    /// routine that registers again while being stepped lands in the other list and the enumeration
    /// stays valid.
    /// </summary>
    private List<Routine> frameWaiters = new();
    private List<Routine> frameWork = new();
    private List<Routine> endWaiters = new();
    private List<Routine> endWork = new();
    private readonly List<DelayedCall> calls = new();
    private readonly List<DelayedCall> dueCalls = new();

    internal RoutineRunner(GameHost host) => this.host = host;

    /// <summary>Routines currently running, for leak checks.</summary>
    public int RunningCount { get; private set; }

    public Routine Start(Component owner, IEnumerator steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var routine = new Routine(owner, steps);
        if (owner.IsDestroyed)
        {
            // The caller still gets a routine, but its steps are never run and it is not counted.
            routine.IsRunning = false;
            return routine;
        }

        if (!byOwner.TryGetValue(owner, out var list))
        {
            list = new List<Routine>(2);
            byOwner[owner] = list;
        }

        // Listed and counted before the first step, because that step may already run to the end,
        // and End then undoes both.
        list.Add(routine);
        RunningCount++;
        Step(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (!routine.IsRunning)
        {
            return;
        }

        // The link is cut before either routine ends, so the child's End finds waitingOn no longer
        // pointing at it and does not step this routine again.
        var child = routine.waitingOn;
        routine.waitingOn = null;
        End(routine, resumeParent: false);
        if (child is not null)
        {
            Stop(child);
        }

        // A stopped routine's finally blocks run now, so what it holds (a lock, a file) is let go.
        if (routine.steps is IDisposable disposable)
        {
            try
            {
                disposable.Dispose();
            }
            catch (Exception e)
            {
                // Reported rather than thrown, so StopAll still reaches the owner's remaining
                // routines.
                host.ReportException(e, routine.Owner, "stopping a routine");
            }
        }
    }

    public void StopAll(Component owner)
    {
        if (!byOwner.TryGetValue(owner, out var list))
        {
            return;
        }

        // Walks a copy because Stop removes routines from this list through End. A nested child
        // already stopped with its parent is passed over by the IsRunning test.
        foreach (var r in list.ToArray())
        {
            Stop(r);
        }

        byOwner.Remove(owner);
    }

    /// <summary>
    /// Due in scaled time, and not in the frame of the request even with zero seconds, as the frame
    /// number kept with the call holds it back.
    /// </summary>
    public void CallLater(Component owner, string methodName, float seconds)
    {
        var method = NamedMethods.Find(owner.GetType(), methodName);
        if (method is null)
        {
            host.Log.Error($"No method '{methodName}' on {owner.GetType().Name} to call later");
            return;
        }

        calls.Add(new DelayedCall(owner, methodName, method, host.Clock.Time + seconds, host.Clock.FrameCount));
    }

    public void CancelCallLater(Component owner, string methodName) =>
        calls.RemoveAll(c => c.Owner == owner && c.Name == methodName);

    internal void CancelAllCallLater(Component owner)
    {
        // Backwards, so a removal shifts only entries already looked at.
        for (var i = calls.Count - 1; i >= 0; i--)
        {
            if (calls[i].Owner == owner)
            {
                calls.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Unscaled seconds until a waiting routine or a delayed call is due: zero when one waits for the next frame,
    /// the end of a frame, an operation or a condition (those are looked at every frame); null when none waits.
    /// Waits on scaled time never come while time stands still.
    /// </summary>
    internal double? SecondsToNextResume()
    {
        if (endWaiters.Count > 0)
        {
            return 0.0;
        }

        var clock = host.Clock;
        double? soonest = null;
        foreach (var r in frameWaiters)
        {
            if (!r.IsRunning || r.waitingOn is not null)
            {
                continue;
            }

            // Operations, conditions and next-frame waits have no known time, so they count as due
            // now.
            double? due = r.kind switch
            {
                Wait.WaitKind.Seconds => ScaledToUnscaled(r.resumeAt - clock.Time),
                Wait.WaitKind.RealSeconds => r.resumeAt - clock.UnscaledTime,
                _ => 0.0,
            };
            soonest = Sooner(soonest, due);
        }

        foreach (var call in calls)
        {
            soonest = Sooner(soonest, ScaledToUnscaled(call.Due - clock.Time));
        }

        return soonest;
    }

    private double? ScaledToUnscaled(double scaled)
    {
        // At scale 0.5, 2 scaled seconds take 4 real ones. At scale zero a wait still ahead gives
        // null, which Sooner passes over, while one already due gives zero.
        var scale = host.Clock.TimeScale;
        return scaled <= 0.0 ? 0.0 : scale > 0f ? scaled / scale : null;
    }

    private static double? Sooner(double? soonest, double? due)
    {
        if (due is not { } d)
        {
            return soonest;
        }

        d = Math.Max(d, 0.0);
        return soonest is { } s ? Math.Min(s, d) : d;
    }

    /// <summary>Resumes routines waiting for a frame, seconds, an operation or a condition; then due calls.</summary>
    internal void RunFramePhase()
    {
        var frame = host.Clock.FrameCount;
        (frameWork, frameWaiters) = (frameWaiters, frameWork);
        foreach (var r in frameWork)
        {
            if (!r.IsRunning || r.waitingOn is not null)
            {
                continue;
            }

            // A routine filed in this very frame stays waiting, which is what makes a next-frame
            // wait last a frame.
            if (r.registeredFrame >= frame || !IsReady(r))
            {
                frameWaiters.Add(r);
                continue;
            }

            Step(r);
        }

        frameWork.Clear();

        if (calls.Count == 0)
        {
            return;
        }

        var now = host.Clock.Time;
        // Due calls are moved out before any is invoked, so a called method may add or cancel
        // calls without upsetting this loop. Stepping i back after a removal keeps the entry that
        // slid into its place from being skipped.
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.Frame < frame && now + Epsilon >= call.Due)
            {
                dueCalls.Add(call);
                calls.RemoveAt(i--);
            }
        }

        foreach (var call in dueCalls)
        {
            if (call.Owner.IsDestroyed)
            {
                continue;
            }

            try
            {
                call.Method.Invoke(call.Owner, null);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // Reflection wraps what the method threw; the inner exception is reported and the
                // remaining due calls still run.
                host.ReportException(e.InnerException, call.Owner, $"delayed call {call.Name}");
            }
        }

        dueCalls.Clear();
    }

    /// <summary>
    /// Has no frame check, so a routine that began waiting earlier in the frame resumes in it. One
    /// that waits for the end of frame again while stepped here goes to the swapped list and
    /// resumes at the next run of this phase.
    /// </summary>
    internal void RunEndOfFramePhase()
    {
        (endWork, endWaiters) = (endWaiters, endWork);
        foreach (var r in endWork)
        {
            if (r.IsRunning)
            {
                Step(r);
            }
        }

        endWork.Clear();
    }

    private bool IsReady(Routine r) => r.kind switch
    {
        Wait.WaitKind.Seconds => host.Clock.Time + Epsilon >= r.resumeAt,
        Wait.WaitKind.RealSeconds => host.Clock.UnscaledTime + Epsilon >= r.resumeAt,
        Wait.WaitKind.Operation => r.operation is null || r.operation.IsDone,
        Wait.WaitKind.Until => SafeCondition(r),
        _ => true,
    };

    private bool SafeCondition(Routine r)
    {
        try
        {
            return r.condition?.Invoke() ?? true;
        }
        catch (Exception e)
        {
            host.ReportException(e, r.Owner, "routine wait condition");
            // The false answer makes RunFramePhase file the ended routine once more; its next pass
            // drops it.
            End(r, resumeParent: false);
            return false;
        }
    }

    private void Step(Routine r)
    {
        // Loops only when the yielded child is already finished, so such a child costs no frame.
        while (r.IsRunning)
        {
            bool moved;
            try
            {
                moved = r.steps.MoveNext();
            }
            catch (Exception e)
            {
                host.ReportException(e, r.Owner, "routine");
                // A failed child counts as finished for its parent, which goes on with its next
                // step.
                End(r, resumeParent: true);
                return;
            }

            // The step may have stopped its own routine; End has then already run, so nothing may
            // be registered.
            if (!r.IsRunning)
            {
                return;
            }

            if (!moved)
            {
                End(r, resumeParent: true);
                return;
            }

            switch (r.steps.Current)
            {
                case Wait wait:
                    Register(r, wait);
                    return;
                case HostOperation op:
                    Register(r, Wait.For(op));
                    return;
                case Routine child:
                    if (!child.IsRunning)
                    {
                        continue;
                    }

                    r.waitingOn = child;
                    child.resumeWhenDone = r;
                    return;
                case IEnumerator nested:
                    // Start runs the nested steps up to their first wait before the link below
                    // exists. If they finish there, End finds no parent to step and the loop
                    // carries on instead. The nested routine has the same owner, so StopAll finds
                    // it too.
                    var started = Start(r.Owner, nested);
                    if (!started.IsRunning)
                    {
                        continue;
                    }

                    r.waitingOn = started;
                    started.resumeWhenDone = r;
                    return;
                default:
                    Register(r, Wait.NextFrame);
                    return;
            }
        }
    }

    private void Register(Routine r, Wait wait)
    {
        r.kind = wait.Kind;
        r.registeredFrame = host.Clock.FrameCount;
        switch (wait.Kind)
        {
            case Wait.WaitKind.EndOfFrame:
                endWaiters.Add(r);
                return;
            case Wait.WaitKind.Seconds:
                // Counted from the moment of the yield: 2 seconds yielded at time 5 are due at 7.
                r.resumeAt = host.Clock.Time + wait.Duration;
                break;
            case Wait.WaitKind.RealSeconds:
                r.resumeAt = host.Clock.UnscaledTime + wait.Duration;
                break;
            case Wait.WaitKind.Operation:
                r.operation = wait.Operation;
                break;
            case Wait.WaitKind.Until:
                r.condition = wait.Condition;
                break;
        }

        frameWaiters.Add(r);
    }

    private void End(Routine r, bool resumeParent)
    {
        // Makes a second End harmless, so RunningCount drops once per routine.
        if (!r.IsRunning)
        {
            return;
        }

        r.IsRunning = false;
        RunningCount--;
        r.operation = null;
        r.condition = null;
        if (byOwner.TryGetValue(r.Owner, out var list))
        {
            list.Remove(r);
            if (list.Count == 0)
            {
                byOwner.Remove(r.Owner);
            }
        }

        // The parent is stepped last, after this routine is fully unlinked, because it runs right
        // here, inside the child's end, and may start or stop routines itself.
        var parent = r.resumeWhenDone;
        r.resumeWhenDone = null;
        if (parent is not null && parent.waitingOn == r)
        {
            parent.waitingOn = null;
            if (resumeParent && parent.IsRunning)
            {
                Step(parent);
            }
        }
    }

    private readonly record struct DelayedCall(Component Owner, string Name, MethodInfo Method, double Due, int Frame);
}
