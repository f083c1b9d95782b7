using System.Globalization;
using Quenbit.Game.Daily;
using Quenbit.Game.Options;
using Quenbit.Host;

namespace Quenbit.Game.Stats;

/// <summary>
/// The player's statistics, each under its own key of the settings store (declared in
/// <see cref="SettingsCatalogue"/>, "stats.v1." and a name), so they are saved, backed up and checked like the rest
/// of the progress. A later format takes a new prefix and reads these once. Values are read from the store every
/// time: nothing is cached that a reload could contradict.
/// </summary>
public sealed class Statistics(SettingsStore store)
{
    public int CampaignSolved => Get(SettingsCatalogue.CampaignSolved);

    public int DrillsSolved => Get(SettingsCatalogue.DrillsSolved);

    public int DailySolved => Get(SettingsCatalogue.DailySolved);

    /// <summary>Puzzles of past days' sets answered right as practice, counted apart from the daily ones.</summary>
    public int ArchiveSolved => Get(SettingsCatalogue.ArchiveSolved);

    /// <summary>Puzzles answered right with no wrong or malformed answer before on the same puzzle.</summary>
    public int RightFirstTry => Get(SettingsCatalogue.RightFirstTry);

    public int HintsUsed => Get(SettingsCatalogue.HintsUsed);

    public int BestDrillRun => Get(SettingsCatalogue.BestDrillRun);

    public int SecondsPlayed => Get(SettingsCatalogue.SecondsPlayed);

    public int DailySetsFinished => Get(SettingsCatalogue.DailySetsFinished);

    public Streak Streak => new(Get(SettingsCatalogue.Streak), Get(SettingsCatalogue.BestStreak),
        DailySet.TryParseDate(SettingsCatalogue.StreakLastDay.Get(store), out var day) ? day : null);

    internal void Add(Setting<int> count, int amount = 1) => count.Set(store, Count.Plus(Get(count), amount));

    internal void Raise(Setting<int> best, int value)
    {
        if (value > Get(best))
        {
            best.Set(store, value);
        }
    }

    internal void SetStreak(Streak streak)
    {
        SettingsCatalogue.Streak.Set(store, streak.Current);
        SettingsCatalogue.BestStreak.Set(store, streak.Best);
        SettingsCatalogue.StreakLastDay.Set(store, streak.LastDay is { } day ? DailySet.DateText(day) : "");
    }

    // A value someone edited below zero reads as zero (the catalogue's range); counts stop at the largest integer
    // rather than wrap.
    private int Get(Setting<int> count) => count.Get(store);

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
