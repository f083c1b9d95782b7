/*
 * Drives the game by handing whole pad states to the host's pad and stepping a frame after each,
 * then checks what the player would see. One test plays a level and backs out to the menu, one
 * reads the default bindings without starting a game, and one watches the on-screen help change as
 * a pad comes and goes. Tests that need a pad call Connect first; Press then sends a button down
 * and up again. Both stamp their readings from the shared time field, which moves forward and not
 * back.
 */
using System.Numerics;
using Quenbit.Game.App.Screens;
using Quenbit.Game.Input;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;

namespace Quenbit.Game.Tests.Scene;

/// <summary>The game played with a gamepad, through the host's pad as the desktop feeds it.</summary>
[Collection(GameCollection.Name)]
public sealed class GamepadPlayTests
{
    /// <summary>
    /// Seconds stamped on the readings, counted by the test itself and not taken from the host's
    /// clock. xUnit builds a new instance for each test, so it starts at 0; one Press adds 0.2.
    /// </summary>
    private double now;

    /// <summary>
    /// The reading holds no button, so connecting presses nothing, and the step lets the game take
    /// notice of the pad.
    /// </summary>
    private void Connect(GameSceneFixture f)
    {
        f.Host.Input.Pad.Read(new PadState(true, PadButton.None, Vector2.Zero, "Test pad"), now);
        f.Game.Step();
    }

    /// <summary>A press and its release, a few frames apart, as a player's thumb makes them.</summary>
    private void Press(GameSceneFixture f, PadButton button)
    {
        // The pad gets states, not events: without the release reading below, the three B presses
        // in the first test would read as one button held down.
        now += 0.1;
        f.Host.Input.Pad.Read(new PadState(true, button, Vector2.Zero), now);
        f.Game.Step();
        now += 0.1;
        f.Host.Input.Pad.Read(new PadState(true, PadButton.None, Vector2.Zero), now);
        f.Game.Step();
    }

    [Fact]
    public void X_takes_a_hint_Y_resets_a_shoulder_undoes_and_B_goes_back_screen_by_screen()
    {
        using var f = new GameSceneFixture();
        Connect(f);
        f.OpenGroup(1);
        f.OpenLevel(1);

        // Checking the count and the text together shows the press both spent a hint and revealed
        // it.
        Press(f, PadButton.X);
        Assert.Equal(4, GM.PP.HINTS);
        Assert.NotEqual("", f.Logic.m_txtHint!.Text);

        var options = f.CurrentLevel.options;
        // A single tile is tapped, so one undo must bring the expression back to empty.
        f.TapTiles([options[0]]);
        Assert.Equal(options[0], f.Logic.Expression);
        Press(f, PadButton.LeftShoulder);
        Assert.Equal("", f.Logic.Expression);

        f.TapTiles([options[0]]);
        Press(f, PadButton.RightShoulder);
        Assert.Equal("", f.Logic.Expression);

        f.TapTiles([options[0]]);
        Press(f, PadButton.Y);
        // A reset deals the tiles again over several frames, so the board is read once that is
        // done.
        f.WaitForPuzzle();
        Assert.Equal("", f.Logic.Expression);

        // Each B must climb exactly one screen: puzzle to level list, then group list, then main
        // menu.
        foreach (var back in (GameState[])[GameState.mainMenuLevelSelection, GameState.mainMenuGroupSelection, GameState.mainMenu])
        {
            Press(f, PadButton.B);
            Assert.Equal(back, GM.GAMESTATE_CURRENT);
        }

        Assert.Empty(f.Game.Errors);
    }

    [Fact]
    public void The_pad_s_buttons_are_bound_in_the_input_map_to_the_actions_the_keys_have()
    {
        // A map made on its own carries the default bindings, so no host or scene is needed here.
        var map = new InputMap();
        Assert.Equal("A", map.PadButtonsOf(InputAction.Confirm));
        Assert.Equal("B", map.PadButtonsOf(InputAction.Back));
        Assert.Equal("X", map.PadButtonsOf(InputAction.Hint));
        Assert.Equal("Y", map.PadButtonsOf(InputAction.Reset));
        // Two buttons bound to one action come back as one text, joined by a slash.
        Assert.Equal("LB/RB", map.PadButtonsOf(InputAction.Undo));
        // A pad press is written as a KeyPress whose key is None and whose Pad names the button.
        Assert.True(map.Is(new KeyPress(Key.None, Pad: PadButton.Down), InputAction.FocusDown));

        // A pad press is no key: it matches no key binding, and no key matches a pad binding.
        Assert.DoesNotContain(Enum.GetValues<InputAction>(), a => map.Is(new KeyPress(Key.None, Pad: PadButton.Start), a));
        Assert.False(map.Is(new KeyPress(Key.Enter), InputAction.Back));
        Assert.False(map.Is(new KeyPress(Key.None, Pad: PadButton.A), InputAction.Hint));
    }

    [Fact]
    public void The_settings_screen_and_the_guide_name_the_pad_s_buttons_while_a_pad_is_connected()
    {
        using var f = new GameSceneFixture();
        f.Tap("btnSettings");
        var line = f.Object("ControlsLine").Find<Label>()!;
        var guideLine = f.Object("GuidePadLine").Find<Label>()!;
        Assert.Equal(SettingsScreen.KeysLine, line.Text);
        // Passes when the line is switched off or when it is empty; either way the player sees no
        // pad text.
        Assert.False(guideLine.IsActiveAndEnabled && guideLine.Text.Length > 0);

        // Plugged in while the screen shows, then pulled out again.
        Connect(f);
        Assert.Equal("Gamepad: stick or D-pad moves, A presses,\nB back, X hint, Y reset, LB/RB undo", line.Text);
        f.StepUntil(() => f.Host.Input.IsPressable(f.Object("btnShowGuide")), "the guide's button");
        f.Tap("btnShowGuide");
        Assert.True(guideLine.IsActiveAndEnabled);
        Assert.Equal("Gamepad: stick or D-pad moves, A presses", guideLine.Text);

        // PadState.None is the reading of an absent pad. The settings screen stays open
        // throughout, so its line has to change back by itself.
        now += 0.1;
        f.Host.Input.Pad.Read(PadState.None, now);
        f.Game.Step();
        Assert.Equal(SettingsScreen.KeysLine, line.Text);
        Assert.False(guideLine.Enabled);
        Assert.Empty(f.Game.Errors);
    }
}
