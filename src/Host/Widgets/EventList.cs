using System.Reflection;

namespace Quenbit.Host;

/// <summary>
/// An ordered list of listeners invoked without arguments. Entries set in a scene name a target and
/// one of its parameterless methods (copied and remapped with templates); listeners added by code at
/// run time are plain actions (not copied). Persistent entries run first, then run-time ones, each in
/// the order added.
/// </summary>
public sealed class EventList
{
    private readonly List<(Component Target, MethodInfo Method)> persistent = new();
    private readonly List<Action> runtime = new();

    public int Count => persistent.Count + runtime.Count;

    /// <summary>Adds a scene entry: call <paramref name="method"/> on the component <paramref name="target"/>.</summary>
    public EventList AddPersistent(Component target, string method)
    {
        var found = NamedMethods.Find(target.GetType(), method)
                    ?? throw new ArgumentException($"{target.GetType().Name} has no parameterless method '{method}'", nameof(method));
        persistent.Add((target, found));
        return this;
    }

    public void AddListener(Action listener) => runtime.Add(listener);

    /// <summary>Removes the last entry equal to the listener (same target and method); nothing if none.</summary>
    public void RemoveListener(Action listener)
    {
        var i = runtime.LastIndexOf(listener);
        if (i >= 0)
        {
            runtime.RemoveAt(i);
        }
    }

    public void RemoveAllListeners() => runtime.Clear();

    /// <summary>Calls every entry; an entry whose target was destroyed is skipped.</summary>
    public void Invoke()
    {
        if (Count == 0)
        {
            return;
        }

        var entries = persistent.Count == 0 ? [] : persistent.ToArray();
        foreach (var (target, method) in entries)
        {
            if (target.IsDestroyed)
            {
                continue;
            }

            try
            {
                method.Invoke(target, null);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }

        if (runtime.Count == 0)
        {
            return;
        }

        foreach (var action in runtime.ToArray())
        {
            action();
        }
    }

    internal EventList CopyWith(Func<Component, Component> remap)
    {
        var copy = new EventList();
        foreach (var (target, method) in persistent)
        {
            copy.persistent.Add((remap(target), method));
        }

        return copy;
    }
}
