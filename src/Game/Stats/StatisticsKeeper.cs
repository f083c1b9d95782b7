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
    public const string GroupsEarnedKey = "hints.v1.groupsEarned";
    public const string DayEarnedKey = "hints.v1.dailyEarned";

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
        events.RoundStarted += OnRoundStarted;
        events.AnsweredRight += OnRight;
        events.AnsweredWrong += _ => missed = true;
        events.AnsweredMalformed += _ => missed = true;
        events.HintsChanged += e => Statistics.Add(Statistics.HintsUsedKey, Math.Max(0, -e.Delta));
        events.DrillSolved += e => Statistics.Raise(Statistics.BestDrillRunKey, e.Run);
        events.GroupFinished += OnGroupFinished;
        events.DailySetFinished += OnDailySetFinished;

        // Starting the progress over forgets these too.
        ProgressReset.Of(host).Register(Statistics.Keys);
        ProgressReset.Of(host).Register(GroupsEarnedKey, DayEarnedKey, DailyProgress.DayKey, DailyProgress.PuzzlesKey,
            DailyProgress.DaysKey);
    }

    public Statistics Statistics { get; }

    /// <summary>The keeper of <paramref name="host"/>, listening from the first call on.</summary>
    public static StatisticsKeeper Keep(GameHost host) => host.Services.GetOrAdd(() => new StatisticsKeeper(host));

    /// <summary>Adds whole seconds of play.</summary>
    public void AddPlayTime(int seconds) => Statistics.Add(Statistics.SecondsPlayedKey, seconds);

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
        // A rush keeps its own scores.
        if (e.Mode == RoundMode.Rush)
        {
            missed = false;
            return;
        }

        Statistics.Add(e.Mode switch
        {
            RoundMode.Drill => Statistics.DrillsSolvedKey,
            RoundMode.Daily => Statistics.DailySolvedKey,
            _ => Statistics.CampaignSolvedKey,
        });
        if (!missed)
        {
            Statistics.Add(Statistics.FirstTryKey);
        }

        missed = false;
    }

    private void OnGroupFinished(GroupFinished e)
    {
        // Groups open in order, so the count of groups that paid says which finish is a first one.
        // Kept per campaign: a content document's groups pay apart from the shipped campaign's.
        var key = ProgressScope.Of(host).Key(GroupsEarnedKey);
        if (e.Group >= host.Settings.GetInt(key))
        {
            host.Settings.SetInt(key, e.Group + 1);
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

        Statistics.Add(Statistics.DailySetsKey);
        if (e.Solved <= 0)
        {
            return;
        }

        Statistics.SetStreak(Statistics.Streak.After(day));
        if (e.Solved < DailySolvesForAHint)
        {
            return;
        }

        // The days paid last, latest last: a day before them is still one the player earned (the clock was
        // wrong, or went back), a day among them is not paid again. Nothing stands for "none paid".
        var paid = host.Settings.GetString(DayEarnedKey).Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (!paid.Any(text => DailySet.TryParseDate(text, out var d) && d == day))
        {
            paid.Add(DailySet.DateText(day));
            host.Settings.SetString(DayEarnedKey, string.Join(" ", paid.TakeLast(DaysPaidKept)));
            Earn();
        }
    }

    private void Earn() => HintWallet.Of(host).Earn();
}
