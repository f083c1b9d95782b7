/*
 * Plays the campaign and the drills through the whole game scene with taps, then checks labels,
 * panel colours, the game state and stored progress. Each test builds a GameSceneFixture, opens a
 * screen, and uses StepUntil or WaitForPuzzle to let frames run until the expected change is
 * there. FindSequence and OpenLevelAllowing supply real levels with a wrong or malformed answer,
 * so those tests do not depend on particular content. Progress and settings are reached through
 * static members of GM and AppConfig, which is why the class belongs to the shared collection.
 */
using Quenbit.Game.App.Entries;
using Quenbit.Game.App.Look;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Scene;

[Collection(GameCollection.Name)]
public sealed class GameSceneTests
{
    /// <summary>Tiles of the level, taken in an order that evaluates (well-formed or not) as asked.</summary>
    private static string[] FindSequence(Level level, Func<string, bool> wanted)
    {
        // Marks positions, not values, so two equal tiles can both be picked but neither of them
        // twice.
        var used = new bool[level.options.Length];
        var picked = new List<string>();
        string[]? found = null;

        // Depth-first search in tile order: take a free tile, recurse, put it back. For the tiles
        // 2, +, 3 and three steps it tries 2+3, 23+, +23, +32, 32+ and 3+2, stopping at the first
        // that is wanted.
        void Search()
        {
            // Once a sequence is found the remaining calls return at once, so the first match is
            // kept.
            if (found is not null)
            {
                return;
            }

            // Only answers of full length are tested, because that is when the game judges them.
            if (picked.Count == level.steps)
            {
                if (wanted(string.Concat(picked)))
                {
                    found = picked.ToArray();
                }

                return;
            }

            for (var i = 0; i < level.options.Length; i++)
            {
                if (used[i])
                {
                    continue;
                }

                used[i] = true;
                picked.Add(level.options[i]);
                Search();
                // Undoes the pick before the next tile is tried; without this, later sequences
                // would hold tiles from abandoned branches.
                picked.RemoveAt(picked.Count - 1);
                used[i] = false;
            }
        }

        Search();
        // Empty stands for no match, which OpenLevelAllowing tests by length.
        return found ?? [];
    }

    /// <summary>Opens the first campaign level whose tiles allow a sequence of that kind.</summary>
    private static string[] OpenLevelAllowing(GameSceneFixture f, Func<Level, Func<string, bool>> wanted)
    {
        var groups = f.Game.Host.Resources.TryLoad("appConfig", out var text)
            ? ContentJson.Read(text).Value!.levelGroups
            : throw new InvalidOperationException("no content");
        // BESTLEVELIDX counts through all groups in one row, so the levels of earlier groups are
        // added: index 3 in the second group, after a first group of 10, is 13.
        var offset = 0;
        for (var g = 0; g < groups.Length; g++)
        {
            var index = Array.FindIndex(groups[g].levels, l => FindSequence(l, wanted(l)).Length > 0);
            if (index >= 0)
            {
                // Set before the list is opened, because only levels reached so far can be tapped.
                GM.PP.BESTLEVELIDX = offset + index;
                f.OpenGroup(g + 1);
                f.StepUntil(() => f.Maybe($"level-{index + 1}") is { ActiveInHierarchy: true }, "the level list");
                // The level may lie outside the visible part of the list, so it is scrolled into
                // view before it is opened.
                f.Object("LevelList").Find<ScrollArea>()!.ScrollIntoView(f.Object($"level-{index + 1}").RectPlacement!);
                f.OpenLevel(index + 1);
                // Searches again on the level actually opened, so the sequence matches the tiles
                // on screen.
                return FindSequence(f.CurrentLevel, wanted(f.CurrentLevel));
            }

            offset += groups[g].levels.Length;
        }

        throw new InvalidOperationException("no level allows such a sequence");
    }

