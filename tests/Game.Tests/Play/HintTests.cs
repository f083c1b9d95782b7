/*
 * Pins down when a hint is sold, what it reveals and what it costs. Hints are asked for through
 * the controller, and the tests read the hint label, the balance in GM.PP.HINTS and the two
 * balance labels, which must agree. A new settings store starts with five hints, and most expected
 * numbers count down from there. A refused hint has to leave both text and balance as they were.
 */
using Quenbit.Game.Tests.Support;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Game.Tests.Play;

[Collection(GameCollection.Name)]
public sealed class HintTests
{
    [Fact]
    public void With_a_balance_of_one_the_first_hint_reveals_the_first_solution_tile_and_the_second_nothing()
    {
        using var p = new PuzzleFixture();
        p.Use(PuzzleFixture.SampleContent());
        // Set after the fixture is built and before the puzzle starts, so the set-up already works
        // with a balance of one.
        GM.PP.HINTS = 1;
        p.StartAndWait();

        p.Logic.UseHint();
        // Each revealed part is followed by a space, so the label ends in one.
        Assert.Equal("3 ", p.Hint.Text);
        Assert.Equal(0, GM.PP.HINTS);
        Assert.All(p.HintBalances, l => Assert.Equal("0\nHints", l.Text));

        // With a balance of 0 the call is refused: it reveals nothing and the balance does not
        // drop below zero.
        p.Logic.UseHint();
        Assert.Equal("3 ", p.Hint.Text);
        Assert.Equal(0, GM.PP.HINTS);
        Assert.All(p.HintBalances, l => Assert.Equal("0\nHints", l.Text));
    }

    [Fact]
    public void Hints_reveal_the_solution_in_order_and_past_its_end_change_nothing_at_all()
    {
        using var p = new PuzzleFixture();
        p.Use(PuzzleFixture.SampleContent());
        p.StartAndWait();

        p.Logic.UseHint();
        p.Logic.UseHint();
        p.Logic.UseHint();
        Assert.Equal("3 + 4 ", p.Hint.Text);
        // The solution has three parts, so three hints cost 5 - 3 = 2.
        Assert.Equal(2, GM.PP.HINTS);
        Assert.All(p.HintBalances, l => Assert.Equal("2\nHints", l.Text));

        // Foreign text in the labels exposes a refresh that would write the same number again. It
        // stays, so a hint past the end does not even redraw the balance.
        foreach (var label in p.HintBalances)
        {
            label.Text = "untouched";
        }

        p.Logic.UseHint();
        Assert.Equal("3 + 4 ", p.Hint.Text);
        Assert.Equal(2, GM.PP.HINTS);
        Assert.All(p.HintBalances, l => Assert.Equal("untouched", l.Text));
    }

