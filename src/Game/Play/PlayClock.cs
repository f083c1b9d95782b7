namespace Quenbit.Game.Play;

/// <summary>
/// Seconds of play, in the host clock's time: counted from frame to frame only while play is counted (the puzzle
/// screen showing, the window focused, no dialog open). The first counted frame after a pause only marks the time,
/// so a pause of any length adds nothing.
/// </summary>
public sealed class PlayClock
{
    private double? last;

    /// <summary>Seconds counted since the last <see cref="Restart"/>.</summary>
    public double Elapsed { get; private set; }

    public void Restart()
    {
        Elapsed = 0.0;
        last = null;
    }

    /// <summary>The host clock reads <paramref name="now"/>; adds the time since the last counted frame when <paramref name="counting"/>.</summary>
    public void Follow(double now, bool counting)
    {
        if (counting && last is { } before && now > before)
        {
            Elapsed += now - before;
        }

        last = counting ? now : null;
    }
}
