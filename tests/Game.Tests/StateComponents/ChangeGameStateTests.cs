/*
 * Checks when ChangeGameState moves the game to its configured state, for the triggers start,
 * delay, button, none and the two collider ones. A listener set up in the constructor records each
 * dispatched state with the clock time, and most tests open a scene through OpenWith, advance
 * frames and compare that record. Log lines are checked as well, since their number and wording
 * differ between triggers. The order and number of steps matter, because some changes come during
 * opening and others on a later frame.
 */
using System.Numerics;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;

namespace Quenbit.Game.Tests.StateComponents;

/// <summary>
/// The game state and its event manager are reached through static members of GM, so these classes
/// share one xUnit collection, which keeps them from running at the same time.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ChangeGameStateTests : IDisposable
{
    private readonly GameTestHost t = new();
    private readonly List<(GameState State, double Time)> dispatched = new();

    /// <summary>
    /// Listening starts before any scene is opened, so a change made while a component is being
    /// activated is recorded too.
    /// </summary>
    public ChangeGameStateTests() =>
        GM.EM.OnChangedGameState += s => dispatched.Add((s, t.Host.Clock.Time));

    public void Dispose() => t.Dispose();

    private IEnumerable<GameState> States => dispatched.Select(d => d.State);

    /// <summary>
    /// Opens a scene whose root carries the component. The before callback runs ahead of adding it,
    /// so a Button placed there already exists when the component looks for one.
    /// </summary>
    private SceneObject OpenWith(ChangeGameState.ChangeTrigger trigger, GameState state, float delay = 0f,
        Action<SceneObject>? before = null) =>
        t.OpenWith(root =>
        {
            before?.Invoke(root);
            root.Add<ChangeGameState>(c =>
            {
                c.m_Trigger = trigger;
                c.m_GameState = state;
                c.m_ChangeStateDelay = delay;
            });
        });

    [Fact]
    public void Start_trigger_changes_twice_on_first_activation_and_once_per_re_enabling()
    {
        var root = OpenWith(ChangeGameState.ChangeTrigger.start, GameState.mainMenu);
        // No frame has run yet: the first change comes from the activation itself.
        Assert.Equal([GameState.mainMenu], States);

        // The second change comes with the first frame. It goes from mainMenu to mainMenu, which
        // is why the previous state below is mainMenu as well.
        t.Step();
        Assert.Equal([GameState.mainMenu, GameState.mainMenu], States);
        Assert.Equal(GameState.mainMenu, GM.GAMESTATE_CURRENT);
        Assert.Equal(GameState.mainMenu, GM.PreviousState);
        Assert.Equal(2, t.Infos.Count(l => l == "Change state to mainMenu"));

        // Switching off and on again adds one change, not two, even over three frames: the total
        // is 3.
        root.SetActive(false);
        root.SetActive(true);
        t.Step(3);
        Assert.Equal(3, dispatched.Count);
    }

    /// <summary>
    /// The delay is written without padding or trailing zeros: 2f gives "2", and 0.125f keeps all
    /// its digits.
    /// </summary>
    [Theory]
    [InlineData(1.5f, "1.5")]
    [InlineData(2f, "2")]
    [InlineData(0.125f, "0.125")]
    public void Delay_trigger_logs_each_scheduling_in_general_form(float delay, string written)
    {
        OpenWith(ChangeGameState.ChangeTrigger.delay, GameState.gamePlay, delay);
        t.Step();

        var line = "Delayed changed to gamePlay after " + written;
        // The first activation schedules twice, just as the start trigger changes twice, so the
        // line appears two times.
        Assert.Equal(2, t.Infos.Count(l => l == line));
    }

    [Fact]
    public void Delay_trigger_changes_after_the_delay_once_per_scheduling()
    {
        OpenWith(ChangeGameState.ChangeTrigger.delay, GameState.gamePlay, 0.5f);
        var enabledAt = t.Host.Clock.Time;

        // Stops just short of the 0.5 s delay, when nothing may have been dispatched.
        t.Seconds(0.45f);
        Assert.Empty(dispatched);

        // Now 0.65 s have passed, enough for both schedulings, including the one made on the first
        // frame.
        t.Seconds(0.2f);
        Assert.Equal([GameState.gamePlay, GameState.gamePlay], States);
        // The small allowance absorbs rounding in the summed clock time; a change may come late by
        // part of a frame, but not early.
        Assert.All(dispatched, d => Assert.True(d.Time >= enabledAt + 0.5 - 1e-6));
        Assert.Equal(2, t.Infos.Count(l => l == "Change state to gamePlay"));

        // One more second shows that a scheduling fires once and doesn't repeat.
        t.Seconds(1f);
        Assert.Equal(2, dispatched.Count);
    }

    [Fact]
    public void Button_trigger_changes_on_a_click_of_the_button_on_the_same_object()
    {
        OpenWith(ChangeGameState.ChangeTrigger.button, GameState.gameStart, before: root => root.Add<Button>());
        t.Step();
        Assert.Empty(dispatched);

        t.Test.Tap(t.Object("root"));
        // No step follows the tap, so the change must have happened by the time Tap returns.
        Assert.Equal([GameState.gameStart], States);
        Assert.Contains("Change state to gameStart", t.Infos);
    }

    [Fact]
    public void Button_trigger_without_a_button_does_nothing()
    {
        // An Image in place of the Button: the component must put up with finding none, without
        // logging an error.
        OpenWith(ChangeGameState.ChangeTrigger.button, GameState.gameStart, before: root => root.Add<Image>());
        t.Step();
        t.Test.Tap(t.Object("root"));
        Assert.Empty(dispatched);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void None_trigger_changes_only_when_asked()
    {
        var root = OpenWith(ChangeGameState.ChangeTrigger.none, GameState.mainMenuStore);
        t.Step(2);
        Assert.Empty(dispatched);

        // With no trigger set, a direct call to ChangeState still works and dispatches at once.
        root.Find<ChangeGameState>()!.ChangeState();
        Assert.Equal([GameState.mainMenuStore], States);
    }

    /// <summary>
    /// The tag must match exactly, so "player" in small letters counts as a stranger. The two flags
    /// say whether entering and leaving should change the state.
    /// </summary>
    [Theory]
    [InlineData(ChangeGameState.ChangeTrigger.ontriggerenter, "Player", true, false)]
    [InlineData(ChangeGameState.ChangeTrigger.ontriggerenter, "Enemy", false, false)]
    [InlineData(ChangeGameState.ChangeTrigger.ontriggerenter, "player", false, false)]
    [InlineData(ChangeGameState.ChangeTrigger.ontriggerexit, "Player", false, true)]
    [InlineData(ChangeGameState.ChangeTrigger.ontriggerexit, "Enemy", false, false)]
    public void Trigger_volumes_change_the_state_only_for_the_player(ChangeGameState.ChangeTrigger trigger,
        string tag, bool changesOnEnter, bool changesOnExit)
    {
        SceneObject? mover = null;
        t.OpenWith(_ =>
        {
            var room = t.Host.CreateObject("room");
            // The volume sits under a parent because the exit line names that parent, "room", and
            // not the door.
            var volume = t.Host.CreateObject("door", room);
            volume.Add<Collider>(c => c.IsTrigger = true);
            volume.Add<ChangeGameState>(c =>
            {
                c.m_Trigger = trigger;
                c.m_GameState = GameState.gameCorrect;
            });
            mover = t.Host.CreateObject("walker");
            mover.Tag = tag;
            // Starts well away from the volume at the origin, so the first step sees no contact.
            mover.Placement.Position = new Vector3(10f, 0f, 0f);
            mover.Add<Collider>();
        });
        t.Step();

        mover!.Placement.Position = Vector3.Zero;
        t.Step();
        Assert.Equal(changesOnEnter ? 1 : 0, dispatched.Count);

        mover.Placement.Position = new Vector3(10f, 0f, 0f);
        t.Step();
        // The record is not cleared between the moves, so this is the total of entering and
        // leaving.
        Assert.Equal((changesOnEnter ? 1 : 0) + (changesOnExit ? 1 : 0), dispatched.Count);
        Assert.All(dispatched, d => Assert.Equal(GameState.gameCorrect, d.State));

        var exitLines = t.Infos.Count(l => l == "room exit walker");
        // The exit line depends on the trigger kind alone: the Enemy row logs it too, though its
        // state doesn't change.
        Assert.Equal(trigger == ChangeGameState.ChangeTrigger.ontriggerexit ? 1 : 0, exitLines);
        // Changes made through a volume are dispatched without the "Change state" line that the
        // other triggers log.
        Assert.DoesNotContain(t.Infos, l => l.StartsWith("Change state", StringComparison.Ordinal));
    }

    [Fact]
    public void The_exit_line_of_a_volume_at_the_root_names_the_volume_itself()
    {
        SceneObject? mover = null;
        t.OpenWith(_ =>
        {
            var volume = t.Host.CreateObject("gate");
            volume.Add<Collider>(c => c.IsTrigger = true);
            volume.Add<ChangeGameState>(c => c.m_Trigger = ChangeGameState.ChangeTrigger.ontriggerexit);
            // Left at its default position, the walker overlaps the gate from the start, so the
            // first step counts as entering and the move below as leaving.
            mover = t.Host.CreateObject("walker");
            mover.Add<Collider>();
        });
        t.Step();

        mover!.Placement.Position = new Vector3(10f, 0f, 0f);
        t.Step();
        Assert.Contains("gate exit walker", t.Infos);
    }
}
