/*
 * Tests the gamepad at two levels. The headless test feeds PadState readings straight to the
 * host's pad, one per game step on a clock of its own, and follows the focus. The window test
 * plays a script in a real build, which writes what the screen shows to files at chosen moments;
 * the assertions read those files once the run has been played.
 */
using System.Numerics;
using Quenbit.Desktop.Input;
using Quenbit.Desktop.Tests.Support;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;

namespace Quenbit.Desktop.Tests.Input;

/// <summary>
/// The gamepad as the desktop reads it: a scripted run's pad, read through the same road as the window library's,
/// moves the focus ring, presses, goes back and is named on the settings screen, as the window shows it.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class GamepadWindowTests : IDisposable
{
    private readonly ScriptedRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void The_pad_s_directions_move_the_focus_ring_a_held_stick_repeats_and_A_presses_the_focused_button_headless()
    {
        using var game = new GameSceneFixture(seed: 7);
        var focus = new FocusNavigator(game.Host);
        var pad = game.Host.Input.Pad;
        var now = 0.0;
        // One call is one frame: the clock moves on by a sixtieth of a second before the reading,
        // so repeat delays are measured in simulated time and do not depend on the speed of the
        // machine.
        void Read(PadButton held, Vector2 stick = default)
        {
            now += 1.0 / 60.0;
            pad.Read(new PadState(true, held, stick), now);
            game.Game.Step();
        }

        // The empty readings around Down make it a single press and release, which puts the focus
        // on the first button.
        Read(PadButton.None);
        Read(PadButton.Down);
        Read(PadButton.None);
        Assert.Equal("btnCampaign", focus.Focused?.Name);

        // Held down the stick for 0.6 s: one step at once and two repeats after the delay.
        var seen = new List<string>();
        // 36 frames of 1/60 s make 0.6 s. The stick leans slightly sideways too, and the larger
        // downward part must decide the direction.
        for (var frame = 0; frame < 36; frame++)
        {
            Read(PadButton.None, new Vector2(0.1f, 0.95f));
            // Only a change of name is recorded, so the list holds one entry per move, however
            // many frames the focus rests on a button.
            if (focus.Focused is { } f && (seen.Count == 0 || seen[^1] != f.Name))
            {
                seen.Add(f.Name);
            }
        }

        Read(PadButton.None);
        Assert.Equal(["btnDrills", "btnDaily", "btnEnterCode"], seen);

        // The last repeat left the focus on btnEnterCode, so pressing A has to lead to the code
        // screen.
        Read(PadButton.A);
        Read(PadButton.None);
        game.StepUntil(() => game.Maybe("btnBack-code") is { } back && game.Host.Input.IsPressable(back), "the code screen");
        Assert.Empty(game.Game.Errors);
    }

    [WindowTheory]
    [BothBuilds]
    public void A_scripted_pad_plays_the_menus_and_the_settings_screen_names_its_buttons_until_it_is_removed(GameBuild build)
    {
        // The settings screen stays open between its two inspections, so its controls line has to
        // change by itself when the pad is removed.
        run.Play(build, $"""
            wait 1.5
            pad connect
            frames 2
            pad tap down
            wait 0.2
            pad tap down
            wait 0.2
            pad tap a
            wait 1
            inspect {run.InFolder("drills.json")}
            pad tap b
            wait 1
            press btnSettings
            wait 1.2
            inspect {run.InFolder("settings-pad.json")}
            pad disconnect
            wait 0.3
            inspect {run.InFolder("settings-keys.json")}
            quit
            """);

        var drills = run.Read("drills");
        Assert.NotNull(drills.FindShown("btnBack-drills"));
        Assert.Null(drills.FindShown("btnCampaign"));

        // Single also fails when the label is missing or appears twice.
        string ControlsText(string reading) =>
            run.Read(reading).Items.Single(i => i.Kind == "label" && i.Path.EndsWith("/ControlsLine", StringComparison.Ordinal)).Words;

        var withPad = run.Read("settings-pad");
        Assert.NotNull(withPad.FindShown("btnBack-settings"));
        Assert.Equal("Gamepad: stick or D-pad moves, A presses, B back, X hint, Y reset, LB/RB undo", ControlsText("settings-pad"));
        Assert.Equal("Keys: Tab or arrows move, Enter presses, Esc back, H hint, R reset, Backspace undo", ControlsText("settings-keys"));
    }
}
