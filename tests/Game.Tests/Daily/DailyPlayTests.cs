/*
 * Plays the daily puzzles through the real screens, by tapping buttons and tiles and stepping the
 * game until it reaches a given state. A fixed date is passed to each fixture, so DailySet.For can
 * supply the puzzles to expect. The first test plays one set to its end and checks everything that
 * follows from it; the second closes the game in the middle of a set and reopens it on the same
 * day and on the next. The fixtures of a test share one settings folder, which carries the
 * progress from one to the other.
 */
using Quenbit.Game.Daily;
using Quenbit.Game.Events;
using Quenbit.Game.Stats;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Daily;

[Collection(GameCollection.Name)]
public sealed class DailyPlayTests : IDisposable
{
    private static readonly DateOnly Day = new(2026, 12, 24);

    private readonly string folder = TestHost.CreateTempFolder();

    /// <summary>
    /// xUnit calls this after the test method has returned, when its using declarations have
    /// already closed the games that work in the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    private DailyCtrl Daily(GameSceneFixture game) => game.Object("Daily").Find<DailyCtrl>()!;

    /// <summary>
    /// Takes the text of the object's own label, or else that of a label among its children, so one
    /// helper serves plain texts and buttons alike.
    /// </summary>
    private static string Label(GameSceneFixture game, string path) =>
        game.Object(path).Find<Label>()?.Text ?? game.Object(path).FindInChildren<Label>()!.Text;

    [Fact]
    public void The_days_five_puzzles_are_played_in_turn_then_scored_shared_and_paid_a_hint()
    {
        using var game = new GameSceneFixture(folder, today: Day);
        var finished = new List<DailySetFinished>();
        // Subscribed before play begins, so the list shows how often the event is raised as well
        // as what it carries.
        GameEvents.Of(game.Host).DailySetFinished += finished.Add;
        var set = DailySet.For(Day);

        game.Tap("btnDaily");
        Assert.Equal("Thursday 24 December 2026", Label(game, "Date"));
        game.Tap("btnPlayDaily");
        game.WaitForPuzzle();

        for (var k = 0; k < DailySet.Size; k++)
        {
            Assert.Equal(string.Join(" ", set[k].options), string.Join(" ", game.CurrentLevel.options));
            if (k == 1)
            {
                // Picks the first tile whose text differs from that of tile 0.
                game.TapTiles([game.CurrentLevel.options.First(t => t != game.CurrentLevel.options[0])]); // a start, then give up
                game.Tap("btnGiveUp");
                // The first tap merely asks for confirmation: the same puzzle must still be in
                // play until btnGiveUpConfirm is tapped.
                Assert.Equal(string.Join(" ", set[k].options), string.Join(" ", game.CurrentLevel.options));
                game.Tap("btnGiveUpConfirm");
            }
            else
            {
                game.Solve();
            }

            // After the fifth puzzle there is no next one to wait for; the game goes to the daily
            // screen instead.
            if (k < DailySet.Size - 1)
            {
                // Matching tiles alone are not enough to go on. The level must also have finished
                // setting up and the reset button must respond, so that the next turn does not tap
                // into a puzzle still being built.
                game.StepUntil(() => AppConfig.Instance!.DailyLevel == game.CurrentLevel && game.CurrentLevel.options.SequenceEqual(set[k + 1].options)
                    && !game.Logic.IsSettingUp && game.Logic.m_btnReset!.Interactable, $"daily puzzle {k + 2}");
            }
        }

        game.StepUntil(() => GM.GAMESTATE_CURRENT == GameState.mainMenuDaily, "the daily screen");
        var progress = Daily(game).Progress;
        Assert.Equal([DailyOutcome.Solved, DailyOutcome.GivenUp, DailyOutcome.Solved, DailyOutcome.Solved, DailyOutcome.Solved],
            progress.Puzzles.Select(p => p.Outcome));
        // One event for the whole set, with 4 solved: the puzzle given up counts towards finishing
        // but not towards the score.
        Assert.Equal([new DailySetFinished("2026-12-24", 4)], finished);
        Assert.Equal("4/5 solved   streak 1", Label(game, "Summary"));
        // An empty store starts with 5 hints, so 6 means the set paid exactly one, even with a
        // puzzle given up.
        Assert.Equal(6, GM.PP.HINTS);
        Assert.Equal(4, StatisticsKeeper.Keep(game.Host).Statistics.DailySolved);

        game.Tap("btnShare");
        // A filled square stands for a solved puzzle and a hollow one for a puzzle given up, here
        // the second.
        Assert.Equal("Quenbit 2026-12-24  4/5  \u25A0\u25A1\u25A0\u25A0\u25A0  streak 1", ((MemoryClipboard)game.Host.Clipboard).Text);
        // Passes whether the button is missing or just inactive.
        Assert.False(game.Maybe("btnPlayDaily") is { ActiveInHierarchy: true }, "a finished set cannot be played again");
    }

    [Fact]
    public void An_unfinished_set_resumes_the_same_day_and_a_new_day_brings_a_new_set()
    {
        using (var game = new GameSceneFixture(folder, today: Day))
        {
            game.Tap("btnDaily");
            game.Tap("btnPlayDaily");
            game.WaitForPuzzle();
            game.Solve();
            // Waits for the recorded progress rather than for the screen, as the progress is what
            // the next fixture has to find.
            game.StepUntil(() => Daily(game).Progress.Puzzles[0].IsDone, "the first puzzle to be solved");
            game.Game.Seconds(1.5f);
        }

        using (var sameDay = new GameSceneFixture(folder, today: Day))
        {
            sameDay.Tap("btnDaily");
            Assert.Equal("Resume", Label(sameDay, "btnPlayDaily"));
            sameDay.Tap("btnPlayDaily");
            sameDay.WaitForPuzzle();
            // One puzzle is done, so play resumes at index 1.
            Assert.Equal(DailySet.For(Day)[1].options, sameDay.CurrentLevel.options);
        }

        // The folder still holds the unfinished set of the day before. The next day must neither
        // offer to resume it nor start at its second puzzle.
        using var nextDay = new GameSceneFixture(folder, today: Day.AddDays(1));
        nextDay.Tap("btnDaily");
        Assert.Equal("Play", Label(nextDay, "btnPlayDaily"));
        Assert.Equal("Five puzzles, easiest first", Label(nextDay, "Summary"));
        nextDay.Tap("btnPlayDaily");
        nextDay.WaitForPuzzle();
        Assert.Equal(DailySet.For(Day.AddDays(1))[0].options, nextDay.CurrentLevel.options);
    }
}
