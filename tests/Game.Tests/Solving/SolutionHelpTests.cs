/*
 * Plays the puzzle screen through a GameSceneFixture to check the help it gives: the other ways
 * after a right answer, one solution for a hint after three misses, and the note on earning hints
 * when none are left. A test opens a level, types tiles, steps the game and then reads what is on
 * screen through Chip, PanelText and Shown. Hints and the game state are static members of GM, so
 * a test sets the balance before the tap that is to spend it. The content in TwoWaysThenOne is
 * small enough to work out by hand which ways the game must offer.
 */
using Quenbit.Game.Play;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Solving;

/// <summary>
/// The tests share static state (GM, AppConfig.Instance), and xUnit runs the classes of one
/// collection one after another, so no other class of this collection changes it meanwhile.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SolutionHelpTests
{
    // 6 is made as 2 * 3 (or 3 * 2) and as 2 + 4 (or 4 + 2); 7 only as 3 + 4 (or 4 + 3), and again as 1 + 6.
    private const string TwoWaysThenOne = """
        {"appInfo":{"name":"Ways","bundleId":"ways","version":"1.0"},
         "levelGroups":[
          {"id":"w","name":"Ways","icon":0,"isUnlocked":true,
           "levels":[{"id":"w1","answer":6,"options":["2","*","3","+","4"],"steps":3},
                     {"id":"w2","answer":7,"options":["3","+","4"],"steps":3},
                     {"id":"w3","answer":7,"options":["1","+","6"],"steps":3},
                     {"id":"w4","answer":9,"options":["4","+","5"],"steps":3}]}]}
        """;

    /// <summary>
    /// The text alone does not tell whether the button can be seen, so tests check that apart
    /// through Shown.
    /// </summary>
    private static string Chip(GameSceneFixture game) => game.Object("btnSolutions").FindInChildren<Label>()!.Text;

    private static string PanelText(GameSceneFixture game, string panel = "SolutionsPanel") =>
        game.Object(panel).FindInChildren<Label>()!.Text;

    /// <summary>
    /// An object that does not exist and one that is inactive both count as not shown, so a test
    /// need not know whether the game hides a box or has yet to make it.
    /// </summary>
    private static bool Shown(GameSceneFixture game, string name) => game.Maybe(name) is { ActiveInHierarchy: true };

    /// <summary>Types a wrong or malformed answer and waits for the same puzzle to be set up again.</summary>
    private static void Miss(GameSceneFixture game, IEnumerable<string> tiles)
    {
        game.TapTiles(tiles);
        game.Game.Seconds(1.2f);
        game.WaitForPuzzle();
    }

    /// <summary>
    /// Opens w1, whose target is 6. Groups and levels are numbered from 1 here: OpenLevel(3) opens
    /// w3, with the tiles 1 + 6. The caller owns the fixture and disposes it.
    /// </summary>
    private static GameSceneFixture OnTheFirstPuzzle()
    {
        var game = new GameSceneFixture(content: TwoWaysThenOne);
        game.OpenGroup(1);
        game.OpenLevel(1);
        return game;
    }

    [Fact]
    public void After_a_right_answer_the_other_ways_are_told_apart_up_to_order_and_revealed_on_request()
    {
        using var game = OnTheFirstPuzzle();
        Assert.False(Shown(game, "btnSolutions"));

        game.TapTiles(["2", "*", "3"]);
        game.Game.Step(2);

        // 3 * 2 only reorders what was typed, and 4 + 2 what is shown: one other way.
        Assert.Equal("1 other way to make 6", Chip(game));
        game.Tap("btnSolutions");
        Assert.True(Shown(game, "SolutionsPanel"));
        // The expected text goes through AnswerWords.Pretty as well, so this fixes which
        // expression is shown, 2+4 and not 4+2, and leaves the look of its signs to Pretty.
        Assert.Equal("Other ways to make 6:\n" + AnswerWords.Pretty("2+4"), PanelText(game));
        game.Tap("SolutionsPanel");
        Assert.False(Shown(game, "SolutionsPanel"));

        // 4 + 3 is no other way than 3 + 4: nothing is offered.
        game.StepUntil(() => game.Logic.m_txtAnswer!.Text == "7", "the next puzzle");
        game.WaitForPuzzle();
        game.TapTiles(["3", "+", "4"]);
        game.Game.Step(2);
        // The game is still in the puzzle at this point, so the button is missing because there is
        // no other way and not because the screen was left.
        Assert.Equal(GameState.gameStart, GM.GAMESTATE_CURRENT);
        Assert.False(Shown(game, "btnSolutions"));
    }

    [Fact]
    public void The_offer_goes_with_its_puzzle_when_the_next_one_is_set_up()
    {
        using var game = OnTheFirstPuzzle();
        game.TapTiles(["2", "*", "3"]);
        game.Game.Step(2);
        Assert.True(Shown(game, "btnSolutions"));

        // In the frame the next target shows, the last puzzle's chip does not.
        game.StepUntil(() => game.Logic.m_txtAnswer!.Text == "7", "the next puzzle");
        Assert.False(Shown(game, "btnSolutions"));
        game.WaitForPuzzle();
        // Checked again once the puzzle is ready, so that a button coming back while the tiles are
        // set up would be caught too.
        Assert.False(Shown(game, "btnSolutions"));
    }

    [Fact]
    public void A_player_reading_the_other_ways_keeps_their_puzzle_until_putting_them_away()
    {
        using var game = OnTheFirstPuzzle();
        game.TapTiles(["2", "*", "3"]);
        game.Game.Step(2);
        game.Tap("btnSolutions");

        // Left alone, the game moves on to the next target by itself after a right answer, as the
        // test above relies on. Here time passes with the panel open and the target must still be
        // 6; the wait has to stay longer than the usual pause for this to prove anything.
        game.Game.Seconds(3f);
        Assert.True(Shown(game, "SolutionsPanel"));
        Assert.Equal("6", game.Logic.m_txtAnswer!.Text);
        Assert.StartsWith("Other ways to make 6:", PanelText(game));

        game.Tap("SolutionsPanel");
        game.StepUntil(() => game.Logic.m_txtAnswer!.Text == "7", "the next puzzle");
        Assert.False(Shown(game, "btnSolutions"));
        Assert.False(Shown(game, "SolutionsPanel"));
    }

    [Fact]
    public void After_three_misses_one_solution_is_offered_for_a_hint_and_with_none_left_the_way_to_earn_one()
    {
        using var game = new GameSceneFixture();
        game.OpenGroup(1);
        game.OpenLevel(1);
        var level = game.CurrentLevel;
        // The miss has to fill every step and still be no answer: steps - 1 number tiles, then an
        // operator at the end. With 3 steps and the tiles 2 * 3 + 4 it would be 2, 3, *, which
        // cannot be evaluated. The level needs at least steps - 1 number tiles, or the miss comes
        // out too short.
        var numbers = level.options.Where(t => char.IsAsciiDigit(t[0])).Take(level.steps - 1);
        var miss = numbers.Append(level.options.First(t => t is "+" or "-" or "*" or "/")).ToArray();

        for (var i = 0; i < 3; i++)
        {
            // Runs before each miss, so it shows that none, one or two misses bring no offer; the
            // check after the loop sees the third bring it.
            Assert.False(Shown(game, "btnSolutions"));
            Miss(game, miss);
        }

        Assert.Equal("Show a solution (1 hint)", Chip(game));
        // The balance is read just before the tap, so the test holds whatever number of hints the
        // game starts with.
        var balance = GM.PP.HINTS;
        game.Tap("btnSolutions");
        Assert.Equal(balance - 1, GM.PP.HINTS);
        // A level's options begin with a solution in tap order, so the first level.steps tiles
        // joined together are the expression the game should reveal.
        Assert.Equal($"One way to make {level.answer}:\n{AnswerWords.Pretty(string.Concat(level.options.Take(level.steps)))}",
            PanelText(game));
        Assert.False(Shown(game, "btnSolutions"));

        game.Tap("SolutionsPanel");
        // Set after the solution was paid for and its panel closed, so that the next tap on the
        // hint button finds nothing to spend. The balance must then stay at 0 and not drop below
        // it.
        GM.PP.HINTS = 0;
        game.Tap("btnHint");
        Assert.Equal("No hints left: finish a campaign group,\nor solve 3 of a day's 5 puzzles, to earn one.", PanelText(game, "EarnHintBox"));
        Assert.Equal(0, GM.PP.HINTS);

        // Play goes on, and the first tap puts the note away.
        Assert.All(game.Logic.m_btns.Where(t => t.IsTappable), t => Assert.True(game.Host.Input.IsPressable(t.SceneObject)));
        game.Solve();
        Assert.False(Shown(game, "EarnHintBox"));
        // SelectedLevelIdx counts from 0, so 1 is the second level.
        game.StepUntil(() => AppConfig.Instance!.GetSelectedGroup()!.SelectedLevelIdx == 1, "the next level");
    }

    /// <summary>
    /// w2 and w3 both have target 7 and 3 steps. Two misses on the first and one on the second make
    /// three, which would bring the offer if misses were counted by target and size; no button
    /// shows that they are counted for each puzzle.
    /// </summary>
    [Fact]
    public void Misses_on_one_puzzle_do_not_count_towards_the_offer_on_another_of_the_same_target_and_size()
    {
        using var game = new GameSceneFixture(content: TwoWaysThenOne);
        GM.PP.BESTLEVELIDX = 3;
        game.OpenGroup(1);
        game.OpenLevel(2);
        Miss(game, ["3", "4", "+"]);
        Miss(game, ["3", "4", "+"]);

        game.Tap("btnBack-puzzle");
        game.OpenLevel(3);
        // Makes sure that w3 is the level now open; on another level the last check would prove
        // nothing about puzzles that look alike.
        Assert.Equal(["1", "+", "6"], game.CurrentLevel.options);
        Miss(game, ["1", "6", "+"]);

        Assert.False(Shown(game, "btnSolutions"));
    }

    [Fact]
    public void With_no_hints_left_the_way_to_earn_one_hides_neither_the_hints_revealed_nor_the_puzzle()
    {
        using var game = OnTheFirstPuzzle();
        // One hint exactly: the first tap spends it and reveals the tile 2, the second finds none
        // left and brings up the note.
        GM.PP.HINTS = 1;
        game.Tap("btnHint");
        Assert.Equal("2 ", game.Logic.m_txtHint!.Text);

        game.Tap("btnHint");

        Assert.True(Shown(game, "EarnHintBox"));
        var box = game.Object("EarnHintBox").RectPlacement!.WorldRect;
        var canvas = game.Object("Canvas").RectPlacement!.WorldRect;
        // A rectangle equals its intersection with the canvas only when it lies wholly inside, so
        // this keeps the note from running off the screen.
        Assert.Equal(box, box.Intersect(canvas));
        var needed = new[] { "Target", "Steps", "AnswerPanel", "HintText", "btnHint", "btnUndo", "btnReset", "btnBack-puzzle" }
            .Select(name => (Name: name, Rect: game.Object(name).RectPlacement!.WorldRect))
            .Concat(game.Logic.m_btns.Where(t => t.IsTappable).Select(t => (Name: t.SceneObject.Name, Rect: t.SceneObject.RectPlacement!.WorldRect)));
        Assert.All(needed, n =>
        {
            var covered = box.Intersect(n.Rect);
            // The area is compared, so a note that only touches the edge of a control passes: the
            // overlap then has a side of 0.
            Assert.True(covered.Width * covered.Height == 0, $"the note covers {n.Name}: {covered}");
        });
        Assert.Equal("2 ", game.Logic.m_txtHint.Text);
        var shown = game.Object("HintShown").Find<Label>()!;
        Assert.True(shown.IsActiveAndEnabled);
        Assert.Equal("2", shown.Text.Trim());
    }

    public static TheoryData<string> Boxes => ["SolutionsPanel", "EarnHintBox"];

    /// <summary>
    /// The two boxes open by different routes, the solutions after a right answer and the note from
    /// an empty hint balance, but Escape must treat them alike: the first press closes the box and
    /// stays in the puzzle, the second goes to the level selection. The step after each press lets
    /// the game handle it before the next.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boxes))]
    public void Back_puts_an_open_box_away_before_it_leaves_the_puzzle(string box)
    {
        using var game = OnTheFirstPuzzle();
        if (box == "SolutionsPanel")
        {
            game.TapTiles(["2", "*", "3"]);
            game.Game.Step(2);
            game.Tap("btnSolutions");
        }
        else
        {
            GM.PP.HINTS = 0;
            game.Tap("btnHint");
        }

        Assert.True(Shown(game, box));

        game.Host.Input.Key(Key.Escape);
        game.Game.Step();
        Assert.False(Shown(game, box));
        Assert.Equal(GameState.gameStart, GM.GAMESTATE_CURRENT);

        game.Host.Input.Key(Key.Escape);
        game.Game.Step();
        Assert.Equal(GameState.mainMenuLevelSelection, GM.GAMESTATE_CURRENT);
    }
}
