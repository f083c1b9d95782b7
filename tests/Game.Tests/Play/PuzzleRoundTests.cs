/*
 * Drives the puzzle's rules directly, following a round through start, dealing, play, answer and
 * evaluation. A helper brings a round to the point where play begins and collects the events
 * raised from there, so tests can compare both return values and events. Slots number a level's
 * options, places number positions on the board; the helper deals slot i to place i. Refused
 * actions are checked by their result (false, -1 or null) and often by the state they leave
 * unchanged.
 */
using Quenbit.Game.Events;
using Quenbit.Game.Play;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Play;

/// <summary>The puzzle's rules on their own: no host, no scene.</summary>
public sealed class PuzzleRoundTests
{
    /// <summary>
    /// Each call makes a new Level object, even for equal values; the test on starting again
    /// depends on that.
    /// </summary>
    private static Level LevelOf(int answer, int steps, params string[] options) =>
        new() { answer = answer, steps = steps, options = options };

    // 3 + 4 = 7, with two extra tiles.
    private static readonly Level Sample = LevelOf(7, 3, "3", "+", "4", "*", "2");

    /// <summary>A round started on the level with every tile dealt, and the events it raised from then on.</summary>
    private static (PuzzleRound Round, List<object> Seen) Playing(Level level, RoundMode mode = RoundMode.Campaign)
    {
        // The order is required: start, deal each slot, finish dealing, and only then are undo and
        // the hints of a new puzzle available. Listeners are attached last, so the list is empty
        // when play begins.
        var round = new PuzzleRound();
        round.Start(level, mode);
        for (var i = 0; i < level.options.Length; i++)
        {
            Assert.True(round.Deal(i, i));
        }

        round.FinishDealing();
        var seen = new List<object>();
        round.Events.TileTapped += e => seen.Add(e);
        round.Events.TapUndone += e => seen.Add(e);
        round.Events.HintRevealed += e => seen.Add(e);
        round.Events.AnsweredRight += e => seen.Add(e);
        round.Events.AnsweredWrong += e => seen.Add(e);
        round.Events.AnsweredMalformed += e => seen.Add(e);
        return (round, seen);
    }

    /// <summary>
    /// For taps that must be accepted. Tests that expect a refusal call Tap themselves.
    /// </summary>
    private static void TapAll(PuzzleRound round, params int[] slots)
    {
        foreach (var slot in slots)
        {
            Assert.True(round.Tap(slot), $"slot {slot} refused");
        }
    }

