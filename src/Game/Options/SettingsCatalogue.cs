using Quenbit.Game.Rush;
using Quenbit.Game.Sound;
using Quenbit.Host;

namespace Quenbit.Game.Options;

/// <summary>
/// Every key the game keeps in the settings store, each declared once with its default, the range it reads
/// within and its kind; a new stored value is one line here. The progress reset forgets exactly the
/// <see cref="SettingKind.Progress"/> entries (families and every campaign's keys included); preferences and
/// the window's place stay. The key texts are the stored format: a key once shipped is never renamed.
/// </summary>
public static class SettingsCatalogue
{
    // First, so that every declaration below finds it made.
    private static readonly List<ISettingEntry> Entries = [];

    private static readonly SettingRange Any = SettingRange.Any;
    private static readonly SettingRange NotNegative = SettingRange.NotNegative;

    // Progress: the campaign.

    /// <summary>The highest global level index reached; 0 for a new player.</summary>
    public static readonly Setting<int> BestLevel = Add(new Setting<int>("lvlidx", 0, NotNegative, SettingKind.Progress, perCampaign: true));

    /// <summary>The hint balance; a new player has 5.</summary>
    public static readonly Setting<int> HintBalance = Add(new Setting<int>("742b80d54800af34afcf813290157c39", 5, NotNegative, SettingKind.Progress));

    /// <summary>The campaign the best level was reached on (its groups' keys and sizes), for the carry-over.</summary>
    public static readonly Setting<string> CampaignRecord = Add(new Setting<string>("progress.v1.campaign", "", Any, SettingKind.Progress, perCampaign: true));

    /// <summary>The groups opened and not played yet: their indexes, ascending, separated by commas ("2,3").</summary>
    public static readonly Setting<string> NewGroups = Add(new Setting<string>("groups.v1.new", "", Any, SettingKind.Progress, perCampaign: true));

    /// <summary>A group's stars, one digit a level ("3312"); the member is the group's key.</summary>
    public static readonly SettingFamily<string> Stars = Add(new SettingFamily<string>("stars.v1.{0}", "", Any, SettingKind.Progress, perCampaign: true));

    // Progress: the hints earned.

    /// <summary>How many groups, from the first, have paid their first finish's hint.</summary>
    public static readonly Setting<int> GroupsEarned = Add(new Setting<int>("hints.v1.groupsEarned", 0, NotNegative, SettingKind.Progress, perCampaign: true));

    /// <summary>The days whose set paid a hint, latest last, separated by spaces.</summary>
    public static readonly Setting<string> DaysEarned = Add(new Setting<string>("hints.v1.dailyEarned", "", Any, SettingKind.Progress));

    // Progress: the daily sets.

    /// <summary>The day saved last ("2026-12-24").</summary>
    public static readonly Setting<string> DailyDay = Add(new Setting<string>("daily.v1.day", "", Any, SettingKind.Progress));

    /// <summary>That day's puzzles, one "outcome:tries:hints" a puzzle, separated by semicolons.</summary>
    public static readonly Setting<string> DailyPuzzles = Add(new Setting<string>("daily.v1.puzzles", "", Any, SettingKind.Progress));

    /// <summary>The other days played, "date=record" each, separated by spaces.</summary>
    public static readonly Setting<string> DailyDays = Add(new Setting<string>("daily.v1.days", "", Any, SettingKind.Progress));

    // Progress: the streak's freezes and the archive of past days.

    /// <summary>The freezes held: the date that earned each, oldest first, at most two, separated by spaces.</summary>
    public static readonly Setting<string> FreezesHeld = Add(new Setting<string>("stats.v1.freezes.held", "", Any, SettingKind.Progress));

    /// <summary>The days that earned a freeze (the latest few), so a day earns at most one whatever the clock does.</summary>
    public static readonly Setting<string> FreezesEarned = Add(new Setting<string>("stats.v1.freezes.earned", "", Any, SettingKind.Progress));

    /// <summary>The missed days a freeze kept the streak over (the latest few).</summary>
    public static readonly Setting<string> FreezesSpent = Add(new Setting<string>("stats.v1.freezes.spent", "", Any, SettingKind.Progress));

    /// <summary>Practice on past days' sets: "date=record" for each day played, the record as a day's progress writes it.</summary>
    public static readonly Setting<string> ArchiveDays = Add(new Setting<string>("archive.v1.days", "", Any, SettingKind.Progress));

    /// <summary>Archive puzzles answered right.</summary>
    public static readonly Setting<int> ArchiveSolved = Add(new Setting<int>("stats.v1.solved.archive", 0, NotNegative, SettingKind.Progress));

    /// <summary>Archive days whose five puzzles are all solved.</summary>
    public static readonly Setting<int> ArchiveSetsSolved = Add(new Setting<int>("stats.v1.archive.setsSolved", 0, NotNegative, SettingKind.Progress));

    // Progress: the timed rush.

    /// <summary>The best score of a rush.</summary>
    public static readonly Setting<int> RushBest = Add(new Setting<int>("rush.v1.best", 0, new(0, RushScores.MostScore), SettingKind.Progress));

