namespace Quenbit.Host;

/// <summary>
/// The host's clock. It only moves when a frame is run with a frame time; nothing reads the wall clock.
/// </summary>
public sealed class FrameClock : ITweenClock
{
    /// <summary>
    /// Longest frame time taken from one frame, so a stall never throws animations and waits far ahead. The one
    /// limit of a frame's step: a backend that splits a long gap into a frame and idle time splits it here.
    /// </summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>Multiplies the frame time for scaled time; unscaled time ignores it.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Frames begun since the host started; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Moves time on over a stretch in which no frame ran, without counting a frame.</summary>
    internal void Pass(double seconds)
    {
        if (!(seconds > 0.0) || !double.IsFinite(seconds))
        {
            return;
        }

        Time += seconds * Math.Max(0f, TimeScale);
        UnscaledTime += seconds;
    }

    internal void Advance(float frameTime)
    {
        var dt = float.IsFinite(frameTime) ? Math.Clamp(frameTime, 0f, MaxFrameTime) : 0f;
        FrameCount++;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * Math.Max(0f, TimeScale);
        Time += DeltaTime;
        UnscaledTime += dt;
    }
}
