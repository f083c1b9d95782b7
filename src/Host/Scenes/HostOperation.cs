namespace Quenbit.Host;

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
