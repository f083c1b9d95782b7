/*
 * Plays the code screen, and the puzzles it opens, on a real game scene driven by taps, keys and
 * clipboard text. Each test builds its own GameSceneFixture over a temporary folder, opens the
 * screen or puzzle it needs, and steps the game until the state it waits for is reached. The
 * refusal and copy tests take the text they expect from PuzzleCode, so the screen is held to what
 * the codec says of the same code or level. Mode, state and hint balance are read from the statics
 * of GM, not from the fixture.
 */
using Quenbit.Game.App.Overlays;
using Quenbit.Game.App.Screens;
using Quenbit.Game.Codes;
using Quenbit.Game.Events;
using Quenbit.Game.Play;
using Quenbit.Game.Solving;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Codes;

/// <summary>The code screen and a puzzle from a code, on the real game scene: typing, pasting, refusing, practice.</summary>
[Collection(GameCollection.Name)]
public sealed class CodePlayTests : IDisposable
{
    // Seven tiles, five steps: room for hints, and more than one way to tap it.
    private static readonly Level Practice = new() { options = ["6", "*", "4", "-", "9", "+", "2"], steps = 5, answer = 15 };

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees settings that
    /// another one saved.
    /// </summary>
    private readonly string folder = TestHost.CreateTempFolder();

    /// <summary>
    /// Runs after the test body, whose using declaration has disposed the game by then.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The object's own label comes first and a child's only when there is none, so a name can
    /// stand for a label or for a card around one. With neither, this throws and the test fails.
    /// </summary>
    private static string Text(GameSceneFixture game, string name) =>
        game.Object(name).Find<Label>()?.Text ?? game.Object(name).FindInChildren<Label>()!.Text;

    private static InputField Field(GameSceneFixture game) => game.Object("CodeField").Find<InputField>()!;

    /// <summary>
    /// The tests type straight after this, so it returns only once the field is editing.
    /// </summary>
    private static void OpenCodeScreen(GameSceneFixture game)
    {
        game.Tap("btnEnterCode");
        game.StepUntil(() => Field(game).IsEditing, "the code field to take typing");
    }

    private static void Type(GameSceneFixture game, string text)
    {
        foreach (var c in text)
        {
            // A digit is sent with its key, '8' as Key.Digit0 + 8; any other character goes with
            // Key.None and counts by the character alone.
            game.Host.Input.Key(c is >= '0' and <= '9' ? Key.Digit0 + (c - '0') : Key.None, c);
            // One step for each character, so the field takes them one at a time and in order.
            game.Game.Step();
        }
    }

    private static void Press(GameSceneFixture game, Key key, bool control = false)
    {
        game.Host.Input.Key(new KeyPress(key, Control: control));
        game.Game.Step();
    }

    // What the store would write now: every key and value, the way they are kept between runs.
    private static string Stored(GameSceneFixture game)
    {
        // Play time is counted up to now before the save, so time spent on a puzzle would show as
        // a difference between two calls.
        game.Host.Services.Find<PlayTimeCounter>()?.CountNow();
        game.Host.Settings.Save();
        return File.ReadAllText(game.Host.Settings.FilePath);
    }

    [Fact]
    public void A_typed_code_is_shown_grouped_and_takes_backspace_and_a_paste_from_the_clipboard()
    {
        using var game = new GameSceneFixture(folder);
        OpenCodeScreen(game);

        // The fifth character starts a second group, so the dash appears without being typed, and
        // the backspace below takes it away together with the 8.
        Type(game, "3may8");
        Assert.Equal("3MAY-8", Field(game).Text);
        Press(game, Key.Backspace);
        Assert.Equal("3MAY", Field(game).Text);
        Press(game, Key.Backspace);
        Assert.Equal("3MA", Field(game).Text);

        // Ctrl+V adds what the clipboard holds, spaces, dashes, case and a line end forgiven.
        Press(game, Key.Backspace);
        Press(game, Key.Backspace);
        Press(game, Key.Backspace);
        game.Host.Clipboard.SetText(" 3may 8-e2\n");
        Press(game, Key.V, control: true);
        Assert.Equal("3MAY-8E2", Field(game).Text);

        // The Paste button does the same with the mouse alone, and Play then plays it; with nothing to paste it says so.
        Field(game).Text = "";
        game.Host.Clipboard.SetText("");
        game.Tap("btnPasteCode");
        // Field and message are compared as one pair, so a failure shows both.
        Assert.Equal(("", "The clipboard holds no text to paste."), (Field(game).Text, Text(game, "CodeMessage")));
        game.Host.Clipboard.SetText("3MAY-8E2");
        game.Tap("btnPasteCode");
        Assert.Equal("3MAY-8E2", Field(game).Text);
        game.Tap("btnPlayCode");
        game.WaitForPuzzle();
        Assert.Equal(GameMode.code, GM.gameMode);
        // Encoding the level in play gives the pasted code back, which shows that this very puzzle
        // was opened.
        Assert.Equal("3MAY-8E2", PuzzleCode.Encode(game.CurrentLevel));
    }