    [Fact]
    public void The_hint_balance_survives_a_reopened_settings_store()
    {
        var folder = TestHost.CreateTempFolder();
        try
        {
            // The inner block disposes the first fixture, and with it the host that uses the
            // folder, before a second one opens the same folder.
            using (var first = new PuzzleFixture(settingsFolder: folder))
            {
                first.Use(PuzzleFixture.SampleContent());
                first.StartAndWait();
                first.Logic.UseHint();
                first.Logic.UseHint();
                Assert.Equal(3, GM.PP.HINTS);
            }

            // Scoped to the try block, the second fixture is disposed before the finally clause
            // deletes its folder.
            using var second = new PuzzleFixture(settingsFolder: folder);
            Assert.Equal(3, GM.PP.HINTS);
            second.Use(PuzzleFixture.SampleContent());
            second.StartAndWait();
            second.Logic.UseHint();
            Assert.Equal("3 ", second.Hint.Text);
            Assert.All(second.HintBalances, l => Assert.Equal("2\nHints", l.Text));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Hints_are_sold_only_for_the_puzzle_on_screen()
    {
        using var p = new PuzzleFixture();
        p.Use(PuzzleFixture.SampleContent());

        // Before any puzzle: nothing to reveal.
        p.Logic.UseHint();
        Assert.Equal(5, GM.PP.HINTS);
        Assert.Equal("", p.Hint.Text);

        p.StartAndWait();
        // TapAll returns before the evaluating frame, so the first request below meets an answered
        // puzzle without a result and the second one meets the shown outcome. Both are refused.
        p.TapAll("3", "+", "4");

        // Answered: the outcome is on screen, a hint would only be wasted.
        p.Logic.UseHint();
        p.T.Step();
        p.Logic.UseHint();
        Assert.Equal(5, GM.PP.HINTS);
        Assert.Equal("", p.Hint.Text);

        // The next level is being set up: the previous level's solution is not for sale.
        p.T.Seconds(1.05f);
        Assert.True(p.Logic.IsSettingUp);
        p.Logic.UseHint();
        Assert.Equal(5, GM.PP.HINTS);
        Assert.Equal("", p.Hint.Text);

        p.UntilReady();
        p.Logic.UseHint();
        // The second level's solution starts with "1", and this is the first hint of the test that
        // is paid for: 5 becomes 4.
        Assert.Equal("1 ", p.Hint.Text);
        Assert.Equal(4, GM.PP.HINTS);
    }

    [Fact]
    public void Hints_need_the_hint_label_and_charge_nothing_without_it()
    {
        using var p = new PuzzleFixture();
        p.Use(PuzzleFixture.SampleContent());
        // Taken away before the start, so the puzzle runs without a place to show hints. A hint
        // nobody could read must not be charged for.
        p.Logic.m_txtHint = null;
        p.StartAndWait();

        p.Logic.UseHint();
        Assert.Equal(5, GM.PP.HINTS);
        Assert.All(p.HintBalances, l => Assert.Equal("5\nHints", l.Text));
        Assert.Empty(p.T.Errors);
    }

    [Fact]
    public void The_main_menu_resets_the_hints_added_count_and_refreshes_the_balance_labels()
    {
        using var p = new PuzzleFixture();
        GM.HINTS_ADDED = 4;
        GM.PP.HINTS = 3;

        GM.EM.Do_ChangeGameState(GameState.mainMenu);
        Assert.Equal(0, GM.HINTS_ADDED);
        // The label shows 4 although the counter is already 0: the count is written to the label
        // first and cleared afterwards.
        Assert.Equal("4", p.HintsAdded.Text);
        Assert.All(p.HintBalances, l => Assert.Equal("3\nHints", l.Text));

        // Any other state only shows the count; no puzzle is set up.
        GM.PP.HINTS = 1;
        GM.EM.Do_ChangeGameState(GameState.gamePlay);
        Assert.Equal("0", p.HintsAdded.Text);
        // The labels still say 3 although the balance is now 1, because this state does not
        // refresh them.
        Assert.All(p.HintBalances, l => Assert.Equal("3\nHints", l.Text));
        Assert.False(p.Logic.IsSettingUp);
        Assert.Equal("", p.Answer.Text);
        Assert.Empty(p.T.Errors);
    }
    /// <summary>
    /// Both ways lead to the same puzzle being set up again, one through the outcome of 3*2 = 6 and
    /// one through a reset in the middle of play. The assertions after the branch are shared.
    /// </summary>
    [Theory]
    [InlineData("a wrong answer")]
    [InlineData("a reset")]
    public void Hints_paid_for_a_puzzle_stay_when_it_is_set_up_again_and_sell_on_during_the_set_up(string after)
    {
        using var p = new PuzzleFixture();
        p.Use(PuzzleFixture.SampleContent());
        p.StartAndWait();
        p.Logic.UseHint();
        if (after == "a reset")
        {
            p.Tap("3");
            p.Logic.Reset();
        }
        else
        {
            p.TapAll("3", "*", "2");
            p.T.Step();
            p.T.Seconds(1.05f);
        }

        // Hints are normally refused during a set-up, but this puzzle was already seen, so its
        // next hint is sold at once. The balance runs 5, 4, 3 and finally 2.
        Assert.True(p.Logic.IsSettingUp);
        Assert.Equal("3 ", p.Hint.Text);
        Assert.Equal(4, GM.PP.HINTS);
        p.Logic.UseHint();
        Assert.Equal("3 + ", p.Hint.Text);
        Assert.Equal(3, GM.PP.HINTS);
        Assert.All(p.HintBalances, l => Assert.Equal("3\nHints", l.Text));

        // The end of the set-up must not clear what was bought before or during it.
        p.UntilReady();
        Assert.Equal("3 + ", p.Hint.Text);
        p.Logic.UseHint();
        Assert.Equal("3 + 4 ", p.Hint.Text);
        Assert.Equal(2, GM.PP.HINTS);
    }

    [Fact]
    public void A_new_puzzle_starts_with_no_hints_revealed()
    {
        using var p = new PuzzleFixture();
        p.Use(PuzzleFixture.SampleContent());
        p.StartAndWait();
        p.Logic.UseHint();
        // A right answer moves on to the next level, so the hint bought for the first puzzle goes
        // with it.
        p.TapAll("3", "+", "4");
        p.T.Step();
        p.T.Seconds(1.05f);
        Assert.Equal("", p.Hint.Text);
        p.UntilReady();
        p.Logic.UseHint();
        Assert.Equal("1 ", p.Hint.Text);
    }
}
