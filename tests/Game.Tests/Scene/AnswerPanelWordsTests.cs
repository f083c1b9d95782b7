/*
 * Checks the words and ink of the answer panel. The first test taps answers into a one-level game
 * and reads the AnswerShown and AnswerCaption labels while tiles are added, undone, judged and
 * cleared; the second asks AnswerPanelLook directly for the ink on each panel colour. Palette is
 * static, so that test has to put the normal contrast back.
 */
using Quenbit.Game.App.Board;
using Quenbit.Game.App.Look;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;

namespace Quenbit.Game.Tests.Scene;

[Collection(GameCollection.Name)]
public sealed class AnswerPanelWordsTests
{
    /// <summary>
    /// All five tiles must be used. Read from left to right they seem to give (2 + 3) × 4 = 20, the
    /// wanted answer, but precedence makes them 14, which triggers the caption under test.
    /// </summary>
    private const string Content = """
        {"levelGroups": [{"id": "g1", "name": "Order", "isUnlocked": true, "levels": [
            {"id": "1", "answer": 20, "options": ["2", "+", "3", "*", "4"], "steps": 5}]}]}
        """;

    /// <summary>
    /// The labels part their words with thin spaces (U+2009); turning them into plain ones keeps
    /// the expected texts readable.
    /// </summary>
    private static string Said(GameSceneFixture f, string label) =>
        f.Object(label).Find<Label>()!.Text.Replace('\u2009', ' ');

    [Fact]
    public void The_panel_says_what_each_answer_was_in_the_tiles_symbols()
    {
        using var f = new GameSceneFixture(content: Content);
        f.OpenGroup(1);
        f.OpenLevel(1);

        f.TapTiles(["2", "+", "3", "*"]);
        Assert.Equal("2 + 3 ×", Said(f, "AnswerShown").TrimEnd());
        f.Tap("btnUndo");
        Assert.Equal("2 + 3", Said(f, "AnswerShown"));
        Assert.Equal("", Said(f, "AnswerCaption"));

        // Precedence: the player expected (2 + 3) × 4.
        f.TapTiles(["*", "4"]);
        // The outcome comes some frames after the last tile, so the caption is awaited, not read
        // at once.
        f.StepUntil(() => Said(f, "AnswerCaption").Length > 0, "the outcome");
        Assert.Equal("2 + 3 × 4 = 14", Said(f, "AnswerShown"));
        Assert.Equal("× and ÷ come first: 2 + 12 → 14, not 20", Said(f, "AnswerCaption"));
        Assert.Equal("2+3*4 = 14", f.Logic.m_txtExpression!.Text);

        f.StepUntil(() => Said(f, "AnswerShown").Length == 0, "the puzzle set up again");
        f.WaitForPuzzle();
        f.TapTiles(["2", "+", "*", "3", "4"]);
        f.StepUntil(() => Said(f, "AnswerCaption").Length > 0, "the outcome");
        // Neighbouring digits join into one number, so 3 and 4 show as 34.
        Assert.Equal("2 + ×34", Said(f, "AnswerShown"));
        Assert.Equal("Two operators in a row", Said(f, "AnswerCaption"));
    }

    [Fact]
    public void The_panels_words_take_the_ink_that_reads_best_on_each_outcome()
    {
        foreach (var highContrast in new[] { false, true })
        {
            Palette.Use(highContrast);
            Assert.Equal(Palette.Ink, AnswerPanelLook.InkFor(Palette.PanelStart));
            Assert.Equal(Palette.Ink, AnswerPanelLook.InkFor(Palette.Incorrect));
            Assert.Equal(Palette.AccentInk, AnswerPanelLook.InkFor(Palette.Correct));
        }

        // Later tests in the process read the same static palette.
        Palette.Use(highContrast: false);
    }
}
