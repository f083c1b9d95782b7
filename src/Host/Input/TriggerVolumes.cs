/*
 * Keeps the set of overlapping trigger and collider pairs from one run to the next and reports
 * only the changes. Colliders add and remove themselves as they are enabled and disabled. Run
 * compares the current boxes with the remembered pairs, gathers entries and exits, and calls
 * handlers only once both scans are done, so a handler that enables or disables a collider does
 * not alter a list being walked.
 */
namespace Quenbit.Host;

/// <summary>
/// Finds overlaps between trigger volumes and other colliders once per frame, among the colliders
/// enabled now. A collider that is disabled, deactivated or destroyed while inside counts as leaving.
/// </summary>
internal sealed class TriggerVolumes
{
    private readonly GameHost host;
    private readonly List<Collider> colliders = new();
    /// <summary>
    /// Pairs are ordered: two overlapping triggers A and B give both (A, B) and (B, A), so each
    /// side is told.
    /// </summary>
    private readonly HashSet<(Collider Trigger, Collider Other)> inside = new();
    private readonly List<(Collider, Collider)> entered = new();
    private readonly List<(Collider, Collider)> left = new();
    private readonly List<ITriggerVolumeHandler> handlers = new();

    public TriggerVolumes(GameHost host) => this.host = host;

    public void Register(Collider collider) => colliders.Add(collider);

    public void Unregister(Collider collider) => colliders.Remove(collider);

    public void Run()
    {
        // Remembered pairs keep the run going even with no colliders left, because their exits are
        // still due.
        if (colliders.Count == 0 && inside.Count == 0)
        {
            return;
        }

        foreach (var trigger in colliders)
        {
            if (!trigger.IsTrigger || !trigger.IsActiveAndEnabled)
            {
                continue;
            }

            foreach (var other in colliders)
            {
                if (other == trigger || other.SceneObject == trigger.SceneObject || !other.IsActiveAndEnabled)
                {
                    continue;
                }

                var pair = (trigger, other);
                // Touching faces count as overlap: unit boxes centred at x = 0 and x = 1 meet at
                // 0.5 and are inside.
                if (trigger.Overlaps(other))
                {
                    if (inside.Add(pair))
                    {
                        entered.Add(pair);
                    }
                }
                else if (inside.Remove(pair))
                {
                    left.Add(pair);
                }
            }
        }

        // Disabled colliders have left the list, so the scan above misses their pairs. Pairs it
        // did end are already out of the set, so none is listed twice.
        foreach (var pair in inside)
        {
            if (!pair.Trigger.IsActiveAndEnabled || !pair.Other.IsActiveAndEnabled)
            {
                left.Add(pair);
            }
        }

        foreach (var pair in left)
        {
            inside.Remove(pair);
        }

        // Exits go out before entries.
        Report(left, enter: false);
        Report(entered, enter: true);
        left.Clear();
        entered.Clear();
    }

    private void Report(List<(Collider Trigger, Collider Other)> pairs, bool enter)
    {
        foreach (var (trigger, other) in pairs)
        {
            // Only the trigger is checked, so an exit can pass a destroyed collider as the other.
            if (trigger.IsDestroyed)
            {
                continue;
            }

            handlers.Clear();
            foreach (var c in trigger.SceneObject.components)
            {
                if (c is ITriggerVolumeHandler h && c.IsActiveAndEnabled)
                {
                    handlers.Add(h);
                }
            }

            foreach (var h in handlers.ToArray())
            {
                // Caught per handler, so one failure does not stop the remaining calls.
                try
                {
                    if (enter)
                    {
                        h.OnVolumeEnter(other);
                    }
                    else
                    {
                        h.OnVolumeExit(other);
                    }
                }
                catch (Exception e)
                {
                    host.ReportException(e, (Component)h, enter ? "volume enter" : "volume exit");
                }
            }
        }
    }
}
