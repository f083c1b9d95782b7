using Quenbit.Host;

namespace Tavrel.SharedModule;

/// <summary>
/// Deactivates its own object once <see cref="timer"/> has counted down to zero or less. The timer is never
/// reset, so an object reactivated after that is deactivated again on its next frame.
/// </summary>
public class DisableAfterTimer : Component
{
    // The time left is counted in whole ticks of 100 ns, each frame time rounded to a tick: summing float
    // frame times drifts (150 frames of 1/60 s leave about 2e-6 of 2.5 s), whole ticks do not.
    private const double TicksPerSecond = 1e7;

    /// <summary>Seconds of frame time left.</summary>
    public float timer = 0f;

    private long ticksLeft;
    private float counted = float.NaN;

    protected override void OnUpdate()
    {
        // A timer set from outside (or the first frame) starts the count from its value.
        if (!timer.Equals(counted))
        {
            ticksLeft = ToTicks(timer);
        }

        ticksLeft -= ToTicks(Host.Clock.DeltaTime);
        timer = counted = (float)(ticksLeft / TicksPerSecond);
        if (ticksLeft <= 0)
        {
            SceneObject.SetActive(false);
        }
    }

    private static long ToTicks(float seconds) => (long)Math.Round(seconds * TicksPerSecond);
}
