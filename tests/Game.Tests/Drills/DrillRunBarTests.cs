/*
 * Plays drills through the game's buttons and checks the bar that shows the current run, its time
 * and the best run. One long test follows a single game through solves, a loss of focus, wrong
 * answers and leaving, with each step building on the counts left by the one before. It then opens
 * a second game on the same folder to show that the best run was stored and the current one was
 * not.
 */
using Quenbit.Game.Drills;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Game.Tests.Drills;

[Collection(GameCollection.Name)]
public sealed class DrillRunBarTests : IDisposable
{
    private readonly string folder = TestHost.CreateTempFolder();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string Label(GameSceneFixture game, string name) => game.Object(name).Find<Label>()!.Text;

    private static (string Clock, string Count, string Best) Bar(GameSceneFixture game) =>
        (Label(game, "PlayClock"), Label(game, "PlayCount"), Label(game, "PlayBest"));

    private static void StartDrills(GameSceneFixture game)
    {
        game.Tap("btnDrills");
        game.Tap("btnDrillStart");
        game.WaitForPuzzle();
    }

    /// <summary>
    /// After a right answer the next drill comes by itself; the wait carries the test past the
    /// change, so the following tap meets a puzzle that is ready.
    /// </summary>
    private static void SolveAndWait(GameSceneFixture game)
    {
        game.Solve();
        game.Game.Seconds(1.2f);
        game.WaitForPuzzle();
    }

    [Fact]
    public void The_bar_shows_the_run_its_time_and_the_best_run_a_miss_or_leaving_ends_the_run_and_the_best_stays()
    {
        using (var game = new GameSceneFixture(folder))
        {
            StartDrills(game);
            var clock = DrillSource.Of(game.Host).RunClock;
            // The clock's text is replaced before comparing, since time may have passed while the
            // first puzzle was set up; only the count and the best are checked here.
            Assert.Equal(("0:00", "Run 0", "Best 0"), Bar(game) with { Clock = "0:00" });
            SolveAndWait(game);
            SolveAndWait(game);
            game.Game.Seconds(10f);
            // The bar shows whole seconds, cut off and not rounded: 12.9 gives 0:12. The range
            // below keeps the time under a minute, where this form holds.
            Assert.Equal($"0:{(int)clock.Elapsed:00}", Label(game, "PlayClock"));
            Assert.InRange(clock.Elapsed, 10.0, 20.0);
            Assert.Equal(("Run 2", "Best 2"), (Label(game, "PlayCount"), Label(game, "PlayBest")));

            // Away from the window, the run's time stands still.
            var at = clock.Elapsed;
            game.Host.App.HasFocus = false;
            game.Game.Seconds(30f);
            Assert.Equal(at, clock.Elapsed, 1e-9);
            game.Host.App.HasFocus = true;

            // A wrong answer ends the run: its count and time start over, the best stays.
            game.TapTiles(WrongAnswer.Of(game.CurrentLevel));
            game.Game.Step(2);
            Assert.Equal(("0:00", "Run 0", "Best 2"), Bar(game));
            game.Game.Seconds(1.2f);
            game.WaitForPuzzle();
            SolveAndWait(game);
            Assert.Equal(("Run 1", "Best 2"), (Label(game, "PlayCount"), Label(game, "PlayBest")));

            // Three misses on one puzzle offer a solution in the row's place: the row gives way while the offer shows.
            for (var i = 0; i < 3; i++)
            {
                game.TapTiles(WrongAnswer.Of(game.CurrentLevel));
                game.Game.Seconds(1.2f);
                game.WaitForPuzzle();
            }

            Assert.True(game.Object("btnSolutions").ActiveInHierarchy);
            Assert.False(game.Object("PlayBar").ActiveInHierarchy);
            SolveAndWait(game);
            // The offer and the bar share one place, so they must not both show after the solve.
            Assert.False(game.Object("btnSolutions").ActiveInHierarchy && game.Object("PlayBar").ActiveInHierarchy);

            // Leaving ends it too.
            game.Tap("btnBack-puzzle");
            game.Tap("btnDrillStart");
            game.WaitForPuzzle();
            Assert.Equal("Run 0", Label(game, "PlayCount"));
            Assert.InRange(clock.Elapsed, 0.0, 1.0);
        }

        // The best run is kept.
        using var again = new GameSceneFixture(folder);
        StartDrills(again);
        Assert.Equal(("Run 0", "Best 2"), (Label(again, "PlayCount"), Label(again, "PlayBest")));
    }
}
