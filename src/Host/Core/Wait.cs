namespace Quenbit.Host;

/// <summary>
/// What a routine step yields to wait. A routine (a C# iterator) may also yield null (one frame),
/// a <see cref="HostOperation"/>, a running <see cref="Routine"/> or another iterator (run nested).
/// </summary>
public sealed class Wait
{
    internal enum WaitKind
    {
        NextFrame,
        Seconds,
        RealSeconds,
        EndOfFrame,
        Operation,
        Until,
    }

    private Wait(WaitKind kind) => Kind = kind;

    internal WaitKind Kind { get; }

    internal float Duration { get; private init; }

    internal HostOperation? Operation { get; private init; }

    internal Func<bool>? Condition { get; private init; }

    /// <summary>Resumes in the routine phase of the next frame.</summary>
    public static readonly Wait NextFrame = new(WaitKind.NextFrame);

    /// <summary>Resumes after the frame has been drawn, in the same frame if that point is still ahead.</summary>
    public static readonly Wait EndOfFrame = new(WaitKind.EndOfFrame);

    /// <summary>Resumes in the first frame at which the scaled time has advanced by the duration (never the same frame).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds) { Duration = seconds };

    /// <summary>Like <see cref="Seconds"/> on unscaled time.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds) { Duration = seconds };

    /// <summary>Resumes in the first frame after the operation reports done.</summary>
    public static Wait For(HostOperation operation) => new(WaitKind.Operation) { Operation = operation };

    /// <summary>Resumes in the first frame at which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until) { Condition = condition };
}
