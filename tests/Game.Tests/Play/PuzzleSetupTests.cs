/*
 * Checks how a puzzle is set up: the texts appear at once, the option tiles follow on a timed
 * schedule and the reset button unlocks last. A test builds a PuzzleFixture, gives it content
 * through Use and only then calls Start, which returns while the set-up is still running, or
 * StartAndWait, which returns once the tiles are out. Time moves in whole frames, so moments are
 * measured against p.Now with a frame or two of leeway.
 */
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Game.Tests.Play;

[Collection(GameCollection.Name)]
public sealed class PuzzleSetupTests
{
    private const double Frame = TestHost.Frame;

    [Fact]
    public void Set_up_shows_the_texts_at_once_then_one_tile_per_option_from_half_a_second_a_tenth_apart()
    {
        using var p = new PuzzleFixture();
        p.Use(PuzzleFixture.SampleContent());

        p.Start();
        var t0 = p.Now;
        Assert.Equal("7", p.Answer.Text);
        Assert.Equal("In 3 Steps", p.Steps.Text);
        Assert.Equal("Level 1/2", p.LevelName.Text);
        Assert.Equal("", p.Expression.Text);
        Assert.Empty(p.Shown);
        Assert.False(p.ResetButton.Interactable);

        var shownAt = new List<double>();
        var shownValues = new List<string>();
        double? resetAt = null;
        while (p.Now - t0 < 1.5)
        {
            p.T.Step();
            var count = p.Shown.Count();
            // One frame may reveal several tiles, so this catches up by one entry per new tile.
            // After the Add, Count - 1 is that tile's index in m_btns.
            while (shownAt.Count < count)
            {
                shownAt.Add(p.Now - t0);
                shownValues.Add(p.Logic.m_btns[shownAt.Count - 1].GetStringValue());
            }

            if (resetAt is null && p.ResetButton.Interactable)
            {
                resetAt = p.Now - t0;
            }
        }

        double[] expected = [0.5, 0.6, 0.7, 0.8, 0.9];
        Assert.Equal(expected.Length, shownAt.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            // Each tile appears in the first frame at or after its moment.
            Assert.InRange(shownAt[i], expected[i] - 1e-6, expected[i] + Frame);
        }

        // Options are dealt along m_btns after the shuffle, so its first five entries read in
        // option order whatever was drawn.
        Assert.Equal(["3", "+", "4", "*", "2"], shownValues);
        Assert.NotNull(resetAt);
        // Reset unlocks a tenth of a second after the fifth tile: 0.9 + 0.1 = 1.0.
        Assert.InRange(resetAt.Value, 1.0 - 1e-6, 1.0 + Frame);
        // This ends as the number of tiles dealt, 5, while the label and m_CURRENTHIT_ARR follow
        // the level's 3 steps.
        Assert.Equal(5, p.Logic.m_TargetSteps);
        Assert.Equal(["", "", "", "", ""], p.Logic.m_STEPS!);
        Assert.Equal(["3", "+", "4"], p.Logic.m_CURRENTHIT_ARR!);
        Assert.Empty(p.T.Errors);
    }

    [Fact]
    public void The_shuffle_draws_from_i_to_the_end_for_every_position_and_reorders_the_tiles_in_place()
    {
        // Two set-ups: the second shuffles the order the first left, not the scene order.
        var random = new ScriptedRandomSource([3, 1, 7, 5, 4, 6, 6, 7, 7, 6, 5, 4, 4, 5, 6, 7]);
        using var p = new PuzzleFixture(random);
        p.Use(PuzzleFixture.SampleContent());

        p.StartAndWait();
        var expectedCalls = Enumerable.Range(0, 8).Select(i => (i, 8)).ToList();
        Assert.Equal(expectedCalls, random.RangeCalls);
        // Position i swaps with the drawn position. From 0..7, draw 3 at i = 0 gives 3 1 2 0 4 5 6
        // 7, draw 7 at i = 2 gives 3 1 7 0 4 5 6 2, draw 5 at i = 3 and draw 6 at i = 5 finish it.
        // A draw equal to i leaves the tile where it is.
        int[] firstOrder = [3, 1, 7, 5, 4, 6, 0, 2];
        Assert.Equal(firstOrder.Select(i => p.Tiles[i]), p.Logic.m_btns);
        AssertOptionsOn(p, [3, 1, 7, 5, 4], hidden: [6, 0, 2]);

        p.StartAndWait();
        Assert.Equal(expectedCalls.Concat(expectedCalls), random.RangeCalls);
        // Starting from firstOrder, draws 7, 6, 5 and 4 swap positions 0-7, 1-6, 2-5 and 3-4,
        // which reverses the list; the last four draws equal i and change nothing.
        int[] secondOrder = [2, 0, 6, 4, 5, 7, 1, 3];
        Assert.Equal(secondOrder.Select(i => p.Tiles[i]), p.Logic.m_btns);
        AssertOptionsOn(p, [2, 0, 6, 4, 5], hidden: [7, 1, 3]);
        Assert.Equal(0, random.RemainingRangeDraws);
    }

