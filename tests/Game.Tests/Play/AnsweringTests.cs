/*
 * Plays puzzles tile by tile and follows the life of an answer: taps build the expression, the tap
 * that uses up the steps hides the remaining tiles, the next frame evaluates, and about a second
 * later the next puzzle or the same one is set up. Several tests therefore look just before that
 * second ends (0.95 s) and just after (1.05 s). GM and AppConfig.Instance are static and shared
 * with the game, so mode, content and stored progress are put in place before the puzzle starts.
 */
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Play;

[Collection(GameCollection.Name)]
public sealed class AnsweringTests
{
    [Fact]
    public void Five_tiles_three_steps_the_third_tap_hides_the_extra_tiles_and_evaluates_a_frame_later()
    {
        using var p = new PuzzleFixture();
        p.Use(PuzzleFixture.SampleContent());
        p.StartAndWait();
        Assert.Equal(5, p.Shown.Count());

        p.Tap("3");
        Assert.Equal("3", p.Expression.Text);
        p.Tap("+");
        Assert.Equal("3+", p.Expression.Text);
        Assert.Equal(3, p.Shown.Count());

        p.Tap("4");
        Assert.Equal("3+4", p.Expression.Text);
        // The level allows three steps, so the third tap ends the answer and the two unused tiles
        // go with it. The panel keeps its start colour, as nothing is evaluated in the frame of
        // the tap.
        Assert.Empty(p.Shown);
        Assert.All(p.Tiles, t => Assert.True(t.IsHidden));
        Assert.Equal(PuzzleFixture.StartColour, p.AnswerPanel.Color);

        p.T.Step();
        Assert.Equal("3+4 = 7", p.Expression.Text);
    }

    [Fact]
    public void A_correct_answer_advances_and_stores_the_best_level_at_once_and_sets_up_the_next_after_a_second()
    {
        using var p = new PuzzleFixture();
        var content = p.Use(PuzzleFixture.SampleContent());
        p.StartAndWait();

        p.TapAll("3", "+", "4");
        p.T.Step();
        Assert.Equal("3+4 = 7", p.Expression.Text);
        Assert.Equal(PuzzleFixture.CorrectColour, p.AnswerPanel.Color);
        // The selection and the best level move on at once, while the screen keeps the solved
        // level for another second.
        Assert.Equal(1, content.levelGroups[0].SelectedLevelIdx);
        var infos = p.T.Infos.ToList();
        var result = infos.IndexOf("7");
        // The bare result must come directly before the full line. Without the first condition a
        // missing 7 (index -1) would pass if the full line stood at index 0.
        Assert.True(result >= 0 && infos.IndexOf("3+4 = 7") == result + 1, string.Join(" | ", infos));
        Assert.Equal(1, GM.PP.BESTLEVELIDX);
        Assert.Single(p.T.Infos, "Best Level Idx 1");

        p.T.Seconds(0.95f);
        Assert.Equal("3+4 = 7", p.Expression.Text);
        Assert.Equal("7", p.Answer.Text);

        p.T.Seconds(0.1f);
        // Setting up the next level must not store or log the best level a second time.
        Assert.Equal(1, GM.PP.BESTLEVELIDX);
        Assert.Single(p.T.Infos, "Best Level Idx 1");
        Assert.Equal("9", p.Answer.Text);
        Assert.Equal("In 4 Steps", p.Steps.Text);
        Assert.Equal("Level 2/2", p.LevelName.Text);
        Assert.Equal("", p.Expression.Text);
        Assert.Equal(PuzzleFixture.StartColour, p.AnswerPanel.Color);
        Assert.Equal(GameState.gameStart, GM.GAMESTATE_CURRENT);
        Assert.Empty(p.T.Errors);
    }

    [Fact]
    public void Two_number_tiles_in_a_row_form_one_number_and_the_last_level_of_the_last_group_leads_to_the_main_menu()
    {
        using var p = new PuzzleFixture();
        var content = p.Use(PuzzleFixture.SampleContent(), level: 1);
        p.StartAndWait();

        // Digits join, so 1 and 2 make 12, yet they take two of the four steps; one tap is left
        // after the minus.
        p.TapAll("1", "2", "-");
        Assert.Equal("12-", p.Expression.Text);
        Assert.Equal(["3", "7"], p.Shown.Select(t => t.GetStringValue()).Order());
        p.Tap("3");
        Assert.Empty(p.Shown);
        p.T.Step();
        Assert.Equal("12-3 = 9", p.Expression.Text);
        Assert.Equal(PuzzleFixture.CorrectColour, p.AnswerPanel.Color);

        p.T.Seconds(1.05f);
        // A finished campaign leaves the index equal to the number of groups, one past the last,
        // so it cannot be used to look up a group.
        Assert.Equal(content.levelGroups.Length, content.SelectedGroupdIdx);
        Assert.Equal(GameState.mainMenu, GM.GAMESTATE_CURRENT);
        Assert.Contains("New State mainMenu", p.T.Infos);
        Assert.Equal(2, GM.PP.BESTLEVELIDX);
        Assert.Empty(p.T.Errors);
    }

