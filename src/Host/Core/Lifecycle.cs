/*
 * Drives components through creation, enabling, start, per-frame updates and destruction.
 * RefreshHierarchy works out whether an object is active, pushes the change through its components
 * and children, and reaches CreateAndEnable and UpdateEnabledState, which queue first starts.
 * RunStarts empties that queue, and RunUpdates skips a component until it has been started there.
 * Destruction requests only queue up until RunDestroys carries them out and sweeps destroyed
 * components from the lists. Exceptions thrown by a component's lifecycle call go to the host's
 * ReportException, so one failing component does not stop the rest.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Quenbit.Host;

/// <summary>
/// Runs components' lifecycle calls for one host: creation and enabling as objects become active,
/// the start, update and late-update phases, and deferred destruction.
/// </summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// Reflection results per component type, static and so shared by all hosts in the process.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (bool Update, bool Late, bool FollowsState)> Overrides = new();

    private readonly GameHost host;
    private readonly List<Component> live = new(256);

    // Only components that override the every-frame calls are walked each frame.
    private readonly List<Component> updaters = new(64);
    private readonly List<Component> lateUpdaters = new(64);
    /// <summary>
    /// Swapped with startWork by RunStarts, so a component enabled during a start call is queued in
    /// a list that is not being enumerated.
    /// </summary>
    private List<Component> pendingStart = new();
    private List<Component> startWork = new();
    private readonly List<SceneObject> pendingObjectDestroys = new();
    private readonly List<Component> pendingComponentDestroys = new();
    /// <summary>
    /// Scratch list for DestroyObjectNow, which copies it to an array before any handler runs,
    /// because a nested destruction would clear it.
    /// </summary>
    private readonly List<SceneObject> subtree = new();
    /// <summary>
    /// Set when something is destroyed, so RunDestroys sweeps the lists only when there is
    /// something to remove.
    /// </summary>
    private bool anyDestroyed;

    public Lifecycle(GameHost host) => this.host = host;

    /// <summary>
    /// Counts components from their creation until the sweep in RunDestroys; one whose object was
    /// never active is not included.
    /// </summary>
    public int LiveComponentCount => live.Count;

    /// <summary>
    /// Whether the next frame has work whatever the input: first-frame calls or destructions waiting, or an
    /// enabled component whose every-frame call moves something (not one that only follows state, nor ambient
    /// motion while it rests).
    /// </summary>
    public bool HasFrameWork()
    {
        if (pendingStart.Count > 0 || pendingObjectDestroys.Count > 0 || pendingComponentDestroys.Count > 0)
        {
            return true;
        }

        return AnyAnimating(updaters) || AnyAnimating(lateUpdaters);
    }

    private bool AnyAnimating(List<Component> list)
    {
        var resting = host.Ambient.IsResting;
        foreach (var c in list)
        {
            // An ambient component counts only while ambient motion is awake, and one marked as
            // following state never counts, even though RunUpdates still calls it.
            if (c.enabledState && !c.IsDestroyed && !(c.IsAmbient && resting) && !OverridesOf(c.GetType()).FollowsState)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether an enabled ambient component would move if ambient motion were awake.</summary>
    public bool HasAmbientMotion()
    {
        foreach (var c in updaters)
        {
            if (c.IsAmbient && c.enabledState && !c.IsDestroyed)
            {
                return true;
            }
        }

        // Both lists are searched because a component that overrides only the late call is in this
        // one alone.
        foreach (var c in lateUpdaters)
        {
            if (c.IsAmbient && c.enabledState && !c.IsDestroyed)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Call after anything that decides an object's activity has changed. A child is active only if
    /// its own flag is set and its parent is active: with ActiveSelf true under an inactive parent,
    /// desired is false. A root depends on its scene running instead. When the result is unchanged
    /// the subtree is not walked.
    /// </summary>
    public void RefreshHierarchy(SceneObject obj)
    {
        var desired = !obj.IsDestroyed && obj.ActiveSelf &&
                      (obj.Parent is { } parent ? parent.ActiveInHierarchy : obj.Scene.Running);
        if (desired == obj.ActiveInHierarchy)
        {
            return;
        }

        // Stored before the components are called, so a nested call sees the new state and the
        // check in the loop can detect a reversal.
        obj.ActiveInHierarchy = desired;
        var list = obj.components;
        var count = list.Count;
        // The count is taken up front, so components added by these calls are not visited here;
        // the second test guards against the list shrinking.
        for (var i = 0; i < count && i < list.Count; i++)
        {
            if (obj.ActiveInHierarchy != desired)
            {
                // A component's own call changed the object's state; that change has been applied.
                return;
            }

            if (desired)
            {
                CreateAndEnable(list[i]);
            }
            else
            {
                UpdateEnabledState(list[i]);
            }
        }

        var children = obj.Placement.children;
        if (children.Count == 0)
        {
            return;
        }

        // Handlers may add, remove or move children, so a copy is walked and a child that has
        // since left this parent is skipped.
        var snapshot = children.ToArray();
        foreach (var child in snapshot)
        {
            if (child.parent == obj.Placement)
            {
                RefreshHierarchy(child.SceneObject);
            }
        }
    }

    public void CreateAndEnable(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (!c.created)
        {
            // Set before the creation call, so re-entering this method from that call cannot
            // create the component twice.
            c.created = true;
            live.Add(c);
            var flags = OverridesOf(c.GetType());
            if (flags.Update)
            {
                updaters.Add(c);
            }

            if (flags.Late)
            {
                lateUpdaters.Add(c);
            }

            try
            {
                c.InvokeCreate();
            }
            catch (Exception e)
            {
                host.ReportException(e, c, "creation");
            }
        }

        // Runs even when creation threw: the component stays live and is enabled like any other.
        UpdateEnabledState(c);
    }

    /// <summary>
    /// Brings enabledState in line with the component's own flag and its object's activity, calling
    /// enable or disable only on a real change. A component that was never created cannot become
    /// enabled.
    /// </summary>
    public void UpdateEnabledState(Component c)
    {
        var should = c.created && !c.IsDestroyed && c.Enabled && c.SceneObject.ActiveInHierarchy;
        if (should == c.enabledState)
        {
            return;
        }

        // Assigned before the handler runs, so a handler that toggles the component again compares
        // against the new state.
        c.enabledState = should;
        if (should)
        {
            // startQueued keeps one queue entry for a component that is disabled and enabled again
            // before its start.
            if (!c.started && !c.startQueued)
            {
                c.startQueued = true;
                pendingStart.Add(c);
            }

            try
            {
                c.InvokeEnable();
            }
            catch (Exception e)
            {
                host.ReportException(e, c, "enable");
            }
        }
        else
        {
            try
            {
                c.InvokeDisable();
            }
            catch (Exception e)
            {
                host.ReportException(e, c, "disable");
            }
        }
    }

    public void RunStarts()
    {
        (startWork, pendingStart) = (pendingStart, startWork);
        foreach (var c in startWork)
        {
            // Cleared even if the start is skipped below, so a component disabled while waiting is
            // queued again when next enabled.
            c.startQueued = false;
            if (c.started || !c.enabledState || c.IsDestroyed)
            {
                continue;
            }

            c.started = true;
            try
            {
                c.InvokeStart();
            }
            catch (Exception e)
            {
                host.ReportException(e, c, "start");
            }
        }

        startWork.Clear();
    }

    public void RunUpdates(bool late)
    {
        var list = late ? lateUpdaters : updaters;
        // Components created during the pass are appended, which would break a foreach; with the
        // count fixed they wait for a later pass.
        var count = list.Count;
        var resting = host.Ambient.IsResting;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.enabledState || !c.started || c.IsDestroyed || (c.IsAmbient && resting))
            {
                continue;
            }

            try
            {
                if (late)
                {
                    c.InvokeLateUpdate();
                }
                else
                {
                    c.InvokeUpdate();
                }
            }
            catch (Exception e)
            {
                host.ReportException(e, c, late ? "late update" : "update");
            }
        }
    }

    public void RequestDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        obj.IsDestroyPending = true;
        pendingObjectDestroys.Add(obj);
    }

    public void RequestDestroy(Component c)
    {
        // A placement cannot be removed on its own, so the request becomes one for its whole
        // object.
        if (c is Placement)
        {
            RequestDestroy(c.SceneObject);
            return;
        }

        if (!c.IsDestroyed && !pendingComponentDestroys.Contains(c))
        {
            pendingComponentDestroys.Add(c);
        }
    }

    /// <summary>Carries out every requested destruction, including those requested by destruction handlers.</summary>
    public void RunDestroys()
    {
        // Handlers may request more destructions, which the next round takes up. The cap of 64
        // rounds stops handlers that keep requesting from looping forever; whatever remains stays
        // queued for a later call.
        for (var guard = 0; guard < 64 && (pendingObjectDestroys.Count > 0 || pendingComponentDestroys.Count > 0); guard++)
        {
            if (pendingComponentDestroys.Count > 0)
            {
                var components = pendingComponentDestroys.ToArray();
                pendingComponentDestroys.Clear();
                foreach (var c in components)
                {
                    DestroyComponentNow(c);
                }
            }

            if (pendingObjectDestroys.Count > 0)
            {
                var objects = pendingObjectDestroys.ToArray();
                pendingObjectDestroys.Clear();
                foreach (var obj in objects)
                {
                    DestroyObjectNow(obj);
                }
            }
        }

        if (anyDestroyed)
        {
            live.RemoveAll(static c => c.IsDestroyed);
            updaters.RemoveAll(static c => c.IsDestroyed);
            lateUpdaters.RemoveAll(static c => c.IsDestroyed);
            anyDestroyed = false;
        }
    }

    /// <summary>
    /// Works in passes over the whole subtree: every component is disabled before the first
    /// destruction call, and objects are marked destroyed only after the last. A destruction
    /// handler therefore still finds the tree's objects unmarked.
    /// </summary>
    public void DestroyObjectNow(SceneObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }

        subtree.Clear();
        Collect(root, subtree);
        var objects = subtree.ToArray();
        foreach (var obj in objects)
        {
            // Makes later destroy requests for these objects do nothing, descendants included.
            obj.IsDestroyPending = true;
            foreach (var c in obj.components.ToArray())
            {
                DisableForDestruction(c);
            }
        }

        foreach (var obj in objects)
        {
            foreach (var c in obj.components.ToArray())
            {
                FinishComponent(c);
            }
        }

        foreach (var obj in objects)
        {
            obj.IsDestroyed = true;
            // Set directly, not through RefreshHierarchy, because the disable calls have already
            // been made.
            obj.ActiveInHierarchy = false;
            host.Tweens?.CancelAll(obj);
        }

        // Only the root is unlinked from its parent or scene; its descendants go with it.
        var placement = root.Placement;
        if (placement.parent is { } parent)
        {
            parent.children.Remove(placement);
            placement.parent = null;
        }
        else
        {
            root.Scene.RemoveRoot(root);
        }

        anyDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        DisableForDestruction(c);
        FinishComponent(c);
        c.SceneObject.components.Remove(c);
        anyDestroyed = true;
    }

    private void DisableForDestruction(Component c)
    {
        if (!c.enabledState)
        {
            return;
        }

        c.enabledState = false;
        try
        {
            c.InvokeDisable();
        }
        catch (Exception e)
        {
            host.ReportException(e, c, "disable");
        }
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        host.Routines.StopAll(c);
        host.Routines.CancelAllCallLater(c);
        // A component that was never created gets no destruction call, but its listening is still
        // ended and it is still marked destroyed.
        if (c.created)
        {
            try
            {
                c.InvokeDestroy();
            }
            catch (Exception e)
            {
                host.ReportException(e, c, "destruction");
            }
        }

        c.EndListening(e => host.ReportException(e, c, "destruction"));
        c.IsDestroyed = true;
        // Stopped a second time because the destruction handler may have started new routines.
        host.Routines.StopAll(c);
    }

    /// <summary>
    /// Adds a parent before its children, which sets the order of the destruction passes.
    /// </summary>
    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Placement.children)
        {
            Collect(child.SceneObject, into);
        }
    }

    private static (bool Update, bool Late, bool FollowsState) OverridesOf(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        if (Overrides.TryGetValue(type, out var known))
        {
            return known;
        }

        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        // The lookup finds the most derived method, so a declaring type of Component means the
        // call was not overridden.
        var update = type.GetMethod("OnUpdate", flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        var late = type.GetMethod("OnLateUpdate", flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        return Overrides.GetOrAdd(type, (update, late, type.IsDefined(typeof(FollowsStateAttribute), inherit: true)));
    }
}