    /// <summary>
    /// The scores of past rushes with their dates, latest last: "YYYY-MM-DD:score" entries separated by blanks, at
    /// most <see cref="RushScores.HistoryKept"/> of them.
    /// </summary>
    public static readonly Setting<string> RushHistory = Add(new Setting<string>("rush.v1.history", "", Any, SettingKind.Progress));

    // Progress: the statistics.
    public static readonly Setting<int> CampaignSolved = Add(new Setting<int>("stats.v1.solved.campaign", 0, NotNegative, SettingKind.Progress));
    public static readonly Setting<int> DrillsSolved = Add(new Setting<int>("stats.v1.solved.drills", 0, NotNegative, SettingKind.Progress));
    public static readonly Setting<int> DailySolved = Add(new Setting<int>("stats.v1.solved.daily", 0, NotNegative, SettingKind.Progress));
    public static readonly Setting<int> RightFirstTry = Add(new Setting<int>("stats.v1.rightFirstTry", 0, NotNegative, SettingKind.Progress));
    public static readonly Setting<int> HintsUsed = Add(new Setting<int>("stats.v1.hintsUsed", 0, NotNegative, SettingKind.Progress));
    public static readonly Setting<int> Streak = Add(new Setting<int>("stats.v1.streak.current", 0, NotNegative, SettingKind.Progress));
    public static readonly Setting<int> BestStreak = Add(new Setting<int>("stats.v1.streak.best", 0, NotNegative, SettingKind.Progress));
    public static readonly Setting<string> StreakLastDay = Add(new Setting<string>("stats.v1.streak.lastDay", "", Any, SettingKind.Progress));
    public static readonly Setting<int> BestDrillRun = Add(new Setting<int>("stats.v1.drills.bestRun", 0, NotNegative, SettingKind.Progress));
    public static readonly Setting<int> SecondsPlayed = Add(new Setting<int>("stats.v1.secondsPlayed", 0, NotNegative, SettingKind.Progress));
    public static readonly Setting<int> DailySetsFinished = Add(new Setting<int>("stats.v1.daily.setsFinished", 0, NotNegative, SettingKind.Progress));

    // Preferences.
    public static readonly Setting<bool> ReduceMotion = Add(new Setting<bool>("pref-reduce-motion", false, Any, SettingKind.Preference));
    public static readonly Setting<bool> HighContrast = Add(new Setting<bool>("pref-high-contrast", false, Any, SettingKind.Preference));
    public static readonly Setting<bool> GuideSeen = Add(new Setting<bool>("pref-guide-seen", false, Any, SettingKind.Preference));

    /// <summary>The theme: 0 as the desktop prefers, 1 light, 2 dark (<see cref="ThemeChoice"/>).</summary>
    public static readonly Setting<int> Theme = Add(new Setting<int>("pref-theme", (int)ThemeChoice.System, new((int)ThemeChoice.System, (int)ThemeChoice.Dark), SettingKind.Preference));

    /// <summary>The text size in percent of the usual size: 100, 125 or 150.</summary>
    public static readonly Setting<int> TextSize = Add(new Setting<int>("pref-text-size", 100, new(100, 150), SettingKind.Preference));

    /// <summary>The language chosen ("de"); empty while the player has chosen none and the game follows the system.</summary>
    public static readonly Setting<string> Language = Add(new Setting<string>("pref-language", "", Any, SettingKind.Preference));

    /// <summary>The master volume in percent.</summary>
    public static readonly Setting<int> Volume = Add(new Setting<int>("volume", SoundSettings.DefaultVolume, new(0, 100), SettingKind.Preference));
    public static readonly Setting<bool> Muted = Add(new Setting<bool>("muted", false, Any, SettingKind.Preference));

    // The program's own place.

    /// <summary>The window's last placement ("x,y,width,height,fullScreen,monitor"; see the desktop's WindowPlacement).</summary>
    public static readonly Setting<string> WindowPlacement = Add(new Setting<string>("window", "", Any, SettingKind.Window));

    /// <summary>The scene to load next; the member is the running platform's name.</summary>
    public static readonly SettingFamily<string> NextScene = Add(new SettingFamily<string>("{0}-qtv-fenmarch-next-scene", "", Any, SettingKind.Window));

    /// <summary>Every entry, in the order declared.</summary>
    public static IReadOnlyList<ISettingEntry> All => Entries;

    /// <summary>The entry a stored key belongs to, or null for a key the game does not keep.</summary>
    public static ISettingEntry? EntryOf(string key) => Entries.FirstOrDefault(e => e.Owns(key));

    /// <summary>The stored keys that are progress, in every campaign's keys: what the progress reset forgets.</summary>
    public static IReadOnlyList<string> ProgressKeys(SettingsStore store) =>
        store.Keys.Where(key => EntryOf(key)?.Kind == SettingKind.Progress).ToList();

    private static TEntry Add<TEntry>(TEntry entry)
        where TEntry : ISettingEntry
    {
        if (Entries.Any(e => e.Key == entry.Key))
        {
            throw new InvalidOperationException($"The settings key \"{entry.Key}\" is declared twice");
        }

        Entries.Add(entry);
        return entry;
    }
}