    [Fact]
    public void A_wrong_answer_shows_the_result_then_sets_the_same_puzzle_up_again_with_a_fresh_shuffle()
    {
        // Sixteen draws, eight for each of two shuffles, so the number of calls tells how many
        // shuffles have run.
        var random = new ScriptedRandomSource([3, 1, 7, 5, 4, 6, 6, 7, 7, 6, 5, 4, 4, 5, 6, 7]);
        using var p = new PuzzleFixture(random);
        var content = p.Use(PuzzleFixture.SampleContent());
        p.StartAndWait();
        p.Logic.UseHint();
        Assert.Equal("3 ", p.Hint.Text);
        Assert.Equal(4, GM.PP.HINTS);

        p.TapAll("3", "*", "2");
        p.T.Step();
        Assert.Equal("3*2 = 6", p.Expression.Text);
        Assert.Equal(PuzzleFixture.IncorrectColour, p.AnswerPanel.Color);
        Assert.Contains("3*2 = 6", p.T.Infos);

        p.T.Seconds(0.95f);
        Assert.DoesNotContain("Incorrect ", p.T.Infos);
        // No draw has been taken for a new shuffle while the result is still on show.
        Assert.Equal(8, random.RangeCalls.Count);

        p.T.Seconds(0.1f);
        Assert.Contains("Incorrect ", p.T.Infos);

        // The hint paid for this puzzle stays shown.
        Assert.Equal("3 ", p.Hint.Text);
        Assert.Equal("", p.Expression.Text);
        Assert.Equal(PuzzleFixture.StartColour, p.AnswerPanel.Color);
        Assert.Equal("7", p.Answer.Text);
        Assert.Equal("Level 1/2", p.LevelName.Text);
        Assert.Equal(0, content.levelGroups[0].SelectedLevelIdx);

        p.UntilReady();
        Assert.Equal(16, random.RangeCalls.Count);
        // Swapping position i with the i-th draw turns 0 to 7 into 3, 1, 7, 5, 4, 6, 0, 2 with the
        // first eight draws. The second eight work on that order, not on a fresh one, and give the
        // order expected here.
        Assert.Equal(new[] { 2, 0, 6, 4, 5, 7, 1, 3 }.Select(i => p.Tiles[i]), p.Logic.m_btns);

        // Hints go on from the next solution tile; the first is not charged again.
        p.Logic.UseHint();
        Assert.Equal("3 + ", p.Hint.Text);
        Assert.Equal(3, GM.PP.HINTS);

        p.TapAll("3", "+", "4");
        p.T.Step();
        Assert.Equal("3+4 = 7", p.Expression.Text);
        Assert.Empty(p.T.Errors);
    }

