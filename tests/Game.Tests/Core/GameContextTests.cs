/*
 * Checks how GameContext, which holds the state of one host, stays in step with the statics on GM.
 * State changes are requested through GM.EM, and the tests watch the context's State,
 * PreviousState and Change number during and after the dispatch. Values written to the context
 * appear on the statics at once, while values written to the statics are taken up by the context
 * only at the next state change.
 */
using Quenbit.Game.Core;
using Quenbit.Game.Tests.Support;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Game.Tests.Core;

[Collection(GameCollection.Name)]
public sealed class GameContextTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    private GameContext Context => GameContext.Of(game.Host);

    [Fact]
    public void A_change_told_inside_another_has_its_own_number_and_the_outer_one_ends_current()
    {
        var seen = new List<string>();
        // Requests the second change only for mainMenu; without that condition the nested call
        // would request another one without end.
        void Outer(GameState s)
        {
            seen.Add($"{s} in change {Context.Change}");
            if (s == GameState.mainMenu)
            {
                GM.EM.Do_ChangeGameState(GameState.mainMenuSettings);
            }
        }

        void Later(GameState s) => seen.Add($"{s} later in change {Context.Change}, current {Context.State}");
        GM.EM.OnChangedGameState += Outer;
        GM.EM.OnChangedGameState += Later;

        GM.EM.Do_ChangeGameState(GameState.mainMenu);

        // The nested change reaches both listeners before the outer one goes on to Later. By then
        // mainMenuSettings is already recorded as current, although Later is still being told of
        // mainMenu under number 1.
        Assert.Equal(
        [
            "mainMenu in change 1",
            "mainMenuSettings in change 2",
            "mainMenuSettings later in change 2, current init",
            "mainMenu later in change 1, current mainMenuSettings",
        ], seen);
        // The outer change is recorded last, so it wins. Outside a dispatch, Change is back at 0.
        Assert.Equal((GameState.mainMenu, GameState.mainMenuSettings, 0), (Context.State, Context.PreviousState, Context.Change));
        Assert.Equal((GM.GAMESTATE_CURRENT, GM.PreviousState), (Context.State, Context.PreviousState));
    }

    [Fact]
    public void A_change_whose_listener_fails_leaves_the_state_as_it_was()
    {
        GM.EM.Do_ChangeGameState(GameState.mainMenu);
        void Fails(GameState s) => throw new InvalidOperationException("listener failed");
        GM.EM.OnChangedGameState += Fails;

        Assert.Throws<InvalidOperationException>(() => GM.EM.Do_ChangeGameState(GameState.gameStart));

        // The earlier change is still the recorded one, and Change returns to 0 even though the
        // dispatch ended with an exception.
        Assert.Equal((GameState.mainMenu, GameState.init, 0), (Context.State, Context.PreviousState, Context.Change));
    }

    [Fact]
    public void What_the_context_is_given_shows_on_the_statics_and_what_the_statics_are_given_is_taken_up_at_the_next_change()
    {
        Context.Mode = GameMode.drills;
        Context.Drill = Context.Drill with { Count = 7, Maximum = 12 };
        Assert.Equal((GameMode.drills, 7, 12), (GM.gameMode, GM.DrillCount, GM.DrillMaximum));

        GM.gameMode = GameMode.daily;
        GM.drillType = DrillTypes.division;
        // The direct writes to GM do not show in the context yet.
        Assert.Equal((GameMode.drills, DrillTypes.addition), (Context.Mode, Context.Drill.Type));

        GM.EM.Do_ChangeGameState(GameState.mainMenu);
        // Mode and type are taken over from the statics, and the count of 7 given to the context
        // earlier survives.
        Assert.Equal((GameMode.daily, DrillTypes.division, 7), (Context.Mode, Context.Drill.Type, Context.Drill.Count));
    }

    [Fact]
    public void A_context_of_a_host_that_is_not_running_leaves_the_statics_alone()
    {
        var earlier = Context;
        // With this second host started, the first is no longer the running one, so the write
        // below stays in its own context.
        using var later = new TestHost();

        earlier.Mode = GameMode.drills;

        Assert.Equal((GameMode.drills, GameMode.campaign), (earlier.Mode, GM.gameMode));
        Assert.Equal(GameMode.campaign, GameContext.Of(later.Host).Mode);
    }
}
