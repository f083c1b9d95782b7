namespace Quenbit.Host;

/// <summary>
/// Motion that only decorates (a drifting backdrop, a slow spin): it rests once the player has left the game
/// alone for <see cref="RestAfterSeconds"/>, and always under <see cref="ReduceMotion"/>, so a still screen costs
/// nothing. Components marked <see cref="Component.IsAmbient"/> get no every-frame calls while it rests; since they
/// move by the frame time they are given, they carry on from where they stopped at the next input.
/// </summary>
public sealed class AmbientMotion
{
    private readonly FrameClock clock;
    private double lastInput;

    internal AmbientMotion(FrameClock clock) => this.clock = clock;

    /// <summary>The player's wish for less motion on screen: ambient motion rests for good while it is set.</summary>
    public bool ReduceMotion { get; set; }

    /// <summary>Unscaled seconds without input after which ambient motion rests.</summary>
    public float RestAfterSeconds { get; set; } = 10f;

    public bool IsResting => ReduceMotion || clock.UnscaledTime - lastInput >= RestAfterSeconds;

    /// <summary>Unscaled seconds until ambient motion rests; zero once it does.</summary>
    public double SecondsToRest => IsResting ? 0.0 : lastInput + RestAfterSeconds - clock.UnscaledTime;

    /// <summary>Input arrived (the input phase calls this): ambient motion wakes and its countdown starts again.</summary>
    internal void NoteInput() => lastInput = clock.UnscaledTime;
}
