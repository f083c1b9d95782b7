/*
 * Plays a whole puzzle screen through the pointer and upsets it at awkward moments, then checks
 * that the game can still be played. Tests load content, raise gameStart and let frames run while
 * the tiles are dealt. A click reaches its tile in the next frame, and the frame after the last
 * tap evaluates the expression. The outcome then stays for about one second before the next
 * set-up, so most tests differ in which of these gaps they strike.
 */
using Quenbit.Game.Tests.Support;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Play;

/// <summary>Taps and state changes at awkward moments: nothing breaks and the game stays playable.</summary>
[Collection(GameCollection.Name)]
public sealed class BadInputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own screen and
    /// statics changed by one test are set up afresh for the next.
    /// </summary>
    private readonly PuzzleFixture p = new();

    public void Dispose() => p.Dispose();

    /// <summary>
    /// Proves that the game is still playable, which needs the sample's first level to be the
    /// selected one. TapAll ends on the frame that delivers the "4", so one more step is needed
    /// before the result and the panel colour appear.
    /// </summary>
    private void SolveFirstLevel()
    {
        p.UntilReady();
        p.TapAll("3", "+", "4");
        p.T.Step();
        Assert.Equal("3+4 = 7", p.Expression.Text);
        Assert.Equal(PuzzleFixture.CorrectColour, p.AnswerPanel.Color);
        Assert.Empty(p.T.Errors);
    }

    [Fact]
    public void Taps_on_hidden_tiles_go_nowhere()
    {
        // Content is loaded but gameStart has not been raised, so no tile has been dealt yet and
        // the clicks below must add nothing.
        p.Use(PuzzleFixture.SampleContent());
        foreach (var obj in p.TileObjects)
        {
            p.Host.Input.Click(obj);
        }

        p.T.Step();
        Assert.Equal("", p.Logic.Expression);

        p.StartAndWait();
        // The tile has to be kept before it is tapped: TileShowing finds only tappable tiles, so a
        // second lookup of "3" would throw.
        var three = p.TileShowing("3");
        p.Tap("3");
        p.TapObject(three.SceneObject);
        foreach (var obj in p.TileObjects.Where(o => o.Find<QuenbitButton>()!.IsHidden))
        {
            p.TapObject(obj);
        }

        Assert.Equal("3", p.Expression.Text);
        Assert.Equal(1, p.Logic.m_StepIdx);
        // The level deals five tiles and one is used up, which leaves four.
        Assert.Equal(4, p.Shown.Count());
        p.TapAll("+", "4");
        p.T.Step();
        Assert.Equal("3+4 = 7", p.Expression.Text);
        Assert.Empty(p.T.Errors);
    }

    [Fact]
    public void Rapid_repeated_taps_on_one_tile_count_once()
    {
        p.Use(PuzzleFixture.SampleContent());
        p.StartAndWait();
        var tile = p.TileShowing("4");
        // Three clicks go out before a single frame runs, and a fourth follows in a later frame.
        // Both kinds of repeat must leave the step index at 1.
        for (var i = 0; i < 3; i++)
        {
            p.Host.Input.Click(tile.SceneObject);
        }

        p.T.Step();
        p.TapObject(tile.SceneObject);
        Assert.Equal("4", p.Expression.Text);
        Assert.Equal(1, p.Logic.m_StepIdx);
        Assert.Empty(p.T.Errors);
    }

    [Fact]
    public void Tapping_every_tile_the_moment_it_appears_answers_once_and_no_later_tile_shows_during_the_outcome()
    {
        var content = p.Use(PuzzleFixture.SampleContent());
        p.Start();

        // The solution's tiles appear first, so tapping whatever appears solves the puzzle mid set-up.
        var taps = 0;
        // The snapshot taken in each frame settles which tiles get a click before the first click
        // is sent. The counter rises only for tiles that were tappable, so it stops at 3 if no
        // tile shows up after the answer.
        for (var frame = 0; frame < 90; frame++)
        {
            foreach (var tile in p.Shown.ToList())
            {
                p.Host.Input.Click(tile.SceneObject);
                taps++;
            }

            p.T.Step();
            // This holds from the frame that delivers the third tap to the end of the loop, so the
            // two tiles still undealt at that point must not appear.
            if (taps == 3)
            {
                Assert.Empty(p.Shown);
            }
        }

        Assert.Equal(3, taps);
        Assert.False(p.ResetButton.IsClickable);
        // One log line with " = " means one evaluation.
        Assert.Single(p.T.Infos, l => l.Contains(" = ", StringComparison.Ordinal));
        Assert.Contains("3+4 = 7", p.T.Infos);
        // The selected level moves on with the answer itself, while the outcome is still on
        // screen. The same check after the next set-up shows that it did not move twice.
        Assert.Equal(1, content.levelGroups[0].SelectedLevelIdx);

        p.T.Seconds(0.5f);
        p.UntilReady();
        Assert.Equal("9", p.Answer.Text);
        Assert.Equal(5, p.Shown.Count());
        Assert.Equal(1, content.levelGroups[0].SelectedLevelIdx);
        Assert.Empty(p.T.Errors);
    }

    [Fact]
    public void A_gameStart_between_the_last_tap_and_the_evaluation_drops_the_evaluation()
    {
        p.Use(PuzzleFixture.SampleContent());
        p.StartAndWait();
        p.TapAll("3", "+");
        // This click and step are what Tap does. The text "3+4" without a result shows that the
        // evaluation is still pending when gameStart comes.
        p.Host.Input.Click(p.TileShowing("4").SceneObject);
        p.T.Step();
        Assert.Equal("3+4", p.Expression.Text);

        p.Start();
        p.T.Step();
        Assert.Equal("", p.Expression.Text);
        Assert.Equal(PuzzleFixture.StartColour, p.AnswerPanel.Color);

        // A span longer than the outcome's second gives a leftover evaluation time to run. Neither
        // a result for the old answer nor a complaint about the cleared expression may be logged.
        p.T.Seconds(1.2f);
        Assert.DoesNotContain(p.T.Infos, l => l.Contains(" = ", StringComparison.Ordinal) || l == "Empty expression");
        Assert.Equal(PuzzleFixture.StartColour, p.AnswerPanel.Color);
        SolveFirstLevel();
    }

    [Fact]
    public void A_gameStart_while_a_wrong_answer_is_shown_sets_up_at_once_and_the_game_stays_playable()
    {
        p.Use(PuzzleFixture.SampleContent());
        p.StartAndWait();
        p.TapAll("3", "*", "2");
        p.T.Step();
        Assert.Equal(PuzzleFixture.IncorrectColour, p.AnswerPanel.Color);

        // Half a second here and 0.55 below make 1.05 seconds, just past the end of the outcome,
        // while the new set-up is only 0.55 seconds old and still dealing.
        p.T.Seconds(0.5f);
        p.Start();
        Assert.Equal("", p.Expression.Text);
        Assert.Equal(PuzzleFixture.StartColour, p.AnswerPanel.Color);

        // The outcome's own second still ends, leaving the set-up that gameStart began to run.
        p.T.Seconds(0.55f);
        Assert.Contains("Incorrect ", p.T.Infos);
        Assert.True(p.Logic.IsSettingUp);
        SolveFirstLevel();
    }

    [Fact]
    public void A_puzzle_with_more_options_than_tiles_shows_the_tiles_that_fit_and_logs_one_error()
    {
        // Ten options meet eight tiles, so the last two have no place. The solution is the first
        // three options and therefore still fits.
        p.Use(PuzzleFixture.Groups([
            PuzzleFixture.LevelOf(2, 3, "1", "+", "1", "*", "5", "-", "6", "+", "7", "8"),
        ]));
        p.StartAndWait();

        Assert.Equal(PuzzleFixture.TileCount, p.Shown.Count());
        // The target counts the tiles that can be dealt, 8, and neither the ten options nor the
        // three steps of the solution.
        Assert.Equal(PuzzleFixture.TileCount, p.Logic.m_TargetSteps);
        Assert.Single(p.T.Errors);
        Assert.Equal(["1", "+", "1"], p.Logic.m_CURRENTHIT_ARR!);
        Assert.True(p.ResetButton.Interactable);

        // Two tiles show "1". The first stops being tappable once it is used, so the second lookup
        // finds the other one.
        p.TapAll("1", "+", "1");
        p.T.Step();
        Assert.Equal("1+1 = 2", p.Expression.Text);
        Assert.Single(p.T.Errors);
    }

    [Fact]
    public void With_no_level_selected_the_set_up_hides_the_tiles_and_reports_it()
    {
        p.Use(PuzzleFixture.SampleContent());
        p.StartAndWait();
        Assert.NotEmpty(p.Shown);

        // Index 2 selects no level in the first group, which leaves the set-up nothing to deal.
        AppConfig.Instance!.levelGroups[0].SelectedLevelIdx = 2;
        p.Start();
        Assert.Empty(p.Shown);
        Assert.Single(p.T.Errors);
        Assert.False(p.Logic.IsSettingUp);

        // Without a puzzle there is nothing to reveal, so the balance keeps its five hints.
        p.Logic.UseHint();
        Assert.Equal(5, GM.PP.HINTS);
    }
    [Fact]
    public void A_reset_during_a_wrong_answers_second_replaces_the_pending_set_up_so_later_taps_stay()
    {
        p.Use(PuzzleFixture.SampleContent());
        p.StartAndWait();
        p.TapAll("3", "*", "2");
        p.T.Step();
        Assert.Equal(PuzzleFixture.IncorrectColour, p.AnswerPanel.Color);
        Assert.True(p.ResetButton.IsClickable);

        // The reset falls about 0.2 seconds into the wrong answer's second, and the tap on "3" at
        // about 0.75. The last 0.3 seconds carry the clock past 1.0, where a set-up still pending
        // from the wrong answer would wipe the typed "3".
        p.T.Seconds(0.2f);
        p.TapObject(p.ResetObject);
        p.T.Seconds(0.55f);
        p.Tap("3");
        Assert.Equal("3", p.Expression.Text);

        // The wrong answer's second ends: it is logged, and the puzzle the player is typing stays.
        p.T.Seconds(0.3f);
        Assert.Contains("Incorrect ", p.T.Infos);
        Assert.Equal("3", p.Expression.Text);
        Assert.Equal(1, p.Logic.m_StepIdx);
        p.UntilReady();
        p.TapAll("+", "4");
        p.T.Step();
        Assert.Equal("3+4 = 7", p.Expression.Text);
        Assert.Empty(p.T.Errors);
    }

    [Fact]
    public void Nothing_is_left_to_reset_while_a_right_answer_shows()
    {
        p.Use(PuzzleFixture.SampleContent());
        p.StartAndWait();
        p.TapAll("3", "+", "4");
        p.T.Step();
        Assert.False(p.ResetButton.IsClickable);
        // Just over a second ends the outcome and brings the second level, whose answer is 9. The
        // reset button comes back only when that level has been set up.
        p.T.Seconds(1.05f);
        Assert.Equal("9", p.Answer.Text);
        p.UntilReady();
        Assert.True(p.ResetButton.IsClickable);
    }
}
