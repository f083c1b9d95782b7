using System.Globalization;
using Quenbit.Game.Daily;
using Quenbit.Host;

namespace Quenbit.Game.Stats;

/// <summary>
/// The player's statistics, each under its own key of the settings store (prefix "stats.v1."), so they are
/// saved, backed up and checked like the rest of the progress. A later format takes a new prefix and reads
/// these once. Values are read from the store every time: nothing is cached that a reload could contradict.
/// </summary>
public sealed class Statistics(SettingsStore store)
{
    public const string Prefix = "stats.v1.";

    public const string CampaignSolvedKey = Prefix + "solved.campaign";
    public const string DrillsSolvedKey = Prefix + "solved.drills";
    public const string DailySolvedKey = Prefix + "solved.daily";
    public const string FirstTryKey = Prefix + "rightFirstTry";
    public const string HintsUsedKey = Prefix + "hintsUsed";
    public const string StreakKey = Prefix + "streak.current";
    public const string BestStreakKey = Prefix + "streak.best";
    public const string LastDayKey = Prefix + "streak.lastDay";
    public const string BestDrillRunKey = Prefix + "drills.bestRun";
    public const string SecondsPlayedKey = Prefix + "secondsPlayed";
    public const string DailySetsKey = Prefix + "daily.setsFinished";

    /// <summary>Every key the statistics are kept under.</summary>
    public static readonly string[] Keys =
    [
        CampaignSolvedKey, DrillsSolvedKey, DailySolvedKey, FirstTryKey, HintsUsedKey, StreakKey, BestStreakKey, LastDayKey,
        BestDrillRunKey, SecondsPlayedKey, DailySetsKey,
    ];

    public int CampaignSolved => Get(CampaignSolvedKey);

    public int DrillsSolved => Get(DrillsSolvedKey);

    public int DailySolved => Get(DailySolvedKey);

    /// <summary>Puzzles of past days' sets answered right as practice, counted apart from the daily ones.</summary>
    public int ArchiveSolved => Get(DayKeys.ArchiveSolved.Key);

    /// <summary>Puzzles answered right with no wrong or malformed answer before on the same puzzle.</summary>
    public int RightFirstTry => Get(FirstTryKey);

    public int HintsUsed => Get(HintsUsedKey);

    public int BestDrillRun => Get(BestDrillRunKey);

    public int SecondsPlayed => Get(SecondsPlayedKey);

    public int DailySetsFinished => Get(DailySetsKey);

    public Streak Streak => new(Get(StreakKey), Get(BestStreakKey),
        DailySet.TryParseDate(store.GetString(LastDayKey), out var day) ? day : null);

    internal void Add(string key, int amount = 1) => store.SetInt(key, Count.Plus(Get(key), amount));

    internal void Raise(string key, int value)
    {
        if (value > Get(key))
        {
            store.SetInt(key, value);
        }
    }

    internal void SetStreak(Streak streak)
    {
        store.SetInt(StreakKey, streak.Current);
        store.SetInt(BestStreakKey, streak.Best);
        store.SetString(LastDayKey, streak.LastDay is { } day ? DailySet.DateText(day) : "");
    }

    // A value someone edited below zero reads as zero; counts stop at the largest integer rather than wrap.
    private int Get(string key) => Math.Max(0, store.GetInt(key));

    /// <summary>"1 h 05 min", "12 min", "45 s".</summary>
    public static string Duration(int seconds)
    {
        if (seconds < 60)
        {
            return seconds.ToString(CultureInfo.InvariantCulture) + " s";
        }

        var minutes = seconds / 60;
        return minutes < 60
            ? minutes.ToString(CultureInfo.InvariantCulture) + " min"
            : string.Format(CultureInfo.InvariantCulture, "{0} h {1:00} min", minutes / 60, minutes % 60);
    }
}
