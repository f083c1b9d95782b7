namespace Quenbit.Game.Stats;

/// <summary>
/// Days in a row with a finished daily set, kept as the date of the last such day, never as a time: a day is a
/// date on the player's calendar, so travelling or a daylight-saving change can neither skip nor repeat one.
/// </summary>
/// <param name="Current">The run that ends on <paramref name="LastDay"/>.</param>
/// <param name="Best">The longest run ever.</param>
/// <param name="LastDay">The last day that counted; null before the first.</param>
public readonly record struct Streak(int Current, int Best, DateOnly? LastDay)
{
    /// <summary>The streak after finishing the set of <paramref name="day"/>.</summary>
    public Streak After(DateOnly day)
    {
        if (LastDay is not { } last)
        {
            return new Streak(1, Math.Max(Best, 1), day);
        }

        // A day of the run again (the clock or the time zone went back): nothing new. The day just before the run
        // (played after it, going back) joins it.
        var first = last.DayNumber - Current + 1;
        if (day <= last && day.DayNumber >= first)
        {
            return this;
        }

        if (day.DayNumber == first - 1)
        {
            var longer = Count.Plus(Current);
            return new Streak(longer, Math.Max(Best, longer), last);
        }

        // Further back: the last day was a wrong clock's, or the player went back past the run. A new run starts
        // there, so one wrong date cannot stop the streak for good, and the best is not raised.
        if (day < last)
        {
            return new Streak(1, Math.Max(Best, 1), day);
        }

        var current = day.DayNumber == last.DayNumber + 1 ? Count.Plus(Current) : 1;
        return new Streak(current, Math.Max(Best, current), day);
    }

    /// <summary>
    /// The run as it stands on <paramref name="today"/>: alive while its last day is today or yesterday (or, after
    /// the clock went back, a day still to come), over once a whole day passed without a set.
    /// </summary>
    public int On(DateOnly today) => LastDay is { } last && today.DayNumber - last.DayNumber <= 1 ? Current : 0;
}