    /// <summary>
    /// Columns: options, answer, slots tapped, outcome, text shown, result text. Results are
    /// compared unrounded, so 7/2 gives 3.5 and misses an answer of 3, and 5/0 gives Infinity and
    /// is wrong, not malformed. A leading minus is a sign, so "-3" evaluates, while "3+" is
    /// malformed, shows no result and leaves the result text empty.
    /// </summary>
    public static TheoryData<string[], int, int[], RoundResult, string, string> Outcomes() => new()
    {
        { ["3", "+", "4", "*", "2"], 7, [0, 1, 2], RoundResult.Right, "3+4 = 7", "7" },
        { ["3", "+", "4", "*", "2"], 7, [0, 3, 4], RoundResult.Wrong, "3*2 = 6", "6" },
        { ["6", "/", "3"], 2, [0, 1, 2], RoundResult.Right, "6/3 = 2", "2" },
        { ["7", "/", "2"], 3, [0, 1, 2], RoundResult.Wrong, "7/2 = 3.5", "3.5" },
        { ["1", "2", "-", "3"], 9, [0, 1, 2, 3], RoundResult.Right, "12-3 = 9", "9" },
        { ["5", "/", "0"], 0, [0, 1, 2], RoundResult.Wrong, "5/0 = Infinity", "Infinity" },
        { ["3", "+", "1"], 4, [0, 1, 2], RoundResult.Right, "3+1 = 4", "4" },
        { ["3", "+", "1"], 4, [0, 1], RoundResult.Malformed, "3+", "" },
        { ["-", "3", "+"], -3, [0, 1], RoundResult.Right, "-3 = -3", "-3" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_evaluator_decides_the_outcome_on_the_result_text(string[] options, int answer, int[] taps,
        RoundResult expected, string shown, string result)
    {
        // The level's steps equal the number of taps, so the last tap completes the answer
        // whatever it spells.
        var (round, seen) = Playing(LevelOf(answer, taps.Length, options));
        TapAll(round, taps);

        Assert.Equal(RoundPhase.Answered, round.Phase);
        var outcome = round.Evaluate();
        Assert.NotNull(outcome);
        Assert.Equal(expected, outcome.Value.Kind);
        Assert.Equal(shown, outcome.Value.Shown);
        Assert.Equal(result, outcome.Value.Result);
        Assert.Equal(RoundPhase.Finished, round.Phase);
        Assert.Equal(expected, round.Outcome);
        // An answer is evaluated once; a second call returns null and adds no event, so the last
        // one recorded is still the outcome's.
        Assert.Null(round.Evaluate());
        object last = seen[^1];
        Assert.Equal(expected switch
        {
            RoundResult.Right => typeof(AnsweredRight),
            RoundResult.Wrong => typeof(AnsweredWrong),
            _ => typeof(AnsweredMalformed),
        }, last.GetType());
    }

    [Fact]
    public void Taps_raise_their_step_and_the_last_one_ends_play()
    {
        var (round, seen) = Playing(Sample);
        TapAll(round, 0, 1);
        // Slot 0 is already used and slot 9 is beyond the five options; both are refused and the
        // expression stays as it was.
        Assert.False(round.Tap(0));
        Assert.False(round.Tap(9));
        Assert.Equal("3+", round.Expression);
        Assert.Equal(RoundPhase.Playing, round.Phase);
        Assert.Null(round.Evaluate());

        Assert.True(round.Tap(2));
        Assert.Equal(RoundPhase.Answered, round.Phase);
        // Slot 3 is still unused, but the three steps are spent, so neither taps nor undo are
        // taken any more.
        Assert.False(round.Tap(3));
        Assert.False(round.CanUndo);
        // Six taps were tried and three events came: refused taps raise nothing.
        Assert.Equal(
            [new TileTapped(0, "3", 1, 3), new TileTapped(1, "+", 2, 3), new TileTapped(2, "4", 3, 3)],
            seen.Cast<TileTapped>());
    }

    [Fact]
    public void Undo_goes_back_tap_by_tap_and_the_tiles_can_be_tapped_again()
    {
        var (round, seen) = Playing(Sample);
        Assert.Equal(-1, round.Undo());
        Assert.Empty(seen);

        // With the third step the answer is complete, so it can no longer be taken back.
        TapAll(round, 3, 0, 1);
        Assert.Equal(RoundPhase.Answered, round.Phase);
        Assert.Equal(-1, round.Undo());

        // The first round is answered, so undo is tried on a new one with a listener of its own.
        round = Playing(Sample).Round;
        var undone = new List<TapUndone>();
        round.Events.TapUndone += undone.Add;
        TapAll(round, 4, 1);
        // Undo returns the slot it freed, latest tap first, and -1 once nothing is left.
        Assert.Equal(1, round.Undo());
        Assert.Equal(4, round.Undo());
        Assert.Equal(-1, round.Undo());
        // The last number is the count of steps remaining after the undo: 1, then 0.
        Assert.Equal([new TapUndone(1, "+", 1), new TapUndone(4, "2", 0)], undone);
        Assert.Equal("", round.Expression);
        Assert.Equal(0, round.StepCount);

        TapAll(round, 0, 1, 2);
        Assert.Equal(RoundResult.Right, round.Evaluate()!.Value.Kind);
    }

    [Fact]
    public void Undo_takes_back_a_tile_of_several_digits_whole()
    {
        // One tile can hold several characters: undoing by character would leave "12" where this
        // expects an empty expression after the second undo, or cut it to "1".
        var (round, _) = Playing(LevelOf(15, 3, "12", "+", "3"));
        TapAll(round, 0, 1);
        round.Undo();
        Assert.Equal("12", round.Expression);
        round.Undo();
        Assert.Equal("", round.Expression);
    }

    [Fact]
    public void While_dealing_dealt_tiles_take_taps_but_nothing_is_undone_and_no_hint_is_sold_for_a_new_puzzle()
    {
        var round = new PuzzleRound();
        // No level has been started yet, so there is nothing to tap.
        Assert.False(round.Tap(0));
        round.Start(Sample, RoundMode.Campaign);
        // The round has started, but slot 0 only becomes tappable once it is dealt.
        Assert.False(round.CanTap(0));
        round.Deal(0, 0);
        Assert.False(round.Deal(0, 0));
        Assert.True(round.Tap(0));
        Assert.False(round.CanUndo);
        Assert.Equal(-1, round.Undo());
        // A new puzzle gives no hint until dealing is finished; a repeated one does, as the test
        // on starting again shows.
        Assert.Null(round.RevealHint());

        for (var i = 1; i < Sample.options.Length; i++)
        {
            round.Deal(i, i);
        }

        round.FinishDealing();
        Assert.True(round.CanUndo);
        Assert.Equal("3", round.RevealHint());
    }

    [Fact]
    public void Each_dealt_tile_takes_a_place_of_its_own_on_the_board_until_the_next_start()
    {
        var round = new PuzzleRound();
        round.Start(Sample, RoundMode.Campaign);
        Assert.True(round.Deal(0, 2));
        // Place 2 is taken, and places 5 and -1 lie off a board of five. A refused deal leaves the
        // slot undealt, so slot 1 can still go to place 0.
        Assert.False(round.Deal(1, 2));
        Assert.False(round.Deal(1, Sample.options.Length));
        Assert.False(round.Deal(1, -1));
        Assert.True(round.Deal(1, 0));
        // A slot that has not been dealt reports place -1.
        Assert.Equal((2, 0, -1), (round.PlaceOf(0), round.PlaceOf(1), round.PlaceOf(2)));

        round.Tap(0);
        // Tapping a tile does not give up its place; only the next start clears the board.
        Assert.Equal(2, round.PlaceOf(0));
        round.Start(Sample, RoundMode.Campaign);
        Assert.Equal(-1, round.PlaceOf(0));
        Assert.True(round.Deal(1, 2));
    }

    [Fact]
    public void Hints_follow_the_solution_and_stay_revealed_through_undo()
    {
        var (round, seen) = Playing(Sample);
        Assert.Equal("3", round.RevealHint());
        // The tap and its undo leave the hints alone: the next one is the second step, "+", not
        // "3" again.
        round.Tap(0);
        round.Undo();
        Assert.Equal("+", round.RevealHint());
        Assert.Equal("4", round.RevealHint());
        // Hints end with the solution's three steps, although the level has five options.
        Assert.Null(round.RevealHint());
        Assert.Equal("3 + 4 ", round.HintText);
        Assert.Equal(
            [new HintRevealed(0, "3"), new HintRevealed(1, "+"), new HintRevealed(2, "4")],
            seen.OfType<HintRevealed>());
    }

    /// <summary>
    /// A start counts as a repeat when it has the same Level object and that puzzle was not
    /// answered right. One hint is revealed first, so a repeat shows "3 " and sells "+" next.
    /// </summary>
    [Theory]
    [InlineData("again after a wrong answer", true)]
    [InlineData("a reset mid-play", true)]
    [InlineData("another level", false)]
    [InlineData("again after a right answer", false)]
    public void Starting_the_same_puzzle_again_keeps_its_hints_and_sells_them_at_once(string start, bool kept)
    {
        var (round, _) = Playing(Sample);
        round.RevealHint();
        var level = Sample;
        switch (start)
        {
            case "again after a wrong answer":
                // Spells 3*2 = 6 against an answer of 7, so the puzzle remains unsolved.
                TapAll(round, 0, 3, 4);
                round.Evaluate();
                break;
            case "a reset mid-play":
                round.Tap(4);
                break;
            case "another level":
                // Equal values but a new object: this counts as another puzzle, so sameness is not
                // judged by content.
                level = LevelOf(7, 3, "3", "+", "4", "*", "2");
                break;
            default:
                TapAll(round, 0, 1, 2);
                round.Evaluate();
                break;
        }

        // Listens only from here on, so it catches the second start and not the one made by the
        // helper.
        RoundStarted? told = null;
        round.Events.RoundStarted += e => told = e;
        round.Start(level, RoundMode.Campaign);
        Assert.Equal(kept, round.IsRepeat);
        Assert.Equal(kept, told?.Again);
        Assert.Equal(kept ? "3 " : "", round.HintText);
        // Nothing has been dealt since the second start: a repeat sells its next hint even so,
        // while a new puzzle returns null.
        Assert.Equal(kept ? "+" : null, round.RevealHint());
    }

    [Fact]
    public void The_streak_counts_right_answers_in_a_row_across_puzzles()
    {
        var round = new PuzzleRound();
        var streaks = new List<int>();
        round.Events.AnsweredRight += e => streaks.Add(e.Streak);
        foreach (var right in new[] { true, true, false, true })
        {
            // A new Level each time makes each start a new puzzle, and the same round object
            // carries the streak across them.
            round.Start(LevelOf(7, 3, "3", "+", "4", "*", "2"), RoundMode.Drill);
            for (var i = 0; i < 5; i++)
            {
                round.Deal(i, i);
            }

            round.FinishDealing();
            TapAll(round, right ? [0, 1, 2] : [0, 3, 4]);
            round.Evaluate();
        }

        // The wrong third answer raises no AnsweredRight and sets the count back, so the fourth
        // starts again at 1.
        Assert.Equal([1, 2, 1], streaks);
        Assert.Equal(1, round.Streak);
    }

    [Fact]
    public void A_stopped_round_takes_nothing()
    {
        var (round, _) = Playing(Sample);
        round.Tap(0);
        // Stopping in mid-play refuses even what was possible just before: tapping slot 1, undoing
        // slot 0 and buying a hint.
        round.Stop();
        Assert.Equal(RoundPhase.Idle, round.Phase);
        Assert.False(round.Tap(1));
        Assert.Equal(-1, round.Undo());
        Assert.Null(round.RevealHint());
        Assert.Null(round.Evaluate());
    }

    /// <summary>
    /// The cases fix the order of precedence. "*3+" has a fault at each end and reports the start;
    /// "3+-" reports its end rather than the two operators in a row. A lone "-" counts as an ending
    /// operator, because a leading minus may be a sign. Spaces do not separate operators, so "3+
    /// +4" has two in a row.
    /// </summary>
    [Theory]
    [InlineData("", MalformedReason.Empty)]
    [InlineData("   ", MalformedReason.Empty)]
    [InlineData("3+", MalformedReason.EndsWithOperator)]
    [InlineData("3+-", MalformedReason.EndsWithOperator)]
    [InlineData("-", MalformedReason.EndsWithOperator)]
    [InlineData("+3", MalformedReason.StartsWithOperator)]
    [InlineData("*3+", MalformedReason.StartsWithOperator)]
    [InlineData("3*/4", MalformedReason.TwoOperatorsInARow)]
    [InlineData("3+ +4", MalformedReason.TwoOperatorsInARow)]
    [InlineData("3 4", MalformedReason.Other)]
    [InlineData("3x4", MalformedReason.Other)]
    public void Malformed_expressions_are_told_apart_by_their_first_fault(string expression, MalformedReason reason) =>
        Assert.Equal(reason, PuzzleRound.ReasonOf(expression));

    [Fact]
    public void A_malformed_answer_carries_its_reason_and_the_evaluators_text()
    {
        // Two steps end the answer after "3+", which cannot be evaluated.
        var (round, seen) = Playing(LevelOf(3, 2, "3", "+", "1"));
        TapAll(round, 0, 1);
        var outcome = round.Evaluate()!.Value;
        var told = Assert.IsType<AnsweredMalformed>(seen[^1]);
        Assert.Equal(MalformedReason.EndsWithOperator, told.Reason);
        // Compared with the evaluator's own message for the same text, so a change of its wording
        // does not break the test.
        Assert.Equal(new Quenbit.Host.ArithmeticExpression("3+").Error, told.Error);
        Assert.Equal("3+", told.Expression);
        Assert.Equal(told.Error, outcome.Error);
        Assert.Equal(0, round.Streak);
    }
}
