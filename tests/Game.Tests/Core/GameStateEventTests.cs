/*
 * Pins down the contract of GM.EM.Do_ChangeGameState: the request is logged, listeners are called
 * in order of subscription while the old state is still current, and the new state and previous
 * state are recorded after the last listener returns. Nested requests, failing listeners and
 * changes to the listener list during a dispatch all follow from that order. Listeners write into
 * the shared _calls list, and Dispatch clears it, makes one request and returns what was recorded.
 */
using Quenbit.Game.Tests.Support;

namespace Quenbit.Game.Tests.Core;

[Collection(GameCollection.Name)]
public sealed class GameStateEventTests : IDisposable
{
    private readonly GameTestHost _host = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _host.Dispose();

    /// <summary>A listener with an identity of its own; records "name:state(current)" on every call.</summary>
    private sealed class Listener(string name, List<string> calls)
    {
        /// <summary>
        /// Runs after the call has been recorded, so a listener that throws or requests another
        /// change here still appears in the list first.
        /// </summary>
        public Action<GameState>? Also;

        public void On(GameState state)
        {
            // Reads the current state at the moment of the call, which is how the tests see that
            // it has not been replaced yet.
            calls.Add($"{name}:{state}({GM.GAMESTATE_CURRENT})");
            Also?.Invoke(state);
        }
    }

    /// <summary>
    /// Returns the listener so that a test can unsubscribe it later; a delegate made again from the
    /// same object and method equals the subscribed one.
    /// </summary>
    private Listener Subscribed(string name)
    {
        var listener = new Listener(name, _calls);
        GM.EM.OnChangedGameState += listener.On;
        return listener;
    }

    /// <summary>
    /// Returns a copy, so the result stays as it is when a later dispatch clears the list. Calls
    /// from nested requests are included.
    /// </summary>
    private List<string> Dispatch(GameState state)
    {
        _calls.Clear();
        GM.EM.Do_ChangeGameState(state);
        return [.. _calls];
    }

    [Fact]
    public void A_new_process_starts_in_init_campaign_with_the_default_drill_settings()
    {
        Assert.Equal(GameState.init, GM.GAMESTATE_CURRENT);
        Assert.Equal(GameState.init, GM.PreviousState);
        Assert.Equal(GameMode.campaign, GM.gameMode);
        Assert.Equal(DrillTypes.addition, GM.drillType);
        Assert.Equal((3, 1, 10), (GM.DrillCount, GM.DrillMinimum, GM.DrillMaximum));
        Assert.Equal((0, 0), (GM.CURRENT_LEVEL_IDX, GM.HINTS_ADDED));
        // The count starts at zero for each test, so listeners of earlier tests are not carried
        // over.
        Assert.Equal(0, GM.EM.ListenerCount);
    }

    /// <summary>
    /// The names stand in numeric order, because the test pairs them with 0, 1, 2 and so on.
    /// Inserting a member in the middle shifts the numbers of those after it and has to be mirrored
    /// here.
    /// </summary>
    public static TheoryData<Type, string[]> Enumerations => new()
    {
        {
            typeof(GameState),
            [
                "init", "excludeSelf", "mainMenuLoading", "mainMenu", "mainMenuSettings", "mainMenuStore",
                "mainMenuTutorial", "mainMenuGroupSelection", "mainMenuLevelSelection", "gameStart", "gamePlay",
                "gameCorrect", "gameFail", "hintsAdded", "mainMenuModeSelection", "mainMenuDrills",
                "mainMenuDrillsOperatorSelected", "previousState", "mainMenuDaily", "mainMenuStatistics", "mainMenuCode", "mainMenuArchive", "rushResults",
            ]
        },
        { typeof(GameMode), ["campaign", "drills", "daily", "code", "archive", "rush"] },
        { typeof(DrillTypes), ["addition", "subtraction", "multiplication", "division", "mixed"] },
    };

