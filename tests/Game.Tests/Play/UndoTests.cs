/*
 * Checks that undo takes back one tap at a time, and that it is refused during set-up and after
 * the answer. The constructor loads the sample level, and a test then starts it and taps tiles by
 * the text they show. PressUndo goes through the button, while Logic.Undo is called directly where
 * the button is disabled, to reach the method's own guard.
 */
using Quenbit.Game.Tests.Support;

namespace Quenbit.Game.Tests.Play;

[Collection(GameCollection.Name)]
public sealed class UndoTests : IDisposable
{
    private readonly PuzzleFixture p = new();

    public UndoTests() => p.Use(PuzzleFixture.SampleContent());

    public void Dispose() => p.Dispose();

    private void PressUndo() => p.TapObject(p.UndoButton.SceneObject);

    [Fact]
    public void Undo_puts_the_last_tile_back_in_its_place_and_takes_its_text_and_step_off_the_expression()
    {
        p.StartAndWait();
        Assert.False(p.UndoButton.Interactable);
        // The tile is looked up before the tap, since tapping hides it.
        var times = p.TileShowing("*");
        var home = times.HomePosition;
        p.TapAll("3", "*");
        Assert.True(p.UndoButton.Interactable);

        PressUndo();
        Assert.Equal("3", p.Expression.Text);
        Assert.Equal("3", p.Logic.Expression);
        Assert.Equal(1, p.Logic.m_StepIdx);
        Assert.True(times.IsTappable);
        Assert.Equal(home, times.SceneObject.RectPlacement!.AnchoredPosition);
        Assert.Equal("*", times.GetStringValue());
        Assert.True(times.OperatorObj[2].ActiveSelf);

        // Tap by tap, back to nothing; the button then has nothing to undo.
        PressUndo();
        Assert.Equal("", p.Expression.Text);
        Assert.Equal(0, p.Logic.m_StepIdx);
        Assert.Equal(5, p.Shown.Count());
        Assert.False(p.UndoButton.Interactable);
        p.Logic.Undo();
        Assert.Equal(0, p.Logic.m_StepIdx);

        p.TapAll("3", "+", "4");
        p.T.Step();
        Assert.Equal("3+4 = 7", p.Expression.Text);
        Assert.Empty(p.T.Errors);
    }

    [Fact]
    public void Undo_does_nothing_while_the_puzzle_is_set_up_or_once_it_is_answered()
    {
        p.Start();
        // At 0.62 s the tiles due at 0.5 and 0.6 are out and the third, due at 0.7, is not, so "3"
        // can be tapped during set-up.
        p.T.Seconds(0.62f);
        Assert.True(p.Logic.IsSettingUp);
        p.Tap("3");
        p.Logic.Undo();
        Assert.Equal("3", p.Expression.Text);
        Assert.False(p.UndoButton.Interactable);

        p.UntilReady();
        Assert.True(p.UndoButton.Interactable);
        // These are the second and third of the level's 3 steps. Undo closes with the last tap,
        // one frame before the result is written.
        p.TapAll("*", "2");
        Assert.False(p.UndoButton.Interactable);
        p.Logic.Undo();
        Assert.Equal("3*2", p.Expression.Text);
        p.T.Step();
        p.Logic.Undo();
        Assert.Equal("3*2 = 6", p.Expression.Text);
        Assert.Empty(p.Shown);
    }

    [Fact]
    public void Hints_already_revealed_stay_revealed_through_undo()
    {
        p.StartAndWait();
        p.Logic.UseHint();
        p.Tap("3");
        p.Logic.Undo();
        Assert.Equal("3 ", p.Hint.Text);
        p.Logic.UseHint();
        // The second hint carries on with the next tile instead of repeating the one undone.
        Assert.Equal("3 + ", p.Hint.Text);
        Assert.Equal(3, GM.PP.HINTS);
    }
}
