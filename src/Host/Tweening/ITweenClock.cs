namespace Quenbit.Host.Tweening;

/// <summary>
/// The host's frame clock. Both values are total seconds at the current frame and only change when the host
/// moves to the next frame, so every tween sampled in one frame sees the same instant.
/// </summary>
public interface ITweenClock
{
    /// <summary>Seconds affected by the time scale (stops while the game is paused).</summary>
    double Time { get; }

    /// <summary>Seconds that ignore the time scale, for menus and effects that run while paused.</summary>
    double UnscaledTime { get; }
}
