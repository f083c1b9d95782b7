using Quenbit.Game.Daily;
using Quenbit.Game.Events;
using Quenbit.Game.Options;
using Quenbit.Game.Progress;
using Quenbit.Host;

namespace Quenbit.Game.Stats;

/// <summary>
/// Keeps the statistics and pays the hints a player earns, by listening to the game's events: one per host,
/// made by <see cref="Keep"/>. Earned: one hint for each campaign group finished for the first time, one for
/// each day's set finished with at least <see cref="DailySolvesForAHint"/> of its puzzles solved. A day's set
/// finished with any puzzle solved counts for the streak. What is earned is paid into the <see cref="HintWallet"/>.
/// </summary>
public sealed class StatisticsKeeper
{
    /// <summary>
    /// Puzzles of a day's set to solve for its hint: more than the first, easiest one, so a hint is not had for
    /// solving that and giving the rest up.
    /// </summary>
    public const int DailySolvesForAHint = 3;

    // Paid days remembered besides the daily progress, which keeps every finished day finished.
    private const int DaysPaidKept = 31;

    private readonly GameHost host;
    private bool missed;

    private StatisticsKeeper(GameHost host)
    {
        this.host = host;
        var events = GameEvents.Of(host);
        Statistics = new Statistics(host.Settings);
        Freezes = new StreakFreezes(host.Settings);
        events.RoundStarted += OnRoundStarted;
        events.AnsweredRight += OnRight;
        events.AnsweredWrong += _ => missed = true;
        events.AnsweredMalformed += _ => missed = true;
        events.HintsChanged += e => Statistics.Add(SettingsCatalogue.HintsUsed, Math.Max(0, -e.Delta));
        events.DrillSolved += e => Statistics.Raise(SettingsCatalogue.BestDrillRun, e.Run);
        events.GroupFinished += OnGroupFinished;
        events.DailySetFinished += OnDailySetFinished;
    }

    public Statistics Statistics { get; }

    public StreakFreezes Freezes { get; }

    /// <summary>
    /// The streak as it stands on <paramref name="today"/>, freezes spent on the days missed before it (stored at
    /// once, so the spending is told once): what a screen showing the streak reads.
    /// </summary>
    public int StreakOn(DateOnly today)
    {
        var streak = Statistics.Streak;
        var settled = Freezes.Settle(streak, today);
        if (settled != streak)
        {
            Statistics.SetStreak(settled);
        }

        return settled.On(today);
    }

    /// <summary>The keeper of <paramref name="host"/>, listening from the first call on.</summary>
    public static StatisticsKeeper Keep(GameHost host) => host.Services.GetOrAdd(() => new StatisticsKeeper(host));

    /// <summary>Adds whole seconds of play.</summary>
    public void AddPlayTime(int seconds) => Statistics.Add(SettingsCatalogue.SecondsPlayed, seconds);

    // Another puzzle than the one before starts with a clean slate, even one of the same target and size; the
    // same one set up again (after a wrong answer or a reset) keeps its misses.
    private void OnRoundStarted(RoundStarted e)
    {
        if (!e.Again)
        {
            missed = false;
        }
    }

    private void OnRight(AnsweredRight e)
    {
        // A puzzle from a code is practice, and a rush keeps its own scores: neither counts here.
        if (e.Mode is RoundMode.Code or RoundMode.Rush)
        {
            missed = false;
            return;
        }

        Statistics.Add(e.Mode switch
        {
            RoundMode.Drill => SettingsCatalogue.DrillsSolved,
            RoundMode.Daily => SettingsCatalogue.DailySolved,
            RoundMode.Archive => SettingsCatalogue.ArchiveSolved,
            _ => SettingsCatalogue.CampaignSolved,
        });

        // Practice on a past day is counted apart: nothing of it joins the player's other figures.
        if (!missed && e.Mode != RoundMode.Archive)
        {
            Statistics.Add(SettingsCatalogue.RightFirstTry);
        }

        missed = false;
    }

    private void OnGroupFinished(GroupFinished e)
    {
        // Groups open in order, so the count of groups that paid says which finish is a first one.
        // Kept per campaign: a content document's groups pay apart from the shipped campaign's.
        var paid = SettingsCatalogue.GroupsEarned;
        if (e.Group >= paid.Get(host))
        {
            paid.Set(host, e.Group + 1);
            Earn();
        }
    }

    // A day counts for the streak when its set is finished with a puzzle solved, and pays a hint with three.
    private void OnDailySetFinished(DailySetFinished e)
    {
        if (!DailySet.TryParseDate(e.Date, out var day))
        {
            return;
        }

        Statistics.Add(SettingsCatalogue.DailySetsFinished);
        if (e.Solved <= 0)
        {
            return;
        }

        // Days missed before this one are covered first, if freezes can cover them all.
        var before = Freezes.Settle(Statistics.Streak, day);
        var after = before.After(day);
        Statistics.SetStreak(after);
        Freezes.Counted(before, after);
        if (e.Solved < DailySolvesForAHint)
        {
            return;
        }

        // The days paid last, latest last: a day before them is still one the player earned (the clock was
        // wrong, or went back), a day among them is not paid again. Nothing stands for "none paid".
        var paid = SettingsCatalogue.DaysEarned.Get(host).Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (!paid.Any(text => DailySet.TryParseDate(text, out var d) && d == day))
        {
            paid.Add(DailySet.DateText(day));
            SettingsCatalogue.DaysEarned.Set(host, string.Join(" ", paid.TakeLast(DaysPaidKept)));
            Earn();
        }
    }

    private void Earn() => HintWallet.Of(host).Earn();
}
