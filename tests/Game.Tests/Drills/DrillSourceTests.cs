/*
 * Checks two promises of the drills. The first test starts the same mixed drill in two fixtures,
 * one with the usual DrillCtrl and one with a DrillCtrl added last, and compares target and tiles.
 * The second drives DrillSource by hand and reads the run lengths from the DrillSolved event. The
 * game mode and drill settings are static on GM, so PlayDrill sets them before it starts a game.
 */
using Quenbit.Game.Drills;
using Quenbit.Game.Events;
using Quenbit.Game.Tests.Play;
using Quenbit.Game.Tests.Support;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Drills;

[Collection(GameCollection.Name)]
public sealed class DrillSourceTests
{
    /// <summary>A drills puzzle screen whose generator is made after the controller, so it hears every change last.</summary>
    private static PuzzleFixture GeneratorLast()
    {
        var p = new PuzzleFixture();
        // The old drills object is destroyed and a step is run before the new DrillCtrl is added,
        // which puts the newcomer behind the listeners already there.
        p.Host.Destroy(p.Drills.SceneObject);
        p.T.Step();
        p.Host.CreateObject("LateDrills").Add<DrillCtrl>();
        return p;
    }

    private static (int Target, string Tiles) PlayDrill(PuzzleFixture p)
    {
        GM.gameMode = GameMode.drills;
        GM.drillType = DrillTypes.mixed;
        GM.DrillCount = 6;
        // Taken before the start, so that lines logged earlier are skipped; after it, a log line
        // that is wholly an integer counts as one question.
        var questions = p.T.Infos.Count;
        p.StartAndWait();

        // One question for the change, and it is the one set up.
        Assert.Equal(1, p.T.Infos.Skip(questions).Count(line => !line.StartsWith("New State", StringComparison.Ordinal)
            && int.TryParse(line, out _)));
        Assert.Same(AppConfig.Instance!.DrillLevel, p.Logic.Round.Level);
        return (p.Logic.Round.Level!.answer, string.Join(" ", p.Logic.Round.Level.options));
    }

    [Fact]
    public void The_drill_set_up_on_game_start_is_that_changes_question_whichever_hears_the_change_first()
    {
        (int, string) drill;
        using (var first = new PuzzleFixture())
        {
            drill = PlayDrill(first);
        }

        using var last = GeneratorLast();
        Assert.Equal(drill, PlayDrill(last));
    }

    [Fact]
    public void A_run_counts_right_drills_since_the_drills_were_entered_or_last_missed()
    {
        using var p = new PuzzleFixture();
        var source = DrillSource.Of(p.Host);
        var content = new AppConfig();
        var runs = new List<int>();
        GameEvents.Of(p.Host).DrillSolved += e => runs.Add(e.Run);

        // Two records after Prepare give 1 and 2. Missed ends the run, so the next gives 1, and
        // the second Prepare does the same; without these resets the last two would be 3 and 4.
        source.Prepare();
        source.Record(content);
        source.Record(content);
        source.Missed();
        source.Record(content);
        source.Prepare();
        source.Record(content);

        Assert.Equal([1, 2, 1, 1], runs);
    }
}
