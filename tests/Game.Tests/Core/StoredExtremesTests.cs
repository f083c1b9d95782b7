/*
 * Checks integers stored at the ends of their range by running the game twice over one settings
 * folder. The cases are data: Fixed spells out the individual ones, CountCases pairs the Counts
 * rows with both ends, and Cases joins the two under unique names. The theory looks a case up by
 * name, lets it seed the store and play its move in a first host, and closes that host before a
 * second one opens. The second host only reads, so what it reports has come through the settings
 * folder.
 */
using System.Globalization;
using Quenbit.Game.Daily;
using Quenbit.Game.Events;
using Quenbit.Game.Options;
using Quenbit.Game.Sound;
using Quenbit.Game.Stats;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Game.Tests.Core;

/// <summary>
/// Every stored value at the largest and the smallest integer it can hold: one run finds it there and plays
/// the move that writes it, the next run reads it back. Counts stop at their largest value, and what one run
/// writes the next one accepts.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class StoredExtremesTests : IDisposable
{
    private const int Max = int.MaxValue;
    private const int Min = int.MinValue;
    /// <summary>
    /// The stored texts below spell out this day and the day before it, so a change here has to be
    /// carried into them.
    /// </summary>
    private static readonly DateOnly Today = new(2026, 12, 24);

    /// <summary>
    /// xUnit creates a new instance of the class for each theory row, so a case starts with its own
    /// folder and both of its hosts share it.
    /// </summary>
    private readonly string folder = TestHost.CreateTempFolder();

    /// <summary>
    /// Runs after the test method has returned, when both hosts are already disposed and no longer
    /// need the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>What is stored, what the first run does, and what the next run reads.</summary>
    private sealed record Case(Action<SettingsStore> Stored, Action<GameHost> Play, Func<GameHost, string> Read, string Expected);

    /// <summary>The statistics' counts: the move that adds one, and how the count is read.</summary>
    private static readonly (string Name, string Key, Action<GameHost> Play, Func<Statistics, int> Read)[] Counts =
    [
        ("campaign solved", SettingsCatalogue.CampaignSolved.Key, Right(RoundMode.Campaign), s => s.CampaignSolved),
        ("drills solved", SettingsCatalogue.DrillsSolved.Key, Right(RoundMode.Drill), s => s.DrillsSolved),
        ("daily solved", SettingsCatalogue.DailySolved.Key, Right(RoundMode.Daily), s => s.DailySolved),
        ("right at the first try", SettingsCatalogue.RightFirstTry.Key, Right(RoundMode.Campaign), s => s.RightFirstTry),
        ("hints used", SettingsCatalogue.HintsUsed.Key, h => GameEvents.Of(h).Raise(new HintsChanged(4, -1)), s => s.HintsUsed),
        ("daily sets finished", SettingsCatalogue.DailySetsFinished.Key, h => GameEvents.Of(h).Raise(new DailySetFinished("2026-12-24", 0)),
            s => s.DailySetsFinished),
        ("seconds played", SettingsCatalogue.SecondsPlayed.Key, h => StatisticsKeeper.Keep(h).AddPlayTime(1), s => s.SecondsPlayed),
        ("best drill run", SettingsCatalogue.BestDrillRun.Key, h => GameEvents.Of(h).Raise(new DrillSolved(1)), s => s.BestDrillRun),
    ];

    // A count at the largest value stays there; one below zero (edited by hand) counts from zero.
    private static IEnumerable<KeyValuePair<string, Case>> CountCases() =>
        from count in Counts
        from end in new[] { (Stored: Max, Name: "largest", Expected: "2147483647"), (Stored: Min, Name: "smallest", Expected: "1") }
        select KeyValuePair.Create($"{count.Name} at the {end.Name}", new Case(s => s.SetInt(count.Key, end.Stored), count.Play,
            h => Text(count.Read(StatisticsKeeper.Keep(h).Statistics)), end.Expected));

    /// <summary>
    /// Has to stay below Counts: static fields are initialised in textual order, and the
    /// constructor runs CountCases at once. Two cases of the same name would throw here and fail
    /// the whole class.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new(Fixed().Concat(CountCases()));

    /// <summary>
    /// The expected texts follow from holding a value to its range before the move. A volume of
    /// 2147483647 counts as 100, so one step down gives 90; the smallest counts as 0, so one step
    /// up gives 10. The two best level cases assign the property to itself, which writes back
    /// whatever was read: 0 for the smallest.
    /// </summary>
    private static Dictionary<string, Case> Fixed() => new()
    {
        ["daily tries at the largest, a wrong answer"] = Daily("Open:2147483647:0", p => p.Missed(3), "3 solved, 2147483647 tries, 0 hints"),
        ["daily tries at the largest, the right answer"] = Daily("Open:2147483647:0", p => p.Solved(3), "4 solved, 2147483647 tries, 0 hints"),
        ["daily hints at the largest, a hint"] = Daily("Open:0:2147483647", p => p.HintTaken(3), "3 solved, 0 tries, 2147483647 hints"),
        ["daily tries and hints at the smallest"] = Daily("Open:0:0", p => { p.Missed(3); p.HintTaken(3); }, "3 solved, 1 tries, 1 hints"),

        ["streak at the largest, the next day"] = new(
            s => StoreStreak(s, Max), NextDay, h => StreakOf(h), "2147483647 of best 2147483647, last 2026-12-24"),
        ["streak at the smallest, the next day"] = new(
            s => StoreStreak(s, Min), NextDay, h => StreakOf(h), "1 of best 1, last 2026-12-24"),

        ["hint balance at the largest, a hint earned"] = Hints(Max, EarnAHint, "2147483647"),
        ["hint balance at the largest, a hint taken"] = Hints(Max, _ => GM.PP.HINTS -= 1, "2147483646"),
        ["hint balance at 0, a hint earned"] = Hints(0, EarnAHint, "1"),
        ["hint balance at the smallest reads as none, a hint earned"] = Hints(Min, EarnAHint, "1"),

        ["best level at the largest"] = new(s => s.SetInt("lvlidx", Max), _ => GM.PP.BESTLEVELIDX = GM.PP.BESTLEVELIDX,
            _ => Text(GM.PP.BESTLEVELIDX), "2147483647"),
        ["best level at the smallest reads a new player's"] = new(s => s.SetInt("lvlidx", Min), _ => GM.PP.BESTLEVELIDX = GM.PP.BESTLEVELIDX,
            _ => Text(GM.PP.BESTLEVELIDX), "0"),

        ["volume at the largest, turned up"] = Volume(Max, s => s.VolumeUp(), "100"),
        ["volume at the largest, turned down"] = Volume(Max, s => s.VolumeDown(), "90"),
        ["volume at the smallest, turned down"] = Volume(Min, s => s.VolumeDown(), "0"),
        ["volume at the smallest, turned up"] = Volume(Min, s => s.VolumeUp(), "10"),
        ["mute at the largest, the M key twice"] = Muted(Max),
        ["mute at the smallest, the M key twice"] = Muted(Min),

        ["reduced motion at the largest"] = Option(SettingsCatalogue.ReduceMotion, Max),
        ["reduced motion at the smallest"] = Option(SettingsCatalogue.ReduceMotion, Min),
        ["high contrast at the largest"] = Option(SettingsCatalogue.HighContrast, Max),
        ["high contrast at the smallest"] = Option(SettingsCatalogue.HighContrast, Min),
        ["guide seen at the largest"] = Option(SettingsCatalogue.GuideSeen, Max),
        ["guide seen at the smallest"] = Option(SettingsCatalogue.GuideSeen, Min),

        // The groups whose first finish has paid: at the largest, finishing the first group pays nothing more.
        ["groups paid at the largest"] = new(s => s.SetInt(SettingsCatalogue.GroupsEarned.Key, Max), EarnAHint,
            _ => Text(GM.PP.HINTS), "5"),
        ["groups paid at the smallest"] = new(s => s.SetInt(SettingsCatalogue.GroupsEarned.Key, Min), EarnAHint,
            h => $"{Text(GM.PP.HINTS)} hints, {Text(h.Settings.GetInt(SettingsCatalogue.GroupsEarned.Key))} paid", "6 hints, 1 paid"),
    };

    /// <summary>
    /// Only the names go to xUnit, since strings can be serialised and each case is then listed by
    /// itself; the delegates of a Case could not be.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    /// <summary>
    /// Data rows come from Names, so a case added to Fixed or Counts runs without a change here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void A_value_at_either_end_of_its_range_is_written_so_the_next_run_reads_it(string name)
    {
        var c = Cases[name];
        // The block ends the first run before the next host opens, so the move's result has to be
        // in the folder by then.
        using (var first = new GameTestHost(settingsFolder: folder, today: Today))
        {
            // Seeds through the raw store, which takes the number as it is, without the range
            // checks of the classes under test.
            c.Stored(first.Host.Settings);
            // Comes after the seeding, so the keeper meets the extreme value, and before the move,
            // because a move that merely raises an event needs a listener already in place.
            StatisticsKeeper.Keep(first.Host);
            c.Play(first.Host);
        }

        using var next = new GameTestHost(settingsFolder: folder, today: Today);
        Assert.Equal(c.Expected, c.Read(next.Host));
        // Checked after the read, so an error raised while reading the value back counts too.
        Assert.Empty(next.Errors);
    }

    /// <summary>
    /// The given text is the fourth of five puzzles, index 3, in the form outcome:tries:hints.
    /// Three of the others are solved, so the count is 3 after a miss or a hint and 4 once the
    /// fourth is solved.
    /// </summary>
    private static Case Daily(string fourth, Action<DailyProgress> play, string expected) => new(
        s =>
        {
            // The same day as Today, for which the progress is loaded below.
            s.SetString(SettingsCatalogue.DailyDay.Key, "2026-12-24");
            s.SetString(SettingsCatalogue.DailyPuzzles.Key, $"Solved:1:0;Solved:2:1;Solved:1:0;{fourth};Open:0:0");
        },
        h =>
        {
            var progress = DailyProgress.Load(h.Settings, Today);
            // Proves that the seeded text was accepted. Had it been dropped as damaged, the move
            // would start from an empty set instead of the extreme.
            Assert.Equal(3, progress.SolvedCount);
            play(progress);
            // The move changes only the loaded object; without this call the next run would read
            // the seeded text again.
            progress.Save(h.Settings);
        },
        h =>
        {
            var progress = DailyProgress.Load(h.Settings, Today);
            return $"{progress.SolvedCount} solved, {Text(progress.Puzzles[3].Tries)} tries, {Text(progress.Puzzles[3].Hints)} hints";
        },
        expected);

    /// <summary>
    /// Returns the action instead of raising at once, as no host exists while the table is built.
    /// The campaign event serves two rows: it adds to the campaign count and to the first try
    /// count.
    /// </summary>
    private static Action<GameHost> Right(RoundMode mode) =>
        h => GameEvents.Of(h).Raise(new AnsweredRight(mode, "1+2", "3", 1));

    /// <summary>
    /// The last day is the one before Today, so finishing Today's set continues the streak. From
    /// the largest value it stays at 2147483647; the smallest counts as 0, so both the streak and
    /// the best become 1.
    /// </summary>
    private static void StoreStreak(SettingsStore store, int count)
    {
        store.SetInt(SettingsCatalogue.Streak.Key, count);
        store.SetInt(SettingsCatalogue.BestStreak.Key, count);
        store.SetString(SettingsCatalogue.StreakLastDay.Key, "2026-12-23");
    }

    private static void NextDay(GameHost host) => GameEvents.Of(host).Raise(new DailySetFinished("2026-12-24", 3));

    private static string StreakOf(GameHost host)
    {
        var streak = StatisticsKeeper.Keep(host).Statistics.Streak;
        return $"{Text(streak.Current)} of best {Text(streak.Best)}, last {streak.LastDay:yyyy-MM-dd}";
    }

    /// <summary>
    /// Neither the read nor the plain hint moves use their host argument: the balance is reached
    /// statically, which works because only one host is open at a time.
    /// </summary>
    private static Case Hints(int stored, Action<GameHost> play, string expected) =>
        new(s => s.SetInt("742b80d54800af34afcf813290157c39", stored), play, _ => Text(GM.PP.HINTS), expected);

    /// <summary>
    /// The same event feeds two groups of cases: those seeding the balance, where 0 becomes 1, and
    /// those seeding the paid groups, where the starting 5 becomes 6 or stays.
    /// </summary>
    private static void EarnAHint(GameHost host) => GameEvents.Of(host).Raise(new GroupFinished(0, 1));

    private static Case Volume(int stored, Action<SoundSettings> play, string expected) => new(
        s => s.SetInt(SettingsCatalogue.Volume.Key, stored), h => play(SoundSettings.Of(h)), h => Text(SoundSettings.Of(h).Volume), expected);

    /// <summary>
    /// The first check shows that a negative number also reads as muted. Two toggles then write the
    /// setting and return to the state it was found in, hence True in the next run.
    /// </summary>
    private static Case Muted(int stored) => new(
        s => s.SetInt(SettingsCatalogue.Muted.Key, stored),
        h =>
        {
            Assert.True(SoundSettings.Of(h).Muted);
            SoundSettings.Of(h).ToggleMute();
            SoundSettings.Of(h).ToggleMute();
        },
        h => SoundSettings.Of(h).Muted.ToString(),
        "True");

    // Any value but 0 is on; switched off and on again, it is stored as 1.
    private static Case Option(Setting<bool> option, int stored) => new(
        s => s.SetInt(option.Key, stored),
        h =>
        {
            Assert.True(PlayerOptions.Of(h).Get(option));
            // Off and then on ends in the state that was read, so the stored number tells the
            // difference: 2147483647 has become 1.
            PlayerOptions.Of(h).Set(option, false);
            PlayerOptions.Of(h).Set(option, true);
        },
        h => $"{PlayerOptions.Of(h).Get(option)}, stored {Text(h.Settings.GetInt(option.Key))}",
        "True, stored 1");

    /// <summary>
    /// Culture-independent, because the results are compared with literal texts.
    /// </summary>
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