    /// <summary>
    /// Nothing at all, a character missing, a wrong last character, a letter O that codes do not
    /// have, a code far too long, and a well-formed code whose puzzle has no solution: 2, + and 2
    /// cannot make 5. Encode takes that last level, so the refusal comes on reading.
    /// </summary>
    public static TheoryData<string> Refused() => new()
    {
        "",
        "3MAY-8E",
        "3MAY-8E3",
        "3MAY-OE2",
        "3MAY-8E2-3MAY-8E2-3MAY-8E2-3MAY-8E2-3MAY-8E2-3MAY-8E2-3MAY-8E2-3MAY-8E2",
        PuzzleCode.Encode(new Level { options = ["2", "+", "2"], steps = 3, answer = 5 }),
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_code_with_no_playable_puzzle_is_refused_with_its_reason_on_the_screen(string code)
    {
        using var game = new GameSceneFixture(folder);
        OpenCodeScreen(game);
        // Read gives the expected reason, and the check below it makes sure that the row really is
        // a refused code.
        var read = PuzzleCode.Read(code);
        Assert.False(read.Ok);

        Type(game, code);
        Press(game, Key.Enter);

        Assert.Equal(GameState.mainMenuCode, GM.GAMESTATE_CURRENT);
        var reason = Text(game, "CodeMessage");
        // The screen shows the codec's reason as a sentence: first letter in upper case, full stop
        // at the end.
        Assert.Equal(char.ToUpperInvariant(read.Error[0]) + read.Error[1..] + ".", reason);
        Assert.DoesNotContain('\n', reason);

        // Typing again puts the reason away, and the field still takes the keys.
        Type(game, "2");
        Assert.Equal("", Text(game, "CodeMessage"));
        Assert.True(Field(game).IsEditing);
    }

    [Fact]
    public void A_puzzle_from_a_code_is_practice_its_hints_are_free_and_nothing_stored_changes()
    {
        using var game = new GameSceneFixture(folder);
        var code = PuzzleCode.Encode(Practice);
        var hintsTold = new List<HintsChanged>();
        // The list's own Add is the handler, so any change of hints told while the puzzle is
        // played lands in hintsTold.
        GameEvents.Of(game.Host).HintsChanged += hintsTold.Add;
        var balance = GM.PP.HINTS;
        OpenCodeScreen(game);
        Type(game, code);
        // Taken after typing and before Enter, so whatever opening the screen stores is in it and
        // only the puzzle itself could make a difference.
        var before = Stored(game);

        Press(game, Key.Enter);
        game.WaitForPuzzle();
        Assert.Equal(CodeSource.LevelName, game.Logic.m_txtLevel!.Text);
        Assert.Equal("15", game.Logic.m_txtAnswer!.Text);
        Assert.Equal("Free\nHints", Text(game, "Balance"));

        // A wrong answer, two hints and some time on the puzzle: none of it is kept.
        game.Tap("btnHint");
        game.Tap("btnHint");
        Assert.Equal(2, game.Logic.Round.HintsRevealed);
        // 6 * 4 + 2 is 26, not 15. It takes five tiles, as many as the puzzle has steps, so it is
        // judged as a full answer.
        game.TapTiles(["6", "*", "4", "+", "2"]);
        // The next taps must wait until the round plays again and the reset button can be used.
        game.StepUntil(() => game.Logic.Round.Phase == RoundPhase.Playing && game.Logic.m_btnReset!.Interactable, "the puzzle set up again");
        game.Game.Seconds(12f);

        // Solved by one of its solutions, not by the tiles' order.
        var solution = Solver.Solve(Practice).Expressions[^1];
        // Taps holds tile indexes while TapTiles takes texts. The seven texts of Practice all
        // differ, so each text names one tile.
        game.TapTiles(solution.Taps.Select(i => Practice.options[i]));
        game.StepUntil(() => GM.GAMESTATE_CURRENT == GameState.mainMenuCode, "the code screen again");

        Assert.Equal("Solved " + code + ".\nType or paste another code.", Text(game, "CodeMessage"));
        Assert.Equal("", Field(game).Text);
        Assert.Empty(hintsTold);
        Assert.Equal(balance, GM.PP.HINTS);
        // The win, the hints, the wrong answer and the twelve seconds have left the settings file
        // the same to the character.
        Assert.Equal(before, Stored(game));

        // Back on the main menu the balance reads as it was.
        Press(game, Key.Escape);
        Assert.Equal(GameState.mainMenu, GM.GAMESTATE_CURRENT);
        Assert.Equal($"{balance}\nHints", Text(game, "Count"));
    }

    [Fact]
    public void Copy_code_puts_the_puzzle_in_plays_code_on_the_clipboard_in_every_mode_and_says_so()
    {
        using var game = new GameSceneFixture(folder);
        var clipboard = (MemoryClipboard)game.Host.Clipboard;
        var toast = game.Object("Toast").Find<Toast>()!;
        var copied = new List<string>();

        // Copies the puzzle in play and checks clipboard and toast against the level's own code,
        // then keeps the code for the comparisons below.
        void Copy()
        {
            game.Tap("btnCopyCode");
            var code = PuzzleCode.Encode(game.CurrentLevel);
            Assert.Equal(code, clipboard.Text);
            Assert.True(toast.IsShown);
            Assert.Equal("Code " + code + " copied", Text(game, "ToastCard"));
            copied.Add(code);
        }

        game.OpenGroup(1);
        game.OpenLevel(1);
        Copy();
        Assert.Equal("3MAY-8E2", copied[^1]);

        // Escape goes back one screen at a time: three times from a campaign level to the main
        // menu, twice from the other modes.
        Press(game, Key.Escape);
        Press(game, Key.Escape);
        Press(game, Key.Escape);
        game.Tap("btnDrills");
        game.Tap("btnDrillStart");
        game.WaitForPuzzle();
        Copy();

        Press(game, Key.Escape);
        Press(game, Key.Escape);
        game.Tap("btnDaily");
        game.Tap("btnPlayDaily");
        game.WaitForPuzzle();
        Copy();

        // The copied code plays the same puzzle from the code screen, and is copied again there.
        Press(game, Key.Escape);
        Press(game, Key.Escape);
        OpenCodeScreen(game);
        // The clipboard still holds the daily puzzle's code from the last Copy.
        game.Tap("btnPasteCode");
        game.Tap("btnPlayCode");
        game.WaitForPuzzle();
        Copy();
        // The last entry was copied from the code screen's puzzle and the one before it from the
        // daily puzzle.
        Assert.Equal(copied[^2], copied[^1]);
    }

    [Fact]
    public void A_puzzle_with_no_code_says_why_and_leaves_the_clipboard_as_it_was()
    {
        // A tile past the largest number a code holds.
        const string Content = """
            {"levelGroups": [{"id": "a", "name": "Big", "icon": 0, "isUnlocked": true,
              "levels": [{"id": "1", "answer": 1005, "options": ["1000", "+", "5"], "steps": 3}]}]}
            """;
        // The content has one group with one level, so both are opened as number 1.
        using var game = new GameSceneFixture(folder, content: Content);
        game.Host.Clipboard.SetText("before");
        game.OpenGroup(1);
        game.OpenLevel(1);
        // Makes sure that the level has no code and gets the reason the toast must repeat.
        Assert.False(PuzzleCode.TryEncode(game.CurrentLevel, out _, out var why));

        game.Tap("btnCopyCode");

        Assert.Equal("No code: " + why, Text(game, "ToastCard"));
        Assert.Equal("before", game.Host.Clipboard.GetText());
    }
}
