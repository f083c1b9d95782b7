namespace Quenbit.Host;

/// <summary>
/// Loads and unloads scenes from the <see cref="SceneCatalogue"/>. A plain load is carried out at the
/// end of the frame in which it was asked for. An asynchronous load takes three frame ends: the first
/// builds the scene's objects (progress 0.9), the next replaces or joins the open scenes and activates
/// it (progress 1, done). Unknown names are logged as errors and change nothing.
/// </summary>
public sealed class SceneDirector
{
    private readonly GameHost host;
    private readonly List<Scene> loaded = new();
    private readonly List<PendingLoad> pending = new();
    private readonly List<HostOperation> releases = new();
    private Scene? building;
    private readonly Scene fallback;

    internal SceneDirector(GameHost host)
    {
        this.host = host;
        KeptAlive = new Scene(host, "KeptAlive", -1) { Running = true, IsLoaded = true };
        fallback = new Scene(host, "Untitled", -1) { Running = true, IsLoaded = true };
    }

    public SceneCatalogue Catalogue { get; } = new();

    /// <summary>Open scenes in load order (the kept-alive holder is not among them).</summary>
    public IReadOnlyList<Scene> Loaded => loaded;

    /// <summary>The open scenes as a list, so per-frame walks need no enumerator object.</summary>
    internal List<Scene> LoadedList => loaded;

    /// <summary>The scene new root objects go to: the last scene loaded in single mode, or the first open one.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Holder of objects kept alive across single-mode loads.</summary>
    public Scene KeptAlive { get; }

    /// <summary>Loads since the host started, for leak checks and diagnostics.</summary>
    public int LoadCount { get; private set; }

    internal Scene TargetForNewObjects => building ?? ActiveScene ?? fallback;

    public bool IsLoaded(string name)
    {
        foreach (var s in loaded)
        {
            if (s.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A plain load, carried out at the end of this frame.</summary>
    public void Load(string name, LoadSceneMode mode = LoadSceneMode.Single) => Queue(Resolve(name), mode, async: false);

    public void Load(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        Queue(ResolveIndex(buildIndex), mode, async: false);

    public HostOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        Queue(Resolve(name), mode, async: true);

    public HostOperation LoadAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        Queue(ResolveIndex(buildIndex), mode, async: true);

    /// <summary>Loads a scene at once, outside the frame loop: for starting a run and for tests.</summary>
    public Scene LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var index = Catalogue.IndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException($"Scene '{name}' is not in the catalogue", nameof(name));
        }

        var scene = Build(index);
        Activate(scene, mode);
        return scene;
    }

    /// <summary>Releases cached resources that nothing uses; done at the end of the next frame.</summary>
    public HostOperation ReleaseUnusedResourcesAsync()
    {
        var op = new HostOperation();
        releases.Add(op);
        return op;
    }

    internal T? FindActive<T>() where T : class
    {
        foreach (var scene in loaded)
        {
            var found = FindIn<T>(scene);
            if (found is not null)
            {
                return found;
            }
        }

        return FindIn<T>(KeptAlive);
    }

    private static T? FindIn<T>(Scene scene) where T : class
    {
        foreach (var root in scene.roots)
        {
            var found = root.FindInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every object of the open scenes and the kept-alive holder, for leak checks.</summary>
    public int CountObjects()
    {
        var n = Count(KeptAlive);
        foreach (var s in loaded)
        {
            n += Count(s);
        }

        return n;

        static int Count(Scene scene)
        {
            var total = 0;
            foreach (var root in scene.roots)
            {
                total += CountTree(root);
            }

            return total;
        }

        static int CountTree(SceneObject obj)
        {
            var total = 1;
            foreach (var child in obj.Placement.children)
            {
                total += CountTree(child.SceneObject);
            }

            return total;
        }
    }

    private int Resolve(string name)
    {
        var index = Catalogue.IndexOf(name);
        if (index < 0)
        {
            host.Log.Error($"Scene '{name}' is not in the catalogue");
        }

        return index;
    }

    private int ResolveIndex(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Catalogue.Count)
        {
            host.Log.Error($"No scene has build index {buildIndex}");
            return -1;
        }

        return buildIndex;
    }

    private HostOperation Queue(int index, LoadSceneMode mode, bool async)
    {
        var op = new HostOperation();
        if (index < 0)
        {
            op.Error = "unknown scene";
            op.Complete();
            return op;
        }

        pending.Add(new PendingLoad(index, mode, async, op));
        return op;
    }

    /// <summary>Whether loads or releases wait for the end of a frame.</summary>
    internal bool HasPending => pending.Count > 0 || releases.Count > 0;

    /// <summary>End-of-frame work: releases, then loads in the order asked for.</summary>
    internal void RunPending()
    {
        if (releases.Count > 0)
        {
            host.Resources.ReleaseUnused();
            foreach (var op in releases.ToArray())
            {
                op.Complete();
            }

            releases.Clear();
        }

        if (pending.Count == 0)
        {
            return;
        }

        var work = pending.ToArray();
        pending.Clear();
        foreach (var load in work)
        {
            if (load.Async && load.Staged is null)
            {
                load.Staged = Build(load.Index);
                load.Operation.Progress = 0.9f;
                pending.Add(load);
                continue;
            }

            var scene = load.Staged ?? Build(load.Index);
            Activate(scene, load.Mode);
            load.Operation.Complete();
        }
    }

    private Scene Build(int index)
    {
        var scene = new Scene(host, Catalogue.NameOf(index), index);
        var outer = building;
        building = scene;
        try
        {
            Catalogue.BuilderOf(index)(scene);
        }
        catch (Exception e)
        {
            host.ReportException(e, null, $"building scene '{scene.Name}'");
        }
        finally
        {
            building = outer;
        }

        return scene;
    }

    private void Activate(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in loaded.ToArray())
            {
                Unload(old);
            }
        }

        loaded.Add(scene);
        scene.IsLoaded = true;
        if (mode == LoadSceneMode.Single || ActiveScene is null)
        {
            ActiveScene = scene;
        }

        LoadCount++;
        scene.Running = true;
        foreach (var root in scene.roots.ToArray())
        {
            host.Lifecycle.RefreshHierarchy(root);
        }

        foreach (var root in scene.roots.ToArray())
        {
            if (root.KeepAliveOnActivate && !root.IsDestroyed)
            {
                root.KeepAliveOnActivate = false;
                host.KeepAlive(root);
            }
        }
    }

    /// <summary>Destroys every object of every open scene and of the kept-alive holder, as the run ends.</summary>
    internal void UnloadAll()
    {
        pending.Clear();
        foreach (var scene in loaded.ToArray())
        {
            Unload(scene);
        }

        foreach (var root in KeptAlive.roots.ToArray())
        {
            host.Lifecycle.DestroyObjectNow(root);
        }

        host.Lifecycle.RunDestroys();
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.roots.ToArray())
        {
            host.Lifecycle.DestroyObjectNow(root);
        }

        host.Lifecycle.RunDestroys();
        scene.IsLoaded = false;
        scene.Running = false;
        loaded.Remove(scene);
        if (ActiveScene == scene)
        {
            ActiveScene = loaded.Count > 0 ? loaded[0] : null;
        }
    }

    private sealed class PendingLoad(int index, LoadSceneMode mode, bool async, HostOperation operation)
    {
        public int Index { get; } = index;

        public LoadSceneMode Mode { get; } = mode;

        public bool Async { get; } = async;

        public HostOperation Operation { get; } = operation;

        public Scene? Staged { get; set; }
    }
}
