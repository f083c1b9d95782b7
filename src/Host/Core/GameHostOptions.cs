using System.Numerics;

namespace Quenbit.Host;

/// <summary>Settings for a new host.</summary>
public sealed class GameHostOptions
{
    /// <summary>Folder of the settings store; the application's folder in the user's configuration folder when null.</summary>
    public string? SettingsFolder { get; init; }

    /// <summary>The application's name, which names its folder of settings when no folder is given.</summary>
    public string? AppName { get; init; }

    /// <summary>Seed of the random source; drawn once from the system when null.</summary>
    public int? Seed { get; init; }

    public RandomSource? Random { get; init; }

    public bool IsDevelopmentRun { get; init; }

    /// <summary>Lock the settings folder against other processes: a second one plays but saves nothing.</summary>
    public bool ExclusiveSettings { get; init; }

    public HostPlatform? Platform { get; init; }

    /// <summary>Size of the canvas that rectangle placements are laid out in.</summary>
    public Vector2 ReferenceSize { get; init; } = new(1080f, 1920f);

    public Log? Log { get; init; }

    /// <summary>
    /// Today's date in the player's calendar, fixed for the whole run: one way the game learns the date (the
    /// desktop's <c>--date</c>, tests and scripted runs). With neither this nor <see cref="Calendar"/>,
    /// <see cref="GameHost.DefaultToday"/>, so a host nobody gave a date still never reads the wall clock.
    /// </summary>
    public DateOnly? Today { get; init; }

    /// <summary>
    /// The other way: a calendar asked for today's date when the host starts and at the start of every frame, so
    /// the day turns while the game runs (the desktop's local date; tests advance their own). Unused when
    /// <see cref="Today"/> is given.
    /// </summary>
    public Func<DateOnly>? Calendar { get; init; }

    /// <summary>
    /// The local time of day, asked when the host starts and at the start of every frame (the desktop's wall clock;
    /// tests advance their own). Without it the day's time is <see cref="GameHost.DefaultTimeOfDay"/> at the start,
    /// moving on with the host clock's unscaled time.
    /// </summary>
    public Func<TimeOnly>? TimeOfDay { get; init; }
}
