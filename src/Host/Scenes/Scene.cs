namespace Quenbit.Host;

/// <summary>How a load treats the scenes already open.</summary>
public enum LoadSceneMode
{
    /// <summary>The loaded scene replaces every open scene; kept-alive objects survive.</summary>
    Single = 0,

    /// <summary>The loaded scene is added to the open ones.</summary>
    Additive = 1,
}

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(GameHost host, string name, int buildIndex)
    {
        Host = host;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameHost Host { get; }

    public string Name { get; }

    /// <summary>Index in the scene catalogue; -1 for the kept-alive holder.</summary>
    public int BuildIndex { get; }

    /// <summary>Built and activated, and not yet unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Objects of a scene that is still being built are not active in the hierarchy.</summary>
    internal bool Running { get; set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    public override string ToString() => Name;
}

/// <summary>The scenes the application can load, by name and build index, each built by its own code.</summary>
public sealed class SceneCatalogue
{
    private readonly List<(string Name, Action<Scene> Build)> entries = new();

    /// <summary>Adds a scene; its build index is its position in the catalogue.</summary>
    public SceneCatalogue Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"A scene named '{name}' is already in the catalogue", nameof(name));
        }

        entries.Add((name, build));
        return this;
    }

    public int Count => entries.Count;

    public int IndexOf(string name)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    public string NameOf(int index) => entries[index].Name;

    internal Action<Scene> BuilderOf(int index) => entries[index].Build;
}

/// <summary>
/// An asynchronous operation of the host (a scene load, a release of resources): progress from 0 to 1
/// and a done flag, advanced by the host at the end of frames.
/// </summary>
public sealed class HostOperation
{
    internal HostOperation()
    {
    }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Set when the operation could not do its work (an unknown scene, for example).</summary>
    public string? Error { get; internal set; }

    public event Action<HostOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
