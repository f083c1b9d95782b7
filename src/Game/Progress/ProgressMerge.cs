using System.Globalization;
using Quenbit.Game.Daily;
using Quenbit.Host;
using C = Quenbit.Game.Options.SettingsCatalogue;

namespace Quenbit.Game.Progress;

/// <summary>
/// Settles a key that this copy of the game and another writer of the same settings both changed since the file
/// was read, so that neither side's progress is lost: progress goes to the furthest of the two, counts and the
/// hint balance take both sides' changes. Anything else keeps this copy's value.
/// </summary>
public static class ProgressMerge
{
    private static readonly HashSet<string> Counts = new(StringComparer.Ordinal)
    {
        C.CampaignSolved.Key, C.DrillsSolved.Key, C.DailySolved.Key, C.RightFirstTry.Key, C.HintsUsed.Key,
        C.SecondsPlayed.Key, C.DailySetsFinished.Key,
    };

    private static readonly HashSet<string> Furthest = new(StringComparer.Ordinal)
    {
        C.BestLevel.Key, C.BestStreak.Key, C.BestDrillRun.Key, C.StreakLastDay.Key, C.GroupsEarned.Key, C.DaysEarned.Key,
        C.DailyDay.Key,
    };

    /// <summary>A day and what was played on it are merged together: the streak with its last day, the day's set with its date.</summary>
    public static string? Together(string key) =>
        key == C.Streak.Key || key == C.StreakLastDay.Key ? "streak"
        : key == C.DailyDay.Key || key == C.DailyPuzzles.Key ? "daily"
        : null;

    public static SettingValue? Resolve(SettingsConflict conflict)
    {
        var key = conflict.Key;

        // A content document's keys carry its prefix ("content.v1.<16 hex>.lvlidx").
        var name = ProgressScope.NameInCampaign(key) ?? key;
        var hints = C.HintBalance;
        if (key == hints.Key)
        {
            // A balance: a spend on one side and an earn on the other both stand.
            return SettingValue.Of(Count.Plus(
                Int(conflict.Ours, hints.Default),
                Int(conflict.Theirs, hints.Default) - Int(conflict.Read, hints.Default)));
        }

        if (Counts.Contains(key))
        {
            return SettingValue.Of(Count.Plus(Int(conflict.Ours, 0), Int(conflict.Theirs, 0) - Int(conflict.Read, 0)));
        }

        if (key == C.Streak.Key)
        {
            // The streak of the side that played the later day; of the same day, the longer.
            return Later(conflict, C.StreakLastDay.Key) ?? FurthestOf(conflict.Ours, conflict.Theirs);
        }

        if (key == C.DailyPuzzles.Key)
        {
            return Later(conflict, C.DailyDay.Key) ?? MergeDaily(conflict.Ours, conflict.Theirs);
        }

        if (C.Stars.MemberOf(name) is not null)
        {
            return MergeDigits(conflict.Ours, conflict.Theirs);
        }

        if (name == C.NewGroups.Key)
        {
            return MergeSet(conflict.Ours, conflict.Theirs);
        }

        return Furthest.Contains(name) ? FurthestOf(conflict.Ours, conflict.Theirs) : conflict.Ours;
    }

    private static int Int(SettingValue? value, int absent) => value is { IsString: false } v ? Math.Max(0, v.Int) : absent;

    private static string Text(SettingValue? value) => value is { IsString: true } v ? v.Text! : "";

    /// <summary>The larger integer, or the later of two texts (dates are written year first).</summary>
    private static SettingValue? FurthestOf(SettingValue? ours, SettingValue? theirs)
    {
        if (ours is null || theirs is null)
        {
            return ours ?? theirs;
        }

        if (ours.Value.IsString != theirs.Value.IsString)
        {
            return ours;
        }

        return ours.Value.IsString
            ? string.CompareOrdinal(ours.Value.Text, theirs.Value.Text) >= 0 ? ours : theirs
            : ours.Value.Int >= theirs.Value.Int ? ours : theirs;
    }

    /// <summary>This key's value from the side whose <paramref name="dayKey"/> is later; null when the days are the same.</summary>
    private static SettingValue? Later(SettingsConflict conflict, string dayKey)
    {
        var ourDay = conflict.AllOurs.TryGetValue(dayKey, out var o) ? Text(o) : "";
        var theirDay = conflict.AllTheirs.TryGetValue(dayKey, out var t) ? Text(t) : "";
        var order = string.CompareOrdinal(ourDay, theirDay);
        return order == 0 ? null : order > 0 ? conflict.Ours : conflict.Theirs;
    }

    // One digit a level: the more stars of each.
    private static SettingValue? MergeDigits(SettingValue? ours, SettingValue? theirs)
    {
        var a = Text(ours);
        var b = Text(theirs);
        var merged = new char[Math.Max(a.Length, b.Length)];
        for (var i = 0; i < merged.Length; i++)
        {
            var x = i < a.Length ? a[i] : '0';
            var y = i < b.Length ? b[i] : '0';
            merged[i] = x >= y ? x : y;
        }

        return merged.Length == 0 ? ours ?? theirs : SettingValue.Of(new string(merged));
    }

    // Group indexes, ascending, separated by commas.
    private static SettingValue? MergeSet(SettingValue? ours, SettingValue? theirs)
    {
        var groups = new SortedSet<int>();
        foreach (var part in (Text(ours) + "," + Text(theirs)).Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var group))
            {
                groups.Add(group);
            }
        }

        return groups.Count == 0 ? ours ?? theirs : SettingValue.Of(string.Join(",", groups));
    }

    // The same day's set on both sides ("outcome:tries:hints" a puzzle): each puzzle as far as either side took it.
    private static SettingValue? MergeDaily(SettingValue? ours, SettingValue? theirs)
    {
        var a = Text(ours).Split(';');
        var b = Text(theirs).Split(';');
        if (a.Length != b.Length)
        {
            return ours;
        }

        var merged = new string[a.Length];
        for (var i = 0; i < a.Length; i++)
        {
            var x = a[i].Split(':');
            var y = b[i].Split(':');
            if (x.Length != 3 || y.Length != 3)
            {
                return ours;
            }

            var outcome = x[0] != nameof(DailyOutcome.Open) ? x[0] : y[0];
            merged[i] = string.Join(":", outcome, MaxCount(x[1], y[1]), MaxCount(x[2], y[2]));
        }

        return SettingValue.Of(string.Join(";", merged));
    }

    private static string MaxCount(string a, string b) =>
        int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out var x) && int.TryParse(b, NumberStyles.None, CultureInfo.InvariantCulture, out var y)
            ? Math.Max(x, y).ToString(CultureInfo.InvariantCulture)
            : a;
}
