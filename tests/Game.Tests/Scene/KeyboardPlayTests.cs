/*
 * Plays the game through typed characters and key presses and compares the expression, the screen
 * and the tile marks with what taps would give. Type sends characters one frame at a time, while
 * keys such as Escape go to the host's input directly. Drill swaps a chosen puzzle into a running
 * drill, so tests on two-digit tiles know which tiles are on the board. Other tests cover the
 * pause that decides a waiting digit, rebinding, dialogs that keep keys from the board, and the
 * back target Escape presses on each screen.
 */
using Quenbit.Game.App.Board;
using Quenbit.Game.App.Look;
using Quenbit.Game.App.Overlays;
using Quenbit.Game.Input;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Scene;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because GM
/// and AppConfig hold state in statics.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class KeyboardPlayTests
{
    /// <summary>
    /// Sends each character with Key.None, as text and not as a key, and steps a frame after it so
    /// that the game handles them one by one.
    /// </summary>
    private static void Type(GameSceneFixture f, string keys)
    {
        foreach (var c in keys)
        {
            f.Host.Input.Key(Key.None, c);
            f.Game.Step();
        }
    }

    /// <summary>
    /// Starts a real drill through the menu, then replaces its puzzle. The first steps entries of
    /// options spell the solution, as in 12 + 3 with "12", "+", "3"; the callers here choose their
    /// own order where they need spare tiles, so options need not begin with a right answer.
    /// </summary>
    private static void Drill(GameSceneFixture f, string[] options, int answer, int steps)
    {
        f.Tap("btnDrills");
        f.Tap("btnCount3");
        f.Tap("btnDrillStart");
        f.WaitForPuzzle();
        // Set after the drill has dealt its own puzzle, which would otherwise take this one's
        // place; the reset then deals the tiles from it.
        AppConfig.Instance!.DrillLevel = new Level { options = options, answer = answer, steps = steps, name = "Drill" };
        f.Logic.Reset();
        f.WaitForPuzzle();
    }

    [Fact]
    public void Digits_and_operators_tap_the_matching_tiles_and_solve_a_level()
    {
        using var f = new GameSceneFixture();
        f.OpenGroup(1);
        f.OpenLevel(1);
        // A level's record lists the solution first: with steps 3, the first three options joined
        // are the text to type.
        var solution = string.Concat(f.CurrentLevel.options.Take(f.CurrentLevel.steps));
        Type(f, solution);
        // The outcome shows some frames after the last tile, so the panel's colour is awaited
        // before the text is read.
        f.StepUntil(() => f.PanelColor == Palette.Correct, "the correct colour");
        Assert.StartsWith(solution + " = ", f.Logic.m_txtExpression!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_hint_key_presses_the_hint_button_and_no_key_reaches_the_board_under_a_dialog()
    {
        using var f = new GameSceneFixture();
        f.OpenGroup(1);
        f.OpenLevel(1);
        // With none left, the key cannot reveal anything, so the box on earning hints appears only
        // if H went the way of the hint button.
        GM.PP.HINTS = 0;
        Type(f, "h");
        Assert.True(f.Maybe("EarnHintBox") is { ActiveInHierarchy: true }, "with no hints left, H says how to earn one");

        // The day's first puzzle, with the give-up question open over it.
        f.Tap("btnBack-puzzle");
        f.StepUntil(() => GM.GAMESTATE_CURRENT == GameState.mainMenuLevelSelection, "the level list");
        // Two Escapes, one screen each: to the group list, then to the main menu. The step between
        // them lets the first take effect.
        f.Host.Input.Key(Key.Escape);
        f.Game.Step();
        f.Host.Input.Key(Key.Escape);
        f.StepUntil(() => GM.GAMESTATE_CURRENT == GameState.mainMenu, "the main menu");
        f.Tap("btnDaily");
        // Being active is not enough for a tap; the button must also be reachable by the pointer.
        f.StepUntil(() => f.Maybe("btnPlayDaily") is { ActiveInHierarchy: true } b && f.Host.Input.IsPressable(b), "the daily screen");
        f.Tap("btnPlayDaily");
        f.WaitForPuzzle();
        // A known stock makes a leak visible: a hint taken under the dialog would leave 2, and a
        // tile taken would show in the expression.
        GM.PP.HINTS = 3;
        f.Tap("btnGiveUp");
        // A few frames for the dialog to open before keys are sent at it.
        f.Game.Step(5);
        Type(f, "h" + f.CurrentLevel.options[0]);
        Assert.Equal(3, GM.PP.HINTS);
        Assert.Equal("", f.Logic.Expression);
    }

    [Fact]
    public void A_two_digit_tile_is_reached_by_typing_both_digits_and_a_lone_digit_after_a_pause()
    {
        using var f = new GameSceneFixture();
        Drill(f, ["12", "+", "1", "3"], 15, 3);

        // "1" could start "12": it waits; "2" completes it.
        Type(f, "12");
        Assert.Equal("12", f.Logic.Expression);
        // An operator cannot continue a number, so it is taken at once.
        Type(f, "+");
        Assert.Equal("12+", f.Logic.Expression);

        // "1" alone is taken once no longer tile can follow.
        f.Host.Input.Key(Key.None, '1');
        // Runs just past the pause, by 0.05 seconds, so that the wait has surely ended.
        f.Game.Seconds(KeyboardPlay.DigitPause + 0.05f);
        // The "1" is the third tile of three, so taking it completes the expression. 12+1 is 13
        // and not 15, so the test waits for any change of colour, not for the correct one.
        f.StepUntil(() => f.PanelColor != Palette.PanelStart, "the outcome");
        Assert.StartsWith("12+1 = 13", f.Logic.m_txtExpression!.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The tiles that show typed digits waiting, by value: turned the accent colour under their own text, the digits
    /// in a badge inside the tile, and still there to be tapped.
    /// </summary>
    private static string[] Marked(GameSceneFixture f, string typed)
    {
        var marked = new List<string>();
        // Tiles already taken or not in use are passed over; the checks below hold for those the
        // player can see.
        foreach (var tile in f.Logic.m_btns.Where(t => t.SceneObject.ActiveInHierarchy && !t.IsHidden))
        {
            var parts = tile.SceneObject.Placement.Children.Select(c => c.SceneObject).ToList();
            var fill = parts.Single(p => p.Name == "TypedFill");
            var badge = parts.Single(p => p.Name == "TypedDigits");
            // Fill and badge show or hide together; one without the other fails even on a tile
            // that is not marked.
            Assert.Equal(fill.ActiveInHierarchy, badge.ActiveInHierarchy);
            if (!badge.ActiveInHierarchy)
            {
                continue;
            }

            Assert.Equal(Palette.Accent, fill.Find<Image>()!.Color);
            // Later children are drawn over earlier ones, so the fill must come before the text
            // and the badge last. A missing text gives index -1, which fails here too.
            Assert.True(parts.IndexOf(fill) < parts.FindIndex(p => p.Name == "Text"), "the fill covers the tile's text");
            Assert.Equal(parts.Count - 1, parts.IndexOf(badge));
            Assert.Equal(typed, badge.FindInChildren<Label>()!.Text);
            var tileRect = tile.SceneObject.RectPlacement!.WorldRect;
            var badgeRect = badge.RectPlacement!.WorldRect;
            // Two opposite corners are enough, because both rectangles are upright.
            Assert.True(tileRect.Contains(badgeRect.Position) && tileRect.Contains(badgeRect.Position + badgeRect.Size), "the badge leaves the tile");
            Assert.True(f.Host.Input.IsPressable(tile.SceneObject), "the mark takes the tile's taps");
            marked.Add(tile.GetStringValue());
        }

        // Sorted by ordinal, so the shuffle does not matter: "1" comes before "16".
        return marked.Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>
    /// Each row gives the keys typed, whether the pause then runs out, the values of the tiles
    /// marked and the expression taken. On the tiles 16, +, 1 and 6, "1" waits and marks two tiles;
    /// "1+" settles it, because no tile begins with "1+", so 1 is taken and then +.
    /// </summary>
    [Theory]
    [InlineData("1", false, "1 16", "")] // waits: 1 could begin 16
    [InlineData("16", false, "", "16")] // the next key decided
    [InlineData("1+", false, "", "1+")]
    [InlineData("1", true, "", "1")] // the pause decided
    [InlineData("6", false, "", "6")] // begins nothing longer: taken at once
    public void Typed_digits_that_wait_show_on_every_tile_they_could_begin_until_decided(string keys, bool pause, string marked,
        string expression)
    {
        using var f = new GameSceneFixture();
        Drill(f, ["16", "+", "1", "6"], 17, 3);

        Type(f, keys);
        if (pause)
        {
            f.Game.Seconds(KeyboardPlay.DigitPause + 0.05f);
        }

        // An empty marked text splits into an empty array, which stands for no tile marked.
        Assert.Equal(marked.Split(' ', StringSplitOptions.RemoveEmptyEntries), Marked(f, keys));
        Assert.Equal(expression, f.Logic.Expression);
    }

    [Fact]
    public void H_takes_a_hint_R_resets_and_Escape_goes_back_a_screen()
    {
        using var f = new GameSceneFixture();
        f.OpenGroup(1);
        f.OpenLevel(1);
        Type(f, "h");
        Assert.Equal(4, GM.PP.HINTS);
        Assert.NotEqual("", f.Logic.m_txtHint!.Text);

        Type(f, f.CurrentLevel.options[0]);
        // Makes sure there is something for the reset to clear.
        Assert.NotEqual("", f.Logic.Expression);
        // R is sent here as a key without a character, while "h" above came as a character without
        // a key, so both ways in are used.
        f.Host.Input.Key(Key.R);
        f.Game.Step();
        f.WaitForPuzzle();
        Assert.Equal("", f.Logic.Expression);

        // One Escape for each screen on the way out, with a frame after each so that the next one
        // meets the new screen.
        f.Host.Input.Key(Key.Escape);
        f.Game.Step();
        Assert.Equal(GameState.mainMenuLevelSelection, GM.GAMESTATE_CURRENT);
        f.Host.Input.Key(Key.Escape);
        f.Game.Step();
        Assert.Equal(GameState.mainMenuGroupSelection, GM.GAMESTATE_CURRENT);
        f.Host.Input.Key(Key.Escape);
        f.Game.Step();
        Assert.Equal(GameState.mainMenu, GM.GAMESTATE_CURRENT);
        Assert.Empty(f.Game.Errors);
    }

    [Fact]
    public void Backspace_undoes_the_last_tap_and_the_undo_action_follows_the_input_map()
    {
        using var f = new GameSceneFixture();
        Drill(f, ["12", "+", "1", "3"], 15, 3);
        Type(f, "12+");
        Assert.Equal("12+", f.Logic.Expression);

        // Undo works by tile, not by character: here it drops "+", and further down a single undo
        // removes both digits of "12".
        f.Host.Input.Key(Key.Backspace);
        f.Game.Step();
        Assert.Equal("12", f.Logic.Expression);

        // Bound elsewhere, Backspace no longer undoes and the new key does.
        var map = InputMap.Of(f.Host);
        // This is the map the running game uses, so the change counts from the next key. The old
        // binding is dropped first, so that Backspace no longer matches.
        map.Unbind(InputAction.Undo);
        map.Bind(InputAction.Undo, KeyBinding.Typed('u'));
        f.Host.Input.Key(Key.Backspace);
        f.Game.Step();
        Assert.Equal("12", f.Logic.Expression);
        // The binding was made with 'u' and the key typed is 'U', so a typed binding must match in
        // either case.
        Type(f, "U");
        Assert.Equal("", f.Logic.Expression);
        // The operands the other way round also make 15, and show that the keyboard still plays
        // normally after the undo and the rebinding.
        Type(f, "3+12");
        f.StepUntil(() => f.PanelColor != Palette.PanelStart, "the outcome");
        Assert.StartsWith("3+12 = 15", f.Logic.m_txtExpression!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Buttons_pressed_by_keyboard_choose_the_mode_and_the_drill_as_taps_do()
    {
        using var f = new GameSceneFixture();
        // Calls the button's own Press with no pointer involved, so a choice that hung on the tap
        // alone would be missed here.
        void Press(string name)
        {
            f.Object(name).Find<Button>()!.Press();
            f.Game.Step();
        }

        Press("btnDrills");
        Press("btnDrillMultiplication");
        Press("btnCount5");
        Press("btnDrillStart");
        f.WaitForPuzzle();

        // The choices made in the menu end up in GM's statics, which are checked once the puzzle
        // has been dealt from them.
        Assert.Equal(GameMode.drills, GM.gameMode);
        Assert.Equal(DrillTypes.multiplication, GM.drillType);
        Assert.Equal(5, GM.DrillCount);
        Assert.Same(AppConfig.Instance!.DrillLevel, f.CurrentLevel);

        // Back at the menu, Campaign by keyboard plays the campaign again.
        f.Tap("btnBack-puzzle");
        // The screen change takes some frames; the button is pressed once it could be reached.
        f.StepUntil(() => f.Host.Input.IsPressable(f.Object("btnBack-drills")), "the drill screen");
        Press("btnBack-drills");
        Press("btnCampaign");
        Assert.Equal(GameMode.campaign, GM.gameMode);
    }

    /// <summary>
    /// Each row opens one screen from the main menu and names the state it must lead to, from which
    /// the expected back button follows.
    /// </summary>
    [Theory]
    [InlineData("btnSettings", GameState.mainMenuSettings)]
    [InlineData("btnDrills", GameState.mainMenuDrills)]
    public void Escape_presses_the_back_target_of_the_screen_shown(string open, GameState shown)
    {
        using var f = new GameSceneFixture();
        // On the main menu the back target is the quit button, so this is both the starting point
        // and what must be restored after Escape.
        Assert.Same(f.Object("btnQuit").Find<Button>(), BackTargets.Of(f.Host).Current);

        f.Tap(open);
        Assert.Equal(shown, GM.GAMESTATE_CURRENT);
        Assert.Same(f.Object(shown == GameState.mainMenuSettings ? "btnBack-settings" : "btnBack-drills").Find<Button>(),
            BackTargets.Of(f.Host).Current);
        f.Host.Input.Key(Key.Escape);
        f.Game.Step();
        Assert.Equal(GameState.mainMenu, GM.GAMESTATE_CURRENT);
        Assert.Same(f.Object("btnQuit").Find<Button>(), BackTargets.Of(f.Host).Current);
    }

    [Fact]
    public void Escape_closes_an_overlay_before_leaving_the_screen_under_it()
    {
        using var f = new GameSceneFixture();
        f.Tap("btnSettings");
        // Opens the guide over the settings screen, so two things could answer the next Escape.
        GuideCards.ShowAgain(f.Host);
        f.Game.Step();
        Assert.True(f.Object("GuideDim").ActiveSelf);

        f.Host.Input.Key(Key.Escape);
        f.Game.Step();
        // True whether the overlay has been removed or merely switched off.
        Assert.False(f.Maybe("GuideDim") is { ActiveInHierarchy: true });
        // The first Escape was spent on the overlay, so the screen beneath must not have changed;
        // the second one leaves it.
        Assert.Equal(GameState.mainMenuSettings, GM.GAMESTATE_CURRENT);

        f.Host.Input.Key(Key.Escape);
        f.Game.Step();
        Assert.Equal(GameState.mainMenu, GM.GAMESTATE_CURRENT);
    }
}
