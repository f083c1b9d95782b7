/*
 * Checks how ToggleOnGameState switches an object on or off from its lists of enabling and
 * disabling states. The component acts on m_Target, or on its own object when no target is set,
 * and follows states dispatched through the shared GM.EM. The theories walk through sequences of
 * states and the state applied at creation; the other tests destroy the target before or after the
 * component comes to life. Results are read right after a dispatch or an activation, so switching
 * must not wait for a frame.
 */
using Quenbit.Game.Tests.Support;
using Quenbit.Host;

namespace Quenbit.Game.Tests.StateComponents;

[Collection(GameCollection.Name)]
public sealed class ToggleOnGameStateTests : IDisposable
{
    private readonly GameTestHost t = new();

    public void Dispose() => t.Dispose();

    [Theory]
    // One enable state with excludeSelf: active in that state only, also after states listed nowhere.
    [InlineData(new[] { GameState.gamePlay }, new[] { GameState.excludeSelf },
        new[] { GameState.gamePlay, GameState.mainMenu, GameState.gamePlay, GameState.hintsAdded },
        new[] { true, false, true, false })]
    // Two enable states: no exclusion, a state in neither list leaves the object as it is.
    [InlineData(new[] { GameState.mainMenu, GameState.gamePlay }, new[] { GameState.excludeSelf },
        new[] { GameState.mainMenu, GameState.gameFail, GameState.excludeSelf, GameState.gameFail, GameState.gamePlay },
        new[] { true, true, false, false, true })]
    // A state in both lists activates; plain disable states deactivate.
    [InlineData(new[] { GameState.gameStart }, new[] { GameState.gameStart, GameState.mainMenu },
        new[] { GameState.mainMenu, GameState.gameStart, GameState.mainMenu, GameState.gameCorrect },
        new[] { false, true, false, false })]
    public void Toggles_its_own_object_by_the_rule_and_brings_it_back_while_inactive(GameState[] enable,
        GameState[] disable, GameState[] states, bool[] expectedActive)
    {
        SceneObject? self = null;
        t.OpenWith(root =>
        {
            // No m_Target is set below, so the component switches the very object it sits on.
            self = t.Host.CreateRectObject("toggled", root);
            self.Add<ToggleOnGameState>(c =>
            {
                c.m_EnableGameStates = enable;
                c.m_DisableGameStates = disable;
            });
        });

        for (var i = 0; i < states.Length; i++)
        {
            // The steps build on one another, since a state in neither list keeps the earlier
            // result. In the second row gameFail first leaves the object on, and after
            // excludeSelf, itself listed as disabling, the same gameFail leaves it off. Coming
            // back on also requires that the component keeps listening while its object is
            // inactive.
            GM.EM.Do_ChangeGameState(states[i]);
            Assert.True(expectedActive[i] == self!.ActiveSelf, $"after {states[i]} (step {i})");
        }
    }

    /// <summary>
    /// The target starts in the opposite condition to the expected one, so doing nothing would fail
    /// in both rows.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Creation_applies_the_current_state_to_a_separate_target_at_once(bool targetStartsActive,
        bool listsCurrentToDisable)
    {
        // Set before the scene opens and without a dispatch, so the component has to read the
        // current state itself.
        GM.GAMESTATE_CURRENT = GameState.gameStart;
        SceneObject? target = null;
        t.OpenWith(root =>
        {
            target = t.Host.CreateRectObject("target");
            target.SetActive(targetStartsActive);
            root.Add<ToggleOnGameState>(c =>
            {
                c.m_Target = target;
                if (listsCurrentToDisable)
                {
                    c.m_DisableGameStates = [GameState.gameStart];
                }
                else
                {
                    c.m_EnableGameStates = [GameState.gameStart];
                }
            });
        });

        // Checked without a step: the target must be switched by the time the scene has opened.
        Assert.Equal(!listsCurrentToDisable, target!.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_target_is_left_alone_and_destruction_stops_listening()
    {
        SceneObject? target = null;
        SceneObject? holder = null;
        t.OpenWith(root =>
        {
            target = t.Host.CreateRectObject("target");
            holder = t.Host.CreateRectObject("holder");
            holder.Add<ToggleOnGameState>(c =>
            {
                c.m_Target = target;
                c.m_EnableGameStates = [GameState.mainMenu];
            });
        });
        // Taken while the component is alive, as the base for the count after its destruction.
        var listening = GM.EM.ListenerCount;

        t.Host.Destroy(target);
        // A frame passes so that the destruction is complete before the state is dispatched.
        t.Step();
        // mainMenu is an enabling state, so the component does try to act here and must cope with
        // the target being gone.
        GM.EM.Do_ChangeGameState(GameState.mainMenu);
        Assert.Empty(t.Errors);
        Assert.True(holder!.ActiveSelf);

        t.Host.Destroy(holder);
        t.Step();
        // Exactly one listener fewer: the component had stayed subscribed after losing its target
        // and lets go when its holder is destroyed.
        Assert.Equal(listening - 1, GM.EM.ListenerCount);
    }

    [Fact]
    public void A_wired_target_destroyed_before_creation_counts_as_empty_and_the_own_object_is_switched()
    {
        SceneObject? holder = null;
        t.OpenWith(root =>
        {
            var gone = t.Host.CreateRectObject("gone");
            holder = t.Host.CreateRectObject("holder");
            // Keeps the component from coming to life until the target is gone. In the test above
            // the target is lost after that point and nothing is switched in its place.
            holder.SetActive(false);
            holder.Add<ToggleOnGameState>(c =>
            {
                c.m_Target = gone;
                c.m_EnableGameStates = [GameState.gamePlay];
                c.m_DisableGameStates = [GameState.excludeSelf];
            });
            // The field still refers to the destroyed object, so it is not a plain null; it must
            // be treated as if no target had been set.
            t.Host.Destroy(gone);
        });
        t.Step();

        holder!.SetActive(true);
        // Activating the holder makes the component apply the current state at once. That state is
        // not gamePlay, and one enabling state with excludeSelf means off in all others, so the
        // holder switches itself off again.
        Assert.False(holder.ActiveSelf);
        GM.EM.Do_ChangeGameState(GameState.gamePlay);
        // The holder is inactive when the state arrives, so this shows that it still hears states
        // and can bring itself back.
        Assert.True(holder.ActiveSelf);
        GM.EM.Do_ChangeGameState(GameState.mainMenu);
        Assert.False(holder.ActiveSelf);
    }
}
