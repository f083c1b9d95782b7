/*
 * Checks the game's event hub from outside: a recorder subscribes one list to the hub's events, a
 * puzzle fixture plays through pointer taps and frames, and the recorded list is compared with
 * what should have been raised. Payloads are compared by value, so slots, step numbers and
 * balances are checked along with the order. Recording has to begin before the puzzle starts, or
 * the set-up's events are missed. The tests clear the list between phases so that each comparison
 * covers a single action or frame.
 */
using Quenbit.Game.Events;
using Quenbit.Game.Tests.Support;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Play;

/// <summary>What the puzzle screen tells the game's event hub, in order, as a player plays.</summary>
[Collection(GameCollection.Name)]
public sealed class GameEventsRaisedTests
{
    /// <summary>Every event of the hub, as its payload (or its name when it has none), in the order raised.</summary>
    private static List<object> Record(GameEvents hub)
    {
        // The list holds plain objects because the payload types differ; one list for all
        // subscriptions is what preserves the order between different events.
        var seen = new List<object>();
        hub.RoundStarted += e => seen.Add(e);
        hub.TileDealt += e => seen.Add(e);
        hub.TileTapped += e => seen.Add(e);
        hub.TapUndone += e => seen.Add(e);
        hub.HintRevealed += e => seen.Add(e);
        hub.AnsweredRight += e => seen.Add(e);
        hub.AnsweredWrong += e => seen.Add(e);
        hub.AnsweredMalformed += e => seen.Add(e);
        hub.LevelSolved += e => seen.Add(e);
        hub.GroupFinished += e => seen.Add(e);
        hub.CampaignFinished += () => seen.Add(nameof(GameEvents.CampaignFinished));
        hub.DrillSolved += e => seen.Add(e);
        hub.HintsChanged += e => seen.Add(e);
        return seen;
    }

    [Fact]
    public void A_campaign_puzzle_tells_its_set_up_taps_undo_hint_and_answer_in_the_frame_each_happens()
    {
        using var p = new PuzzleFixture();
        p.Use(PuzzleFixture.SampleContent());
        var seen = Record(GameEvents.Of(p.Host));
        p.StartAndWait();
        var options = AppConfig.Instance!.GetSelectedLevel()!.options;
        // The sample's first level has answer 7 in 3 steps; Again is false because this puzzle had
        // not been started before.
        Assert.Equal(new RoundStarted(RoundMode.Campaign, 7, 3, options.Length, Again: false), seen[0]);
        var dealt = seen.Skip(1).Cast<TileDealt>().ToArray();
        // Slots are dealt in the order of the options, but the places are only checked as a
        // permutation, since the layout is shuffled: with five options, sorted places must read 0
        // to 4.
        Assert.Equal(options.Select((o, i) => (i, o)), dealt.Select(d => (d.Slot, d.Text)));
        Assert.Equal(Enumerable.Range(0, options.Length), dealt.Select(d => d.Place).Order());
        seen.Clear();

        p.Logic.UseHint();
        Assert.Equal([new HintRevealed(0, "3"), new HintsChanged(4, -1)], seen);
        seen.Clear();

        p.TapAll("3", "*");
        p.Logic.Undo();
        p.TapAll("+", "4");
        // Slots are taken from the events themselves, in tap order, so the undo between the second
        // and third tap must name slots[1] again and the step number falls back to 1.
        var slots = seen.OfType<TileTapped>().Select(t => t.Slot).ToArray();
        Assert.Equal(
            [
                new TileTapped(slots[0], "3", 1, 3), new TileTapped(slots[1], "*", 2, 3), new TapUndone(slots[1], "*", 1),
                new TileTapped(slots[2], "+", 2, 3), new TileTapped(slots[3], "4", 3, 3),
            ],
            seen);
        seen.Clear();

        // The last tap's frame raised no answer, as the comparison above shows; the answer comes
        // one frame later, with the solved level right behind it.
        p.T.Step();
        Assert.Equal([new AnsweredRight(RoundMode.Campaign, "3+4", "7", 1), new LevelSolved(0, 0)], seen);
    }

    [Fact]
    public void Finishing_groups_tells_the_group_it_opens_and_the_last_one_the_end_of_the_campaign()
    {
        using var p = new PuzzleFixture();
        p.Use(PuzzleFixture.Groups(
            [PuzzleFixture.LevelOf(2, 3, "1", "+", "1")],
            [PuzzleFixture.LevelOf(2, 3, "1", "+", "1")]));
        var seen = Record(GameEvents.Of(p.Host));
        foreach (var group in new[] { 0, 1 })
        {
            AppConfig.Instance!.SelectedGroupdIdx = group;
            p.StartAndWait();
            p.TapAll("1", "+", "1");
            // Drops the set-up and the taps, so the answer is the first thing recorded.
            seen.Clear();
            p.T.Step();
            Assert.IsType<AnsweredRight>(seen[0]);
            // Group 0 opens group 1; group 1 is the last, so it reports -1 for the next group and
            // the campaign's end follows.
            object[] expected = group == 0
                ? [new LevelSolved(0, 0), new GroupFinished(0, 1)]
                : [new LevelSolved(1, 0), new GroupFinished(1, -1), nameof(GameEvents.CampaignFinished)];
            Assert.Equal(expected, seen.Skip(1));
            // Lets the second that follows an answer run out before the next group is started.
            p.T.Seconds(1.05f);
        }
    }

    [Fact]
    public void Drills_tell_the_run_of_right_answers_and_a_malformed_one_ends_it()
    {
        using var p = new PuzzleFixture();
        // Set after the fixture is built, because building it resets the statics.
        GM.gameMode = GameMode.drills;
        GM.drillType = DrillTypes.addition;
        GM.DrillCount = 3;
        var seen = Record(GameEvents.Of(p.Host));
        // Started only once: later drills come by themselves after an answer, so the loop just
        // waits for each.
        p.Start();
        foreach (var right in new[] { true, true, false, true })
        {
            p.UntilReady();
            var drill = p.Logic.Round.Level!;
            if (right)
            {
                p.TapAll(drill.options);
            }
            else
            {
                // Both numbers, then the operator.
                p.TapAll(drill.options[0], drill.options[2], drill.options[1]);
            }

            p.T.Step();
            p.T.Seconds(1.05f);
        }

        // Two right answers count 1 and 2, the malformed one breaks the run, and the next right
        // answer counts 1 again.
        Assert.Equal([new DrillSolved(1), new DrillSolved(2), new DrillSolved(1)], seen.OfType<DrillSolved>());
        Assert.Equal([1, 2, 1], seen.OfType<AnsweredRight>().Select(e => e.Streak));
        Assert.All(seen.OfType<AnsweredRight>(), e => Assert.Equal(RoundMode.Drill, e.Mode));
        Assert.Equal(MalformedReason.EndsWithOperator, Assert.Single(seen.OfType<AnsweredMalformed>()).Reason);
        Assert.Empty(seen.OfType<LevelSolved>());
    }
}
