using Quenbit.Host;

namespace Tavrel.SharedModule;

/// <summary>
/// Deactivates its own object once <see cref="timer"/> has counted down to zero. The timer is never
/// reset, so an object reactivated after that is deactivated again on its next frame.
/// </summary>
public class DisableAfterTimer : Component
{
    // Subtracting float frame times drifts: 150 frames of 1/60 s leave about 2e-6 of 2.5 s. Far below a
    // frame, this margin keeps the object from lasting one frame longer than its time.
    private const float RoundingMargin = 1e-4f;

    /// <summary>Seconds of frame time left.</summary>
    public float timer = 0f;

    protected override void OnUpdate()
    {
        timer -= Host.Clock.DeltaTime;
        if (timer <= RoundingMargin)
        {
            SceneObject.SetActive(false);
        }
    }
}
