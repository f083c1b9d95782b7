using System.Diagnostics;
using Quenbit.Game.Tests.Support;
using Quenbit.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Quenbit.Reliability.Tests.Play;

/// <summary>
/// Long play through the real game scene: round after round of the whole campaign and drills of every kind and
/// count, with wrong and malformed answers, hints, resets and backs. Nothing may throw or log an error, and once
/// warmed up the game must hold the same objects, listeners, routines and components at the start of every
/// round, with a managed heap that does not grow.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LongPlayTests(ITestOutputHelper output)
{
    private const int Rounds = 50;
    private const int DrillsEach = 2;
    private const int WarmUpRounds = 2;

    // Heap growth allowed over the last three quarters of the run: room for the runtime's own caches.
    private const long HeapTolerance = 128 * 1024;

    [Fact]
    public void Ten_thousand_puzzles_leave_no_error_and_nothing_behind()
    {
        var clock = Stopwatch.StartNew();
        using var game = new GameSceneFixture(seed: 31337);
        var player = new Autoplayer(game, seed: 4242);
        var figures = new List<LiveFigures>();
        var frames = game.Host.Clock.FrameCount;
        for (var round = 0; round < Rounds; round++)
        {
            // Hints are topped up each round so that they keep being revealed, not just pressed at a zero balance.
            GM.PP.HINTS = 5;
            player.PlayCampaign();
            player.PlayDrills(DrillsEach);

            // Settle at the main menu (content read, group list rebuilt), check the log and forget it.
            game.Game.Step(60);
            Assert.True(game.Game.Errors.Count == 0, $"round {round}: {string.Join('\n', game.Game.Errors)}");
            game.Game.Test.LogLines.Clear();
            figures.Add(LiveFigures.Take(game.Host));
        }

        output.WriteLine($"{player.Solved} puzzles solved, {player.Wrong} wrong and {player.Malformed} malformed answers, " +
            $"{player.Hints} hints, {player.Resets} resets, {player.Backs} backs in {game.Host.Clock.FrameCount - frames} frames, {clock.Elapsed.TotalSeconds:F1} s");
        for (var round = 0; round < figures.Count; round++)
        {
            output.WriteLine($"round {round}: {figures[round]}");
        }

        Assert.True(player.Solved >= 10_000, $"only {player.Solved} puzzles solved");
        Assert.True(player.Wrong > 100 && player.Malformed > 50 && player.Hints > 100 && player.Resets > 50 && player.Backs > 100);
        var settled = figures[WarmUpRounds - 1];
        Assert.All(figures.Skip(WarmUpRounds), f => Assert.Equal(settled.Counts, f.Counts));

        // The heap takes a step or two while the runtime warms up; from a quarter of the way on it must stay flat.
        Assert.InRange(figures[^1].Heap - figures[Rounds / 4].Heap, long.MinValue, HeapTolerance);
    }
}
