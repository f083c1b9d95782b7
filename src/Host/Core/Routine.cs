/*
 * Holds the state of one step sequence, which RoutineRunner advances and changes.
 */
using System.Collections;

namespace Quenbit.Host;

/// <summary>A running sequence of steps owned by a component; see <see cref="Component.StartRoutine"/>.</summary>
public sealed class Routine
{
    internal readonly IEnumerator steps;
    internal Wait.WaitKind kind;
    /// <summary>
    /// Measured in scaled or unscaled clock time, depending on kind.
    /// </summary>
    internal double resumeAt;
    internal HostOperation? operation;
    internal Func<bool>? condition;
    internal int registeredFrame;
    /// <summary>
    /// The parent's waitingOn and the child's resumeWhenDone form one link between two routines.
    /// </summary>
    internal Routine? waitingOn;
    internal Routine? resumeWhenDone;

    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        this.steps = steps;
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => Owner.Host.Routines.Stop(this);
}
