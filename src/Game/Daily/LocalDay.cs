namespace Quenbit.Game.Daily;

/// <summary>
/// The player's calendar day: the local date of an instant in a time zone. Days are dates, never lengths of time,
/// so a change of time zone or of daylight saving moves the hour but can neither skip nor repeat a day.
/// </summary>
public static class LocalDay
{
    /// <summary>The date on the player's calendar at <paramref name="instant"/> in <paramref name="zone"/>.</summary>
    public static DateOnly Of(DateTimeOffset instant, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        return DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(instant, zone).DateTime);
    }
}
