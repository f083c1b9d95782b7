namespace Quenbit.Game.Daily;

/// <summary>
/// The settings keys of the streak freezes and the daily archive, each with its default, what it may hold and
/// whether it is progress (forgotten when the progress starts over) or a preference. All are progress.
/// </summary>
public static class DayKeys
{
    /// <summary>The freezes held: the date that earned each, oldest first, at most <see cref="Stats.StreakFreezes.Most"/>.</summary>
    public static readonly StoredKey FreezesHeld = new("stats.v1.freezes.held", "", "up to 2 dates YYYY-MM-DD, space-separated", IsProgress: true);

    /// <summary>The days that earned a freeze (the latest few), so a day earns at most one whatever the clock does.</summary>
    public static readonly StoredKey FreezesEarned = new("stats.v1.freezes.earned", "", "dates YYYY-MM-DD, space-separated", IsProgress: true);

    /// <summary>The missed days a freeze kept the streak over (the latest few).</summary>
    public static readonly StoredKey FreezesSpent = new("stats.v1.freezes.spent", "", "dates YYYY-MM-DD, space-separated", IsProgress: true);

    /// <summary>Practice on past days' sets: "date=record" for each day played, the record as a day's progress writes it.</summary>
    public static readonly StoredKey ArchiveDays = new("archive.v1.days", "", "date=outcome:tries:hints;... entries, space-separated", IsProgress: true);

    /// <summary>Archive puzzles answered right.</summary>
    public static readonly StoredKey ArchiveSolved = new("stats.v1.solved.archive", "0", "0 or more", IsProgress: true);

    /// <summary>Archive days whose five puzzles are all solved.</summary>
    public static readonly StoredKey ArchiveSetsSolved = new("stats.v1.archive.setsSolved", "0", "0 or more", IsProgress: true);

    public static readonly StoredKey[] All = [FreezesHeld, FreezesEarned, FreezesSpent, ArchiveDays, ArchiveSolved, ArchiveSetsSolved];

    /// <summary>The key texts of the progress keys, for the progress reset.</summary>
    public static string[] ProgressKeys => All.Where(k => k.IsProgress).Select(k => k.Key).ToArray();
}
