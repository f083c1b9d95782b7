using System.Diagnostics;
using Quenbit.Game.App;
using Quenbit.Game.Tests.Support;
using Quenbit.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Quenbit.Reliability.Tests.Play;

/// <summary>
/// The game scene reloaded through the loading scene, from the settings screen, hundreds of times: each reload
/// destroys every object of the old scene, so its components, listeners and routines must all go with it.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ReloadTests(ITestOutputHelper output)
{
    private const int Reloads = 500;
    private const int WarmUp = 3;
    private const long HeapTolerance = 128 * 1024;

    [Fact]
    public void Five_hundred_reloads_leave_the_same_objects_listeners_routines_and_components()
    {
        var clock = Stopwatch.StartNew();
        using var game = new GameSceneFixture(seed: 99);
        var player = new Autoplayer(game, seed: 5);
        var figures = new List<LiveFigures>();
        var oldScreens = game.Object("Screens");
        for (var reload = 0; reload < Reloads; reload++)
        {
            // Now and then a puzzle is played first, so the reload also takes away what play leaves running.
            if (reload % 25 == 0)
            {
                player.PlayOnePuzzle();
            }

            game.Tap("btnSettings");
            game.StepUntil(() => game.Host.Input.IsPressable(game.Object("btnReload")), "the reload button");
            game.Tap("btnReload");
            game.StepUntil(() => GM.GAMESTATE_CURRENT == GameState.mainMenu && game.Host.Scenes.IsLoaded(QuenbitApp.GameSceneName) &&
                                 game.Maybe("Screens") is { } screens && screens != oldScreens, "the reloaded game");
            oldScreens = game.Object("Screens");
            game.Game.Step(60);
            Assert.True(game.Game.Errors.Count == 0, $"reload {reload}: {string.Join('\n', game.Game.Errors)}");
            game.Game.Test.LogLines.Clear();
            figures.Add(LiveFigures.Take(game.Host));
        }

        for (var i = 0; i < figures.Count; i += 50)
        {
            output.WriteLine($"after reload {i + 1}: {figures[i]}");
        }

        output.WriteLine($"{Reloads} reloads in {clock.Elapsed.TotalSeconds:F1} s; last {figures[^1]}");
        var settled = figures[WarmUp - 1];
        Assert.All(figures.Skip(WarmUp), f => Assert.Equal(settled.Counts, f.Counts));

        // The heap takes a step or two while the runtime warms up (buffers, compiled code); from a quarter of
        // the way on it must stay flat.
        Assert.InRange(figures[^1].Heap - figures[Reloads / 4].Heap, long.MinValue, HeapTolerance);
        Assert.Equal([QuenbitApp.GameSceneName], game.Host.Scenes.Loaded.Select(s => s.Name));
    }
}