    /// <summary>
    /// A row holds the tiles, the steps, the taps, the text as typed and the reason logged. The
    /// first reason is asked of the evaluator, so its wording is not fixed here.
    /// </summary>
    public static TheoryData<string[], int, string[], string, string> Malformed() => new()
    {
        // A trailing operator: the evaluator's own message is logged.
        { ["3", "+", "1"], 2, ["3", "+"], "3+", new ArithmeticExpression("3+").Error },

        // Blank tiles leave nothing to evaluate.
        { [" ", " ", "1"], 2, [" ", " "], "  ", "Empty expression" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_expression_keeps_the_typed_text_turns_incorrect_and_logs_the_reason_after_a_second(
        string[] options, int steps, string[] taps, string typed, string reason)
    {
        using var p = new PuzzleFixture();
        p.Use(PuzzleFixture.Groups([PuzzleFixture.LevelOf(3, steps, options)]));
        p.StartAndWait();

        p.TapAll(taps);
        p.T.Step();
        Assert.Equal(typed, p.Expression.Text);
        Assert.Equal(PuzzleFixture.IncorrectColour, p.AnswerPanel.Color);

        p.T.Seconds(0.95f);
        Assert.DoesNotContain(reason, p.T.Infos);
        p.T.Seconds(0.1f);
        Assert.Contains(reason, p.T.Infos);
        // No line with an equals sign means that no value was reported for the broken expression.
        Assert.DoesNotContain(p.T.Infos, l => l.Contains(" = ", StringComparison.Ordinal));
        Assert.Equal("", p.Expression.Text);
        Assert.Equal(PuzzleFixture.StartColour, p.AnswerPanel.Color);

        p.UntilReady();
        Assert.Equal(options.Length, p.Shown.Count());
        Assert.Empty(p.T.Errors);
    }

    /// <summary>
    /// A count of 0 does not block the puzzle: one tap is still taken, and it already ends the
    /// answer.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void With_no_or_one_step_the_first_tap_is_evaluated(int steps)
    {
        using var p = new PuzzleFixture();
        p.Use(PuzzleFixture.Groups([PuzzleFixture.LevelOf(5, steps, "5", "+", "1")]));
        p.StartAndWait();
        Assert.Equal($"In {steps} Steps", p.Steps.Text);

        p.Tap("5");
        Assert.Empty(p.Shown);
        p.T.Step();
        Assert.Equal("5 = 5", p.Expression.Text);
        Assert.Equal(PuzzleFixture.CorrectColour, p.AnswerPanel.Color);
    }

    /// <summary>
    /// Index 3 after a group of 10 levels counts as 10 + 3 + 1 = 14. The larger of that and the
    /// stored value is kept: 13 rises to 14, 20 stays, and an equal 14 is not logged again.
    /// </summary>
    [Theory]
    [InlineData(0, 14, true)]
    [InlineData(13, 14, true)]
    [InlineData(14, 14, false)]
    [InlineData(20, 20, false)]
    public void Solving_level_index_3_of_a_group_at_offset_10_raises_the_best_level_to_14_but_never_lowers_it(
        int storedBefore, int storedAfter, bool logged)
    {
        using var p = new PuzzleFixture();
        var onePlusOne = () => PuzzleFixture.LevelOf(2, 3, "1", "+", "1");
        var content = p.Use(PuzzleFixture.Groups(
            Enumerable.Range(0, 10).Select(_ => onePlusOne()).ToArray(),
            Enumerable.Range(0, 6).Select(_ => onePlusOne()).ToArray()), group: 1, level: 3);
        Assert.Equal(10, content.levelGroups[1].GlobalScoreOffset);
        GM.PP.BESTLEVELIDX = storedBefore;
        p.StartAndWait();

        p.TapAll("1", "+", "1");
        p.T.Step();
        p.T.Seconds(1.05f);

        Assert.Equal(storedAfter, GM.PP.BESTLEVELIDX);
        var lines = p.T.Infos.Where(l => l.StartsWith("Best Level Idx", StringComparison.Ordinal)).ToList();
        Assert.Equal(logged ? ["Best Level Idx 14"] : [], lines);
        // Play moves on to the next level even when the best level did not change.
        Assert.Equal("Level 5/6", p.LevelName.Text);
    }

    [Theory]
    [InlineData(0, GameState.mainMenuGroupSelection)]
    [InlineData(1, GameState.mainMenu)]
    public void Solving_the_last_level_of_a_group_opens_and_selects_the_next_or_ends_at_the_main_menu(int group,
        GameState expected)
    {
        using var p = new PuzzleFixture();
        var content = p.Use(PuzzleFixture.Groups(
            [PuzzleFixture.LevelOf(2, 3, "1", "+", "1")],
            [PuzzleFixture.LevelOf(2, 3, "1", "+", "1")]), group: group);
        p.StartAndWait();

        p.TapAll("1", "+", "1");
        p.T.Step();
        p.T.Seconds(0.95f);
        // Unlike the level index, the group changes only after the second is over, together with
        // the state.
        Assert.Equal(group, content.SelectedGroupdIdx);
        Assert.Equal(GameState.gameStart, GM.GAMESTATE_CURRENT);

        p.T.Seconds(0.1f);
        Assert.Equal(group + 1, content.SelectedGroupdIdx);
        Assert.Equal(expected, GM.GAMESTATE_CURRENT);
        Assert.Contains("New State " + expected, p.T.Infos);
        // Solving group 0 unlocks group 1; in the other case group 1 was entered directly and its
        // flag stays off.
        Assert.True(content.levelGroups[1].isUnlocked == (group == 0));
        Assert.Empty(p.T.Errors);
    }

    [Fact]
    public void In_drills_every_correct_answer_brings_a_new_question_and_never_finishes_a_group()
    {
        using var p = new PuzzleFixture();
        GM.gameMode = GameMode.drills;
        GM.drillType = DrillTypes.addition;
        GM.DrillCount = 3;

        // Selected group past the last one, as after finishing the campaign.
        var content = PuzzleFixture.SampleContent();
        content.SelectedGroupdIdx = content.levelGroups.Length;
        AppConfig.Instance = content;

        // Started without waiting, so the question is read while the puzzle is still being set up;
        // UntilReady in the loop does the waiting.
        p.Start();
        var seen = new List<Level>();
        for (var round = 1; round <= 3; round++)
        {
            var drill = content.DrillLevel!;
            Assert.DoesNotContain(drill, seen);
            seen.Add(drill);
            Assert.Equal(drill.answer.ToString(System.Globalization.CultureInfo.InvariantCulture), p.Answer.Text);
            Assert.Equal("In 3 Steps", p.Steps.Text);
            Assert.Equal("Drill 3", p.LevelName.Text);
            p.UntilReady();

            // The first three options, in order, are the solution.
            p.TapAll(drill.options[..3]);
            p.T.Step();
            Assert.EndsWith(" = " + drill.answer.ToString(System.Globalization.CultureInfo.InvariantCulture), p.Expression.Text);
            Assert.Equal(PuzzleFixture.CorrectColour, p.AnswerPanel.Color);
            // The maximum grows by one with each right answer: 11, 12 and 13 over the three
            // rounds.
            Assert.Equal(10 + round, GM.DrillMaximum);
            // The next question exists as soon as this one is solved, while the solved one stays
            // on screen, so each round must fetch it anew.
            Assert.NotSame(drill, content.DrillLevel);
            p.T.Seconds(1.05f);
        }

        Assert.Equal(GameState.gameStart, GM.GAMESTATE_CURRENT);
        Assert.Equal(content.levelGroups.Length, content.SelectedGroupdIdx);
        Assert.Equal(0, GM.PP.BESTLEVELIDX);
        Assert.Empty(p.T.Errors);
    }

    [Fact]
    public void A_drill_question_replaced_mid_puzzle_does_not_change_the_puzzle_on_screen()
    {
        using var p = new PuzzleFixture();
        GM.gameMode = GameMode.drills;
        GM.drillType = DrillTypes.multiplication;
        GM.DrillCount = 3;
        p.Start();
        // Held on to because the property will soon return another question.
        var drill = AppConfig.Instance!.DrillLevel!;

        // Every state change in drills makes a new question, also while this one is being set up.
        p.T.Step();
        GM.EM.Do_ChangeGameState(GameState.gamePlay);
        Assert.NotSame(drill, AppConfig.Instance.DrillLevel);
        // With equal answers the last assertion could not tell which of the two questions was
        // evaluated.
        Assert.NotEqual(drill.answer, AppConfig.Instance.DrillLevel!.answer);

        p.UntilReady();
        // Both sides are sorted because the tiles are shuffled.
        Assert.Equal(drill.options.Order(), p.Shown.Select(t => t.GetStringValue()).Order());
        p.TapAll(drill.options);
        p.T.Step();
        Assert.Equal(PuzzleFixture.CorrectColour, p.AnswerPanel.Color);
        Assert.EndsWith(" = " + drill.answer.ToString(System.Globalization.CultureInfo.InvariantCulture), p.Expression.Text);
    }
    [Fact]
    public void A_right_answer_is_on_disk_by_the_end_of_its_frame_so_quitting_during_the_second_loses_nothing()
    {
        var folder = TestHost.CreateTempFolder();
        try
        {
            // The game and the second store are disposed at the end of the try block, in reverse
            // order, before the folder is deleted.
            using var p = new PuzzleFixture(settingsFolder: folder);
            p.Use(PuzzleFixture.SampleContent());
            p.StartAndWait();
            p.TapAll("3", "+", "4");
            // This one frame must both evaluate the answer and write it out.
            p.T.Step();
            Assert.Equal(PuzzleFixture.CorrectColour, p.AnswerPanel.Color);

            // What a process killed now would find on disk, read while the game still runs.
            using var disk = SettingsStore.Open(folder, new Log());
            // The best level is kept under the key lvlidx; solving the first level stores 1.
            Assert.Equal(1, disk.GetInt("lvlidx"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
