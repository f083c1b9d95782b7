using System.Diagnostics.CodeAnalysis;

namespace Quenbit.Host;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a placement in the tree and components.
/// Objects are made through <see cref="GameHost.CreateObject"/> (or copied from templates) and
/// destroyed through <see cref="GameHost.Destroy(SceneObject)"/>, which takes effect at the end of
/// the frame. A destroyed object counts as absent (<see cref="Presence"/>).
/// </summary>
public sealed class SceneObject : ILifetime
{
    internal readonly List<Component> components = new(4);
    private Scene scene;

    internal SceneObject(GameHost host, string name, Scene scene, bool rect)
    {
        Host = host;
        Name = name;
        this.scene = scene;
        Placement = rect ? new RectPlacement() : new Placement();
        Placement.Attach(this);
        components.Add(Placement);
    }

    public GameHost Host { get; }

    public string Name { get; set; }

    /// <summary>Tag used by trigger volumes and searches; "Untagged" unless set.</summary>
    public string Tag { get; set; } = "Untagged";

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself, every parent active, and its scene running (not being built).</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Destruction was requested; it happens at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public Placement Placement { get; }

    internal bool KeepAliveOnActivate { get; set; }

    public RectPlacement? RectPlacement => Placement as RectPlacement;

    public Scene Scene
    {
        get => scene;
        internal set
        {
            scene = value;
            foreach (var child in Placement.children)
            {
                child.SceneObject.Scene = value;
            }
        }
    }

    public SceneObject? Parent => Placement.Parent?.SceneObject;

    public IReadOnlyList<Component> Components => components;

    public override string ToString() => Name;

    internal void SetActiveSelfSilently(bool value) => ActiveSelf = value;

    public void SetActive(bool value)
    {
        if (IsDestroyed || ActiveSelf == value)
        {
            return;
        }

        ActiveSelf = value;
        Host.Lifecycle.RefreshHierarchy(this);
    }

    /// <summary>The first present component of type (or interface) T on this object.</summary>
    public T? Find<T>() where T : class
    {
        var list = components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T found && !list[i].IsDestroyed)
            {
                return found;
            }
        }

        return null;
    }

    public Component? Find(Type type)
    {
        foreach (var c in components)
        {
            if (!c.IsDestroyed && type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>First match on this object, then in its children depth-first in child order.</summary>
    public T? FindInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = Find<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Placement.children)
        {
            var found = child.SceneObject.FindInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>First match on this object, then on its parents up to the root.</summary>
    public T? FindInParents<T>(bool includeInactive = false) where T : class
    {
        for (var obj = this; obj is not null; obj = obj.Parent)
        {
            if (!includeInactive && !obj.ActiveInHierarchy)
            {
                continue;
            }

            var found = obj.Find<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every present component of type T on this object and below, in tree order.</summary>
    public void FindAllInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }

        foreach (var child in Placement.children)
        {
            child.SceneObject.FindAllInChildren(results, includeInactive);
        }
    }

    /// <summary>Adds a component. On an active object its creation and enable calls run at once.</summary>
    public T Add<T>() where T : Component, new() => Add<T>(null);

    /// <summary>Adds a component, letting <paramref name="configure"/> set its fields before its creation call.</summary>
    public T Add<T>(Action<T>? configure) where T : Component, new()
    {
        var component = new T();
        AddPrepared(component, configure is null ? null : c => configure((T)c));
        return component;
    }

    public Component Add([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Placement).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component that can be added", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        AddPrepared(component, null);
        return component;
    }

    internal void AddPrepared(Component component, Action<Component>? configure)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'");
        }

        component.Attach(this);
        components.Add(component);
        configure?.Invoke(component);
        if (ActiveInHierarchy)
        {
            Host.Lifecycle.CreateAndEnable(component);
        }
    }

    /// <summary>Path from the root, for diagnostics: "Root/Child/Leaf".</summary>
    public string Path => Parent is null ? Name : $"{Parent.Path}/{Name}";
}