    /// <summary>
    /// Wrong here means well-formed with another value; text that does not parse is left to
    /// IsMalformed.
    /// </summary>
    private static bool IsWrong(string text, int answer)
    {
        var e = new ArithmeticExpression(text);
        return !e.HasErrors() && e.Evaluate().ToString() != answer.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static bool IsMalformed(string text) => new ArithmeticExpression(text).HasErrors();

    [Fact]
    public void Campaign_first_level_solved_by_taps_turns_the_panel_correct_stores_progress_and_sets_up_level_two()
    {
        using var f = new GameSceneFixture();
        f.OpenGroup(1);
        f.OpenLevel(1);
        var groupSize = AppConfig.Instance!.levelGroups[0].levels.Length;
        Assert.Equal($"Level 1/{groupSize}", f.Logic.m_txtLevel!.Text);
        Assert.Equal(f.CurrentLevel.answer.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Logic.m_txtAnswer!.Text);

        f.Solve();
        f.StepUntil(() => f.PanelColor == Palette.Correct, "the correct colour");
        Assert.EndsWith($" = {AppConfig.Instance.levelGroups[0].levels[0].answer}", f.Logic.m_txtExpression!.Text);

        // The colour, the stored progress and the new puzzle follow one another, so each is
        // awaited in turn; by the end the panel has its starting colour again.
        f.StepUntil(() => GM.PP.BESTLEVELIDX == 1, "the best level to be stored");
        f.WaitForPuzzle();
        Assert.Equal($"Level 2/{groupSize}", f.Logic.m_txtLevel!.Text);
        Assert.Equal(Palette.PanelStart, f.PanelColor);
        Assert.Empty(f.Game.Errors);
    }

    [Fact]
    public void A_wrong_answer_shows_what_was_typed_in_the_incorrect_colour_and_sets_the_same_level_up_again()
    {
        using var f = new GameSceneFixture();
        // The outer function receives the level, the inner one a candidate text, so that the text
        // can be checked against that level's answer.
        var wrong = OpenLevelAllowing(f, l => t => IsWrong(t, l.answer));
        var level = f.CurrentLevel;
        var best = GM.PP.BESTLEVELIDX;
        f.TapTiles(wrong);
        f.StepUntil(() => f.PanelColor == Palette.Incorrect, "the incorrect colour");
        var text = string.Concat(wrong);
        Assert.Equal($"{text} = {new ArithmeticExpression(text).Evaluate()}", f.Logic.m_txtExpression!.Text);

        f.StepUntil(() => f.Game.Infos.Contains("Incorrect "), "the incorrect line");
        f.WaitForPuzzle();
        Assert.Equal(level.answer.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Logic.m_txtAnswer!.Text);
        // OpenLevelAllowing set this value to the opened level, so a wrong answer that counted as
        // progress would show here.
        Assert.Equal(best, GM.PP.BESTLEVELIDX);
        Assert.Equal("", f.Logic.m_txtExpression.Text);
    }

    [Fact]
    public void A_trailing_operator_takes_the_malformed_path()
    {
        using var f = new GameSceneFixture();
        // The level is ignored because only the text decides. The search returns the first
        // malformed sequence it meets, whatever makes it malformed.
        var bad = OpenLevelAllowing(f, _ => IsMalformed);
        f.TapTiles(bad);
        f.StepUntil(() => f.PanelColor == Palette.Incorrect, "the incorrect colour");
        Assert.DoesNotContain(" = ", f.Logic.m_txtExpression!.Text, StringComparison.Ordinal);
        var error = new ArithmeticExpression(string.Concat(bad).Trim());
        // Called for its effect: it does the check that fills Error, which the next line waits to
        // see logged.
        error.HasErrors();
        f.StepUntil(() => f.Game.Infos.Contains(error.Error), "the evaluator's error line");
    }

    [Fact]
    public void Hints_reveal_solution_tiles_cost_one_each_survive_a_restart_and_stop_at_zero()
    {
        var folder = Quenbit.Host.Tests.Support.TestHost.CreateTempFolder();
        try
        {
            using (var f = new GameSceneFixture(folder))
            {
                f.OpenGroup(1);
                f.OpenLevel(1);
                // A level's first `steps` options are its solution in order, and hints reveal them
                // one at a time from the front.
                var solution = f.CurrentLevel.options.Take(f.CurrentLevel.steps).ToArray();
                f.Tap("btnHint");
                Assert.Equal(solution[0] + " ", f.Logic.m_txtHint!.Text);
                // A new folder starts with five hints, so one is gone here; the second tap below
                // leaves the 3 that the reopened game must find.
                Assert.Equal(4, GM.PP.HINTS);
                Assert.Equal("4\nHints", f.Object("btnHint").FindInChildren<Label>()!.Text);
                f.Tap("btnHint");
                Assert.Equal(solution[0] + " " + solution[1] + " ", f.Logic.m_txtHint.Text);
            }

            using (var f = new GameSceneFixture(folder))
            {
                Assert.Equal(3, GM.PP.HINTS);
                // Emptied directly, so that the next tap meets a stock of zero: it must reveal
                // nothing and not take the count to -1.
                GM.PP.HINTS = 0;
                f.OpenGroup(1);
                f.OpenLevel(1);
                f.Tap("btnHint");
                Assert.Equal("", f.Logic.m_txtHint!.Text);
                Assert.Equal(0, GM.PP.HINTS);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Finishing_a_groups_last_level_unlocks_and_shows_the_next_group_and_locked_groups_ignore_taps()
    {
        using var f = new GameSceneFixture();
        f.Tap("btnCampaign");
        f.StepUntil(() => f.Maybe("group-2") is { ActiveInHierarchy: true }, "the group list");
        Assert.True(f.Object("group-2").FindInChildren<Image>(includeInactive: true) is not null);
        f.Tap("group-2");
        Assert.Equal(GameState.mainMenuGroupSelection, GM.GAMESTATE_CURRENT);

        var first = AppConfig.Instance!.levelGroups[0];
        // The index is zero-based, so this makes the group's last level the one to play. Solving
        // it raises the value to the group's length, the index of the next group's first level:
        // with 10 levels, 9 becomes 10.
        GM.PP.BESTLEVELIDX = first.levels.Length - 1;
        // Leaves the group screen and enters it again, so the level list is opened after the
        // progress was changed.
        f.Tap("btnBack-groups");
        f.OpenGroup(1);
        f.StepUntil(() => f.Maybe($"level-{first.levels.Length}") is { ActiveInHierarchy: true }, "the level list");
        var last = f.Object($"level-{first.levels.Length}");
        f.Object("LevelList").Find<ScrollArea>()!.ScrollIntoView(last.RectPlacement!);
        f.OpenLevel(first.levels.Length);
        f.Solve();
        f.StepUntil(() => GM.GAMESTATE_CURRENT == GameState.mainMenuGroupSelection, "the group screen");
        Assert.Equal(first.levels.Length, GM.PP.BESTLEVELIDX);
        Assert.Equal(1, AppConfig.Instance.SelectedGroupdIdx);
        Assert.True(AppConfig.Instance.levelGroups[1].isUnlocked);
        // Gives the group screen two frames to settle before the newly unlocked group is tapped.
        f.Game.Step(2);
        f.Tap("group-2");
        Assert.Equal(GameState.mainMenuLevelSelection, GM.GAMESTATE_CURRENT);
    }

    [Fact]
    public void The_level_list_lets_the_player_tap_reached_levels_only()
    {
        using var f = new GameSceneFixture();
        // A zero-based index: levels 1 to 3 are within reach and level 4 is the first one closed.
        GM.PP.BESTLEVELIDX = 2;
        f.OpenGroup(1);
        f.StepUntil(() => f.Maybe("level-4") is { ActiveInHierarchy: true }, "the level list");
        Assert.All(new[] { 1, 2, 3 }, n => Assert.True(f.Object($"level-{n}").Find<Button>()!.Interactable));
        Assert.False(f.Object("level-4").Find<Button>()!.Interactable);
        f.Host.Input.Click(f.Object("level-4"));
        f.Game.Step();
        Assert.Equal(GameState.mainMenuLevelSelection, GM.GAMESTATE_CURRENT);
    }

    public static TheoryData<string, DrillTypes> Kinds => new()
    {
        { "btnDrillAddition", DrillTypes.addition },
        { "btnDrillSubtraction", DrillTypes.subtraction },
        { "btnDrillMultiplication", DrillTypes.multiplication },
        { "btnDrillDivision", DrillTypes.division },
        { "btnDrillMixed", DrillTypes.mixed },
    };

    [Fact]
    public void The_drill_choices_mark_what_is_pressed_at_once_without_a_change_of_screen()
    {
        using var f = new GameSceneFixture();
        f.Tap("btnDrills");
        var told = 0;
        // Kept in a variable so that the same delegate can be removed below; GM.EM is static, and
        // a handler left on it would outlive the test.
        GM.EM.ChangeGameState count = _ => told++;
        GM.EM.OnChangedGameState += count;
        // The second and fourth rows list a button pressed just before among the others, so they
        // also prove that the old mark is cleared.
        foreach (var (pressed, others) in new[]
                 {
                     ("btnCount6", new[] { "btnCount3", "btnCount5" }),
                     ("btnCount4", new[] { "btnCount6", "btnCount8" }),
                     ("btnDrillDivision", new[] { "btnDrillAddition", "btnDrillMixed" }),
                     ("btnDrillMixed", new[] { "btnDrillDivision", "btnDrillSubtraction" }),
                 })
        {
            f.Tap(pressed);
            Assert.Equal(Palette.Accent, Fill(pressed));
            Assert.All(others, other => Assert.Equal(Palette.Surface, Fill(other)));
        }

        GM.EM.OnChangedGameState -= count;
        // Choosing a kind or a count must repaint the buttons without raising a game state change.
        Assert.Equal(0, told);

        Color Fill(string button) => f.Object(button).Find<ChoiceHighlight>()!.Fill!.Color;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Drills_of_every_kind_and_count_move_on_and_widen_the_range_when_solved(string kindButton, DrillTypes kind)
    {
        using var f = new GameSceneFixture();
        // One fixture serves all six counts, so the widened range carries over from one drill to
        // the next.
        for (var count = 3; count <= 8; count++)
        {
            f.Tap("btnDrills");
            f.Tap(kindButton);
            f.Tap($"btnCount{count}");
            Assert.Equal(kind, GM.drillType);
            Assert.Equal(count, GM.DrillCount);
            f.Tap("btnDrillStart");
            Assert.Equal(GameMode.drills, GM.gameMode);
            f.WaitForPuzzle();

            // The drill on screen is the one made in the same gameStart dispatch.
            var drill = AppConfig.Instance!.DrillLevel!;
            Assert.Equal(drill.answer.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Logic.m_txtAnswer!.Text);
            // Both sides are sorted because only the set of tiles matters here, not their places;
            // tiles that cannot be tapped are not part of the drill.
            Assert.Equal(drill.options.OrderBy(o => o), f.Logic.m_btns.Where(t => t.IsTappable).Select(t => t.GetStringValue()).OrderBy(o => o));

            // Read before solving, as each solved drill raises it by one up to 30: 12 becomes 13,
            // while 30 stays 30.
            var maximum = GM.DrillMaximum;
            f.Solve();
            f.StepUntil(() => AppConfig.Instance.DrillLevel != drill, "a new drill");
            Assert.Equal(Math.Min(30, maximum + 1), GM.DrillMaximum);
            f.WaitForPuzzle();
            Assert.Equal($"Drill {count}", f.Logic.m_txtLevel!.Text);
            f.Tap("btnBack-puzzle");
            Assert.Equal(GameState.mainMenuDrills, GM.GAMESTATE_CURRENT);
            // Back to the main menu, where the next round of the loop taps btnDrills again.
            f.Tap("btnBack-drills");
        }

        Assert.Empty(f.Game.Errors);
    }

    [Fact]
    public void Hostile_taps_and_presses_leave_the_game_playable()
    {
        using var f = new GameSceneFixture();
        f.OpenGroup(1);
        f.StepUntil(() => f.Maybe("level-1") is { ActiveInHierarchy: true }, "the level list");
        f.Tap("level-1");

        // Taps while the puzzle is being set up, on hidden tiles, and the same tile many times.
        foreach (var tile in f.Logic.m_btns)
        {
            // Sent straight to the input with no wait for the puzzle, so the clicks land while it
            // is still being set up.
            f.Host.Input.Click(tile.SceneObject);
        }

        f.Game.Step(3);
        f.WaitForPuzzle();
        var tileObject = f.Logic.m_btns.First(t => t.IsTappable).SceneObject;
        for (var i = 0; i < 5; i++)
        {
            f.Host.Input.Click(tileObject);
        }

        f.Game.Step();
        // Five clicks on one tile count as a single step, since a tile can be used only once.
        Assert.Equal(1, f.Logic.m_StepIdx);

        // Back in the middle of a puzzle, then in again.
        f.Tap("btnBack-puzzle");
        Assert.Equal(GameState.mainMenuLevelSelection, GM.GAMESTATE_CURRENT);
        f.OpenLevel(1);
        // Six rounds ask for more hints than the five a new game starts with, mixed with resets
        // and with no frame in between.
        for (var i = 0; i < 6; i++)
        {
            f.Host.Input.Click(f.Object("btnReset"));
            f.Host.Input.Click(f.Object("btnHint"));
        }

        f.Game.Step(2);
        f.WaitForPuzzle();
        f.Solve();
        f.StepUntil(() => GM.PP.BESTLEVELIDX == 1, "the level to be solved");
        // The level must still be solvable after all this, and nothing may have been logged as an
        // error on the way.
        Assert.Empty(f.Game.Errors);
    }
}