    [Theory]
    [MemberData(nameof(Enumerations))]
    public void Enumerations_are_32_bit_with_their_names_numbered_from_zero(Type type, string[] names)
    {
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(type));
        // Enum.GetValues returns values sorted by number. They are kept boxed so that ToString
        // gives the name; the cast to int below unboxes them, which works only with an underlying
        // type of int.
        var values = Enum.GetValues(type).Cast<object>().ToArray();
        Assert.Equal(names, values.Select(v => v.ToString()));
        Assert.Equal(Enumerable.Range(0, names.Length), values.Select(v => (int)v));
    }

    [Fact]
    public void Listeners_are_called_in_subscription_order_and_still_read_the_old_state()
    {
        Subscribed("a");
        Subscribed("b");
        Subscribed("c");

        Assert.Equal(["a:mainMenu(init)", "b:mainMenu(init)", "c:mainMenu(init)"], Dispatch(GameState.mainMenu));
        // The new state is recorded only now, after all three calls reported init as current.
        Assert.Equal((GameState.mainMenu, GameState.init), (GM.GAMESTATE_CURRENT, GM.PreviousState));

        Assert.Equal(["a:gameStart(mainMenu)", "b:gameStart(mainMenu)", "c:gameStart(mainMenu)"],
            Dispatch(GameState.gameStart));
        Assert.Equal((GameState.gameStart, GameState.mainMenu), (GM.GAMESTATE_CURRENT, GM.PreviousState));
    }

    [Fact]
    public void With_no_listeners_a_dispatch_still_records_the_state()
    {
        GM.EM.Do_ChangeGameState(GameState.mainMenuDrills);

        Assert.Equal((GameState.mainMenuDrills, GameState.init), (GM.GAMESTATE_CURRENT, GM.PreviousState));
    }

    [Fact]
    public void A_listener_subscribed_twice_is_called_twice_and_unsubscribing_removes_the_last_entry()
    {
        var a = Subscribed("a");
        Subscribed("b");
        GM.EM.OnChangedGameState += a.On;

        Assert.Equal(["a:gamePlay(init)", "b:gamePlay(init)", "a:gamePlay(init)"], Dispatch(GameState.gamePlay));

        // Removal takes the last matching entry: a, b, a becomes a, b. Taking the first would
        // leave b, a and change the order of calls.
        GM.EM.OnChangedGameState -= a.On;
        Assert.Equal(["a:gameFail(gamePlay)", "b:gameFail(gamePlay)"], Dispatch(GameState.gameFail));

        GM.EM.OnChangedGameState -= a.On;
        Assert.Equal(["b:gameCorrect(gameFail)"], Dispatch(GameState.gameCorrect));
    }

    [Fact]
    public void The_same_operation_of_two_objects_is_two_listeners_and_unknown_ones_are_ignored()
    {
        var first = Subscribed("first");
        Subscribed("second");

        // A different object with the same name and list is still a different listener, so nothing
        // is removed.
        GM.EM.OnChangedGameState -= new Listener("never subscribed", _calls).On;
        GM.EM.OnChangedGameState -= static _ => { };
        Assert.Equal(2, GM.EM.ListenerCount);
        Assert.Equal(["first:gamePlay(init)", "second:gamePlay(init)"], Dispatch(GameState.gamePlay));

        GM.EM.OnChangedGameState -= first.On;
        Assert.Equal(["second:gameFail(gamePlay)"], Dispatch(GameState.gameFail));
    }

    [Fact]
    public void A_listener_added_during_a_dispatch_is_first_called_by_the_next_one()
    {
        var late = new Listener("late", _calls);
        var adder = Subscribed("adder");
        adder.Also = _ =>
        {
            GM.EM.OnChangedGameState += late.On;
            // Clears its own hook so that late is subscribed once only; otherwise the second
            // dispatch would add it again.
            adder.Also = null;
        };

        Assert.Equal(["adder:mainMenu(init)"], Dispatch(GameState.mainMenu));
        Assert.Equal(["adder:gameStart(mainMenu)", "late:gameStart(mainMenu)"], Dispatch(GameState.gameStart));
    }

    [Fact]
    public void A_listener_removed_during_a_dispatch_is_still_called_by_it_but_not_by_the_next()
    {
        var remover = Subscribed("remover");
        var removed = Subscribed("removed");
        // The list of listeners is fixed when a dispatch begins, so the removal takes effect with
        // the next one.
        remover.Also = _ => GM.EM.OnChangedGameState -= removed.On;

        Assert.Equal(["remover:mainMenu(init)", "removed:mainMenu(init)"], Dispatch(GameState.mainMenu));
        Assert.Equal(["remover:gameStart(mainMenu)"], Dispatch(GameState.gameStart));
    }

    [Fact]
    public void A_change_requested_by_a_listener_is_dispatched_in_full_before_the_outer_one_goes_on()
    {
        var a = Subscribed("a");
        Subscribed("b");
        a.Also = state =>
        {
            // The condition keeps the nested request from setting off another one.
            if (state == GameState.gameCorrect)
            {
                GM.EM.Do_ChangeGameState(GameState.mainMenuGroupSelection);
            }
        };
        GM.EM.Do_ChangeGameState(GameState.gamePlay);

        // The nested change runs through a and b while gamePlay is still current, and is then
        // recorded. Only after that does b hear of gameCorrect, with mainMenuGroupSelection as the
        // current state.
        Assert.Equal(
            [
                "a:gameCorrect(gamePlay)",
                "a:mainMenuGroupSelection(gamePlay)",
                "b:mainMenuGroupSelection(gamePlay)",
                "b:gameCorrect(mainMenuGroupSelection)",
            ],
            Dispatch(GameState.gameCorrect));
        // The outer change finishes last and therefore ends up as the current state, with the
        // nested one as its previous state.
        Assert.Equal(GameState.gameCorrect, GM.GAMESTATE_CURRENT);
        Assert.Equal(GameState.mainMenuGroupSelection, GM.PreviousState);
        // Each line is logged before its listeners are called; logged afterwards, the nested
        // request would come ahead of the outer one.
        Assert.Equal(["New State gamePlay", "New State gameCorrect", "New State mainMenuGroupSelection"], _host.Infos);
    }

    [Fact]
    public void A_request_for_previousState_right_after_start_dispatches_init()
    {
        Subscribed("a");

        // Listeners receive the state that previousState stands for, never the request itself,
        // while the log below keeps the name as requested.
        Assert.Equal(["a:init(init)"], Dispatch(GameState.previousState));
        Assert.Equal((GameState.init, GameState.init), (GM.GAMESTATE_CURRENT, GM.PreviousState));
        Assert.Equal(["New State previousState"], _host.Infos);
    }

    [Fact]
    public void Requests_for_previousState_go_back_and_forth_between_the_last_two_states()
    {
        Subscribed("a");
        GM.EM.Do_ChangeGameState(GameState.mainMenuSettings);
        GM.EM.Do_ChangeGameState(GameState.mainMenuStore);

        Assert.Equal(["a:mainMenuSettings(mainMenuStore)"], Dispatch(GameState.previousState));
        Assert.Equal((GameState.mainMenuSettings, GameState.mainMenuStore), (GM.GAMESTATE_CURRENT, GM.PreviousState));

        // Going back is itself a recorded change that swaps the two states, so a second request
        // returns to mainMenuStore instead of going further back.
        Assert.Equal(["a:mainMenuStore(mainMenuSettings)"], Dispatch(GameState.previousState));
        Assert.Equal((GameState.mainMenuStore, GameState.mainMenuSettings), (GM.GAMESTATE_CURRENT, GM.PreviousState));
    }

    [Fact]
    public void Requesting_the_current_state_dispatches_it_again()
    {
        Subscribed("a");
        Subscribed("b");
        GM.EM.Do_ChangeGameState(GameState.gamePlay);
        GM.EM.Do_ChangeGameState(GameState.gameStart);

        Assert.Equal(["a:gameStart(gameStart)", "b:gameStart(gameStart)"], Dispatch(GameState.gameStart));
        // Repeating a state also overwrites the previous one: gamePlay is forgotten, and both
        // values are now gameStart.
        Assert.Equal((GameState.gameStart, GameState.gameStart), (GM.GAMESTATE_CURRENT, GM.PreviousState));
    }

    [Theory]
    [InlineData(GameState.gameStart, "New State gameStart")]
    [InlineData(GameState.init, "New State init")]
    [InlineData(GameState.previousState, "New State previousState")]
    [InlineData((GameState)42, "New State 42")]
    public void Every_request_is_logged_as_asked_for(GameState requested, string line)
    {
        GM.EM.Do_ChangeGameState(requested);

        // Exactly one line per request, with the name as given; a value without a name is logged
        // as its number.
        Assert.Equal([line], _host.Infos);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void Any_value_is_dispatched_and_recorded_unchecked()
    {
        Subscribed("a");

        Assert.Equal(["a:42(init)"], Dispatch((GameState)42));
        // 42 has no name in the enumeration and is still stored as it came.
        Assert.Equal((GameState)42, GM.GAMESTATE_CURRENT);
    }

    [Fact]
    public void A_failing_listener_ends_the_dispatch_before_the_state_is_recorded()
    {
        GM.EM.Do_ChangeGameState(GameState.mainMenu);
        Subscribed("before");
        var failing = Subscribed("failing");
        failing.Also = _ => throw new InvalidOperationException("listener failed");
        Subscribed("after");
        _calls.Clear();

        var error = Assert.Throws<InvalidOperationException>(() => GM.EM.Do_ChangeGameState(GameState.gameStart));

        Assert.Equal("listener failed", error.Message);
        // The exception passes straight through to the caller, and the listener after the failing
        // one is not called.
        Assert.Equal(["before:gameStart(mainMenu)", "failing:gameStart(mainMenu)"], _calls);
        // Recording comes after the listeners, so the states remain those of the earlier change to
        // mainMenu.
        Assert.Equal((GameState.mainMenu, GameState.init), (GM.GAMESTATE_CURRENT, GM.PreviousState));
        // The request was logged before the failure, so the log can name a state that was never
        // entered.
        Assert.Equal("New State gameStart", _host.Infos[^1]);
    }
}