    /// <summary>
    /// Both arrays hold scene indexes. Option i must sit on tile tilesInOptionOrder[i], at that
    /// tile's own home, so shuffling the list is what scatters the options over the board.
    /// </summary>
    private static void AssertOptionsOn(PuzzleFixture p, int[] tilesInOptionOrder, int[] hidden)
    {
        string[] options = ["3", "+", "4", "*", "2"];
        for (var i = 0; i < options.Length; i++)
        {
            var tile = p.Tiles[tilesInOptionOrder[i]];
            Assert.Equal(options[i], tile.GetStringValue());
            Assert.True(tile.IsTappable);
            Assert.Equal(PuzzleFixture.HomeOf(tilesInOptionOrder[i]), tile.SceneObject.RectPlacement!.AnchoredPosition);
        }

        foreach (var i in hidden)
        {
            Assert.False(p.Tiles[i].IsTappable);
            Assert.True(p.Tiles[i].IsHidden);
        }
    }

    [Fact]
    public void A_gameStart_while_tiles_are_appearing_hides_them_and_reveals_again_from_the_first()
    {
        using var p = new PuzzleFixture();
        p.Use(PuzzleFixture.SampleContent());
        p.Start();
        Assert.True(p.T.StepUntil(() => p.Shown.Count() == 2));

        // Two tiles are out, so a first run that was still alive would add its third within a
        // tenth of a second. Waiting the full half second again shows that it was stopped.
        p.Start();
        var restart = p.Now;
        Assert.Empty(p.Shown);
        Assert.Equal(0, p.Logic.m_TargetSteps);
        Assert.False(p.ResetButton.Interactable);

        Assert.True(p.T.StepUntil(() => p.Shown.Any()));
        Assert.InRange(p.Now - restart, 0.5 - 1e-6, 0.5 + Frame);
        Assert.Equal("3", p.Logic.m_btns[0].GetStringValue());
        Assert.Single(p.Shown);

        p.UntilReady();
        Assert.Equal(5, p.Shown.Count());
        Assert.Equal(5, p.Logic.m_TargetSteps);
        Assert.True(p.ResetButton.Interactable);
        Assert.Empty(p.T.Errors);
    }

    [Fact]
    public void Reset_sets_the_same_level_up_again_and_it_can_be_solved()
    {
        using var p = new PuzzleFixture();
        var content = p.Use(PuzzleFixture.SampleContent());
        p.StartAndWait();
        p.Tap("3");
        Assert.Equal("3", p.Expression.Text);

        p.TapObject(p.ResetObject);
        Assert.False(p.ResetButton.Interactable);
        Assert.Equal("", p.Expression.Text);
        Assert.Empty(p.Shown);
        Assert.Equal(0, p.Logic.m_StepIdx);

        p.UntilReady();
        Assert.Equal(5, p.Shown.Count());
        Assert.Equal("7", p.Answer.Text);
        Assert.Equal("Level 1/2", p.LevelName.Text);
        Assert.Equal(0, content.levelGroups[0].SelectedLevelIdx);

        p.TapAll("3", "+", "4");
        p.T.Step();
        Assert.Equal("3+4 = 7", p.Expression.Text);
        Assert.Equal(PuzzleFixture.CorrectColour, p.AnswerPanel.Color);
        Assert.Empty(p.T.Errors);
    }

    [Fact]
    public void The_reset_button_takes_no_tap_while_a_puzzle_is_set_up()
    {
        using var p = new PuzzleFixture();
        p.Use(PuzzleFixture.SampleContent());
        p.Start();
        var start = p.Now;

        // Tapped every frame of the set-up: ignored, so the tiles keep their original schedule.
        for (var frame = 0; frame < 60 && !p.Shown.Any(); frame++)
        {
            p.TapObject(p.ResetObject);
        }

        Assert.NotEmpty(p.Shown);
        Assert.InRange(p.Now - start, 0.5 - 1e-6, 0.5 + (2 * Frame));
        p.UntilReady();
        Assert.True(p.ResetButton.Interactable);
        Assert.Empty(p.T.Errors);
    }

    [Fact]
    public void The_level_name_label_is_optional_and_the_level_is_renamed_anyway()
    {
        using var p = new PuzzleFixture();
        var content = p.Use(PuzzleFixture.SampleContent(), level: 1);
        // Only the logic's reference is cleared; the label itself still exists, so it can be
        // checked for staying empty.
        p.Logic.m_txtLevel = null;

        p.StartAndWait();
        Assert.Equal("Level 2/2", content.levelGroups[0].levels[1].name);
        Assert.Equal("", p.LevelName.Text);
        Assert.Equal("9", p.Answer.Text);
        Assert.Equal("In 4 Steps", p.Steps.Text);
        Assert.Empty(p.T.Errors);
    }
}
