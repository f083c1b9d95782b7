/*
 * Appends a word to Journal for each lifecycle call; create, update and destroy then run an
 * optional hook, so a hook's own entries follow the word. Recorders given the same Journal list
 * show their calls interleaved in order.
 */
using System.Collections;

namespace Quenbit.Host.Tests.Support;

/// <summary>A component that writes every lifecycle call it gets into a shared journal.</summary>
public class Recorder : Component
{
    public List<string> Journal = new();

    public string Label = "";

    public Action<Recorder>? OnCreateAction;

    public Action<Recorder>? OnUpdateAction;

    public Action<Recorder>? OnDestroyAction;

    /// <summary>
    /// An empty Label leaves the bare word; Label "a" turns "update" into "a.update".
    /// </summary>
    private void Note(string what) => Journal.Add(Label.Length == 0 ? what : $"{Label}.{what}");

    protected override void OnCreate()
    {
        Note("create");
        OnCreateAction?.Invoke(this);
    }

    protected override void OnEnable() => Note("enable");

    protected override void OnStart() => Note("start");

    protected override void OnUpdate()
    {
        Note("update");
        OnUpdateAction?.Invoke(this);
    }

    protected override void OnLateUpdate() => Note("late");

    protected override void OnDisable() => Note("disable");

    protected override void OnDestroy()
    {
        Note("destroy");
        OnDestroyAction?.Invoke(this);
    }

    /// <summary>
    /// Nothing is noted until the iterator is first advanced. Two waits give step0, step1 and, once
    /// resumed after the last wait, end.
    /// </summary>
    public IEnumerator Steps(params object?[] waits)
    {
        for (var i = 0; i < waits.Length; i++)
        {
            Note($"step{i}");
            yield return waits[i];
        }

        Note("end");
    }

    public virtual void Named() => Note("named");
}
