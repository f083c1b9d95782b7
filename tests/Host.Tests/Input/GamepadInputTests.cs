/*
 * Feeds made-up pad states with explicit times to the host's gamepad input and checks what its
 * listeners hear, so neither a real pad nor a real clock is involved. Reading a state updates the
 * pad at once but only queues presses and connection changes; the step that follows delivers them.
 * The tests on repeats stamp each press with a local time variable, which therefore has to be set
 * before the read.
 */
using System.Numerics;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Host.Tests.Input;

/// <summary>The gamepad as the host hears it: presses on the input's key listeners, the stick's dead zone, held directions repeating, hot-plugging.</summary>
public sealed class GamepadInputTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly List<PadButton> presses = new();
    private readonly List<bool> connections = new();

    public GamepadInputTests()
    {
        t.Host.Input.KeyPressed += k => presses.Add(k.Pad);
        t.Host.Input.Pad.ConnectionChanged += connections.Add;
    }

    public void Dispose() => t.Dispose();

    private GamepadInput Pad => t.Host.Input.Pad;

    /// <summary>
    /// A connected pad. Positive y is down, as the rows of the dead-zone test show: -0.7 gives Up
    /// and 0.6 gives Down.
    /// </summary>
    private static PadState Held(PadButton buttons, float x = 0f, float y = 0f) => new(true, buttons, new Vector2(x, y));

    /// <summary>Reads the pad at that time and runs the frame that delivers what it queued.</summary>
    private void At(double now, PadState state)
    {
        Pad.Read(state, now);
        t.Step();
    }

    /// <summary>
    /// The zone is measured on the stick's length, not per axis: (0.36, 0.36) is about 0.51 long
    /// and counts, though 0.49 along one axis does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, PadButton.None)]
    [InlineData(0.3f, -0.3f, PadButton.None)] // a worn stick resting off centre
    [InlineData(0.49f, 0f, PadButton.None)]
    [InlineData(0.51f, 0f, PadButton.Right)]
    [InlineData(-0.9f, 0.2f, PadButton.Left)]
    [InlineData(0.2f, -0.7f, PadButton.Up)]
    [InlineData(-0.4f, 0.6f, PadButton.Down)]
    [InlineData(0.36f, 0.36f, PadButton.Down)] // past the zone on the diagonal: the axes tie, the vertical one wins
    public void The_stick_is_a_direction_only_past_the_dead_zone_along_its_stronger_axis(float x, float y, PadButton expected) =>
        Assert.Equal(expected, GamepadInput.DirectionOf(new Vector2(x, y)));

    [Fact]
    public void A_button_is_heard_once_when_it_goes_down_not_while_it_is_held_and_types_nothing()
    {
        var typed = new List<KeyPress>();
        t.Host.Input.KeyPressed += typed.Add;
        At(0.0, Held(PadButton.None));
        At(0.1, Held(PadButton.A | PadButton.X));
        At(0.2, Held(PadButton.A | PadButton.X));
        // A has now been down for 1.9 s, far longer than the 0.4 s after which a direction
        // repeats, and is not heard again. Letting go of X is silent as well.
        At(2.0, Held(PadButton.A));
        At(2.1, Held(PadButton.None));
        At(2.2, Held(PadButton.A));

        Assert.Equal([PadButton.A, PadButton.X, PadButton.A], presses);
        Assert.All(typed, k => Assert.Equal((Key.None, '\0'), (k.Key, k.Character)));
    }

    [Fact]
    public void A_held_direction_repeats_after_the_delay_then_at_the_interval_and_stops_when_let_go()
    {
        var times = new List<double>();
        var now = 0.0;
        // Rounded because sums of 0.025 are not exact in binary and the times are compared for
        // equality.
        t.Host.Input.KeyPressed += k => times.Add(Math.Round(now, 3));
        At(0.0, Held(PadButton.None));
        for (var read = 0; read < 40; read++)
        {
            now = 1.0 + (read * 0.025);
            At(now, Held(PadButton.None, y: 0.8f));
        }

        // The next repeat would fall due at exactly 2.0, but this read finds the stick centred, so
        // 1.9 stays the last press.
        now = 2.0;

        At(now, Held(PadButton.None));
        At(now + 1.0, Held(PadButton.None));

        // Down at 1.0; again once 0.4 s have passed, then every 0.1 s while held (read every 0.025 s).
        Assert.All(presses, p => Assert.Equal(PadButton.Down, p));
        Assert.Equal([1.0, 1.4, 1.5, 1.6, 1.7, 1.8, 1.9], times);
        Assert.Null(Pad.SecondsToNextRepeat(now + 1.0));
    }

    [Fact]
    public void The_d_pad_and_the_stick_repeat_alike_and_a_new_direction_starts_its_own_delay()
    {
        var times = new List<(double, PadButton)>();
        var now = 0.0;
        t.Host.Input.KeyPressed += k => times.Add((Math.Round(now, 3), k.Pad));
        for (var read = 0; read < 20; read++)
        {
            // Reads 0 to 10 hold the d-pad right until 0.5; from 0.55 the stick points left. Left
            // is heard at once and next at 0.95, a full delay later, not at 0.6 as the running
            // interval would have it.
            now = read * 0.05;
            At(now, read < 11 ? Held(PadButton.Right) : Held(PadButton.None, x: -1f));
        }

        Assert.Equal([(0.0, PadButton.Right), (0.4, PadButton.Right), (0.5, PadButton.Right), (0.55, PadButton.Left), (0.95, PadButton.Left)],
            times);
    }

    [Fact]
    public void A_pad_connected_and_removed_while_the_game_runs_is_told_in_the_input_phase_and_removal_lets_go_of_its_buttons()
    {
        Assert.False(Pad.Connected);
        // Read without a step, to look between the two: Connected and Name have changed already,
        // while the listeners know nothing yet.
        Pad.Read(new PadState(true, PadButton.None, Vector2.Zero, "Test pad"), 0.0);
        Assert.True(Pad.Connected);
        Assert.Equal("Test pad", Pad.Name);
        Assert.Empty(connections);
        Assert.True(t.Host.Input.HasQueued);
        t.Step();
        Assert.Equal([true], connections);
        Assert.True(Pad.ConnectedAsTold);

        At(0.1, Held(PadButton.Down));
        // The pad disappears with Down still held, so no read ever shows the button released;
        // removal itself has to clear it.
        At(0.2, PadState.None);
        Assert.Equal([true, false], connections);
        Assert.Equal(PadButton.None, Pad.Held);
        Assert.Null(Pad.SecondsToNextRepeat(0.2));

        // Plugged in again with the button still down: a fresh press.
        At(0.3, Held(PadButton.Down));
        Assert.Equal([true, false, true], connections);
        Assert.Equal([PadButton.Down, PadButton.Down], presses);
    }
}
