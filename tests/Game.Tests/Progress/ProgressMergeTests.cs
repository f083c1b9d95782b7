using System.Globalization;
using Quenbit.Game.Progress;
using Quenbit.Host;

namespace Quenbit.Game.Tests.Progress;

/// <summary>
/// Two writers of one settings file, each changing a key since both read it: this store saves second, with the
/// game's rule for the keys both changed. Progress goes to the furthest, counts and the hint balance keep both
/// sides' changes.
/// </summary>
public sealed class ProgressMergeTests : IDisposable
{
    private const string HintBalance = "742b80d54800af34afcf813290157c39";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-merge-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    // "3" an integer, "'33" a text, "" absent.
    private static void Put(SettingsStore store, string key, string value)
    {
        if (value.Length == 0)
        {
            store.DeleteKey(key);
        }
        else if (value[0] == '\'')
        {
            store.SetString(key, value[1..]);
        }
        else
        {
            store.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture));
        }
    }

    private static string Shown(SettingsStore store, string key) =>
        !store.HasKey(key) ? "" : store.GetString(key, "\0") is var text && text != "\0" ? "'" + text : store.GetInt(key).ToString(CultureInfo.InvariantCulture);

    /// <summary>Both read <paramref name="read"/>; the other writer saves its side first, this store its own second.</summary>
    private SettingsStore Merged(Dictionary<string, (string Read, string Ours, string Theirs)> keys)
    {
        using (var first = SettingsStore.Open(folder, new Log()))
        {
            foreach (var (key, (read, _, _)) in keys)
            {
                Put(first, key, read);
            }

            first.SetInt("written", 1);
        }

        var mine = SettingsStore.Open(folder, new Log());
        mine.ResolveConflict = ProgressMerge.Resolve;
        mine.KeepTogether = ProgressMerge.Together;
        using (var other = SettingsStore.Open(folder, new Log()))
        {
            foreach (var (key, (_, _, theirs)) in keys)
            {
                Put(other, key, theirs);
            }
        }

        foreach (var (key, (_, ours, _)) in keys)
        {
            Put(mine, key, ours);
        }

        mine.Save();
        mine.Dispose();
        return SettingsStore.Open(folder, new Log());
    }

    [Theory]
    [InlineData("lvlidx", "0", "1", "3", "3")] // best level: the furthest
    [InlineData("lvlidx", "2", "5", "3", "5")]
    [InlineData("content.v1.0123456789abcdef.lvlidx", "0", "4", "2", "4")] // a content document's best level too
    [InlineData("stars.v1.g1", "'1", "'3100", "'1230", "'3230")] // each level's stars: the more of the two
    [InlineData("stats.v1.streak.best", "2", "3", "4", "4")]
    [InlineData("stats.v1.drills.bestRun", "2", "9", "4", "9")]
    [InlineData("stats.v1.streak.lastDay", "'2027-01-01", "'2027-01-02", "'2027-01-03", "'2027-01-03")]
    [InlineData("daily.v1.day", "'2027-01-01", "'2027-01-03", "'2027-01-02", "'2027-01-03")]
    [InlineData("hints.v1.groupsEarned", "1", "2", "3", "3")] // groups that paid their hint: none pays twice
    [InlineData("hints.v1.dailyEarned", "'2027-01-01", "'2027-01-02", "'2027-01-02", "'2027-01-02")]
    [InlineData("groups.v1.new", "'2", "'3", "'2,4", "'2,3,4")] // groups opened on either side stay new
    [InlineData("stats.v1.solved.campaign", "3", "4", "6", "7")] // counts: both sides' solves
    [InlineData("stats.v1.secondsPlayed", "100", "160", "130", "190")]
    [InlineData("stats.v1.hintsUsed", "1", "2", "2", "3")]
    [InlineData(HintBalance, "5", "4", "6", "5")] // a spend here and an earn there both stand
    [InlineData(HintBalance, "5", "3", "4", "2")] // a spend on each side
    [InlineData(HintBalance, "", "4", "6", "5")] // a new player's five
    [InlineData(HintBalance, "1", "0", "0", "0")] // never below none
    [InlineData("stats.v1.solved.campaign", "2147483646", "2147483647", "2147483647", "2147483647")] // stops at the largest
    [InlineData("pref-volume", "50", "40", "70", "40")] // a setting, not progress: this copy's choice
    public void Keys_both_writers_changed_are_merged_by_the_keys_rule(string key, string read, string ours, string theirs, string saved)
    {
        using var store = Merged(new() { [key] = (read, ours, theirs) });
        Assert.Equal(saved, Shown(store, key));
        Assert.Equal(1, store.GetInt("written"));
    }

    [Theory]

    // The day's set of the later day, with its streak; of the same day each puzzle as far as either side took it.
    [InlineData("'2027-01-02", "'2027-01-03", "'Solved:1:0;Open:2:0", "'Open:0:0;Open:0:0", "'Open:0:0;Open:0:0", "4")]
    [InlineData("'2027-01-03", "'2027-01-02", "'Solved:1:0;Open:2:0", "'Open:0:0;Open:0:0", "'Solved:1:0;Open:2:0", "5")]
    [InlineData("'2027-01-03", "'2027-01-03", "'Solved:1:0;Open:2:0", "'Open:3:1;GivenUp:1:0", "'Solved:3:1;GivenUp:2:0", "5")]
    public void A_days_set_and_the_streak_follow_the_side_that_played_the_later_day(
        string ourDay, string theirDay, string ourSet, string theirSet, string savedSet, string savedStreak)
    {
        using var store = Merged(new()
        {
            ["daily.v1.day"] = ("'2027-01-01", ourDay, theirDay),
            ["daily.v1.puzzles"] = ("'Open:0:0;Open:0:0", ourSet, theirSet),
            ["stats.v1.streak.lastDay"] = ("'2027-01-01", ourDay, theirDay),
            ["stats.v1.streak.current"] = ("3", "5", "4"),
        });

        Assert.Equal(savedSet, Shown(store, "daily.v1.puzzles"));
        Assert.Equal(savedStreak, Shown(store, "stats.v1.streak.current"));
    }
}
