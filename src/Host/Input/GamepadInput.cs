using System.Numerics;

namespace Quenbit.Host;

/// <summary>
/// The gamepad, read by the backend as often as it looks (each frame, and while the game rests with a pad
/// connected): a button that goes down is queued on the host's input as a press (<see cref="KeyPress.Pad"/>), told
/// to the same <see cref="PointerInput.KeyPressed"/> listeners as keys. The left stick past <see cref="DeadZone"/> is a
/// direction button held along its stronger axis. Held directions repeat as held keys do: after
/// <see cref="RepeatDelay"/>, every <see cref="RepeatInterval"/>. A pad connected or removed is queued too, and told to
/// <see cref="ConnectionChanged"/> in the input phase.
/// </summary>
public sealed class GamepadInput
{
    /// <summary>How far the stick must lean (of its full travel) before it counts as a direction.</summary>
    public const float DeadZone = 0.5f;

    /// <summary>Seconds a direction is held before it repeats.</summary>
    public const double RepeatDelay = 0.4;

    /// <summary>Seconds between repeats of a held direction.</summary>
    public const double RepeatInterval = 0.1;

    private const PadButton Directions = PadButton.Up | PadButton.Down | PadButton.Left | PadButton.Right;

    private static readonly PadButton[] Buttons = Enum.GetValues<PadButton>();

    private readonly PointerInput input;
    private PadButton held;
    private PadButton repeating;
    private double nextRepeat;

    internal GamepadInput(PointerInput input) => this.input = input;

    /// <summary>Whether a pad is connected, as of the last <see cref="Read"/>.</summary>
    public bool Connected { get; private set; }

    /// <summary>The connected pad's name as the system gives it; empty when none is.</summary>
    public string Name { get; private set; } = "";

    /// <summary>Whether a pad is connected, as delivered in the input phase (what the screens show follows this).</summary>
    public bool ConnectedAsTold { get; internal set; }

    /// <summary>A pad was connected (true) or removed (false), told in the input phase.</summary>
    public event Action<bool>? ConnectionChanged;

    /// <summary>The buttons held, the stick's direction included, as of the last <see cref="Read"/>.</summary>
    public PadButton Held => held;

    /// <summary>The direction the stick stands for, or none inside the dead zone.</summary>
    public static PadButton DirectionOf(Vector2 stick)
    {
        if (stick.Length() < DeadZone)
        {
            return PadButton.None;
        }

        return MathF.Abs(stick.X) > MathF.Abs(stick.Y)
            ? (stick.X > 0f ? PadButton.Right : PadButton.Left)
            : (stick.Y > 0f ? PadButton.Down : PadButton.Up);
    }

    /// <summary>Takes the pad as it is at <paramref name="now"/> (real seconds, any origin, never going back).</summary>
    public void Read(PadState state, double now)
    {
        if (state.Connected != Connected)
        {
            Connected = state.Connected;
            Name = state.Connected ? state.Name : "";
            input.QueuePadConnection(state.Connected);
        }

        var down = state.Connected ? state.Held | DirectionOf(state.Stick) : PadButton.None;
        var pressed = down & ~held;
        held = down;
        foreach (var button in Buttons)
        {
            if (button != PadButton.None && (pressed & button) != 0)
            {
                input.Key(new KeyPress(Key.None, Pad: button));
            }
        }

        // One direction repeats: the one pressed last, while it is held.
        if ((pressed & Directions) is var newDirection and not PadButton.None)
        {
            repeating = Lowest(newDirection);
            nextRepeat = now + RepeatDelay;
        }
        else if ((held & repeating) == 0)
        {
            repeating = PadButton.None;
        }
        else if (now + 1e-6 >= nextRepeat)
        {
            input.Key(new KeyPress(Key.None, Pad: repeating));
            nextRepeat = Math.Max(nextRepeat + RepeatInterval, now - RepeatInterval);
        }
    }

    /// <summary>Seconds from <paramref name="now"/> to the next repeat of a held direction, or null when none is held.</summary>
    public double? SecondsToNextRepeat(double now) => repeating == PadButton.None ? null : Math.Max(0.0, nextRepeat - now);

    internal void Tell(bool connected)
    {
        ConnectedAsTold = connected;
        ConnectionChanged?.Invoke(connected);
    }

    private static PadButton Lowest(PadButton set) => (PadButton)((int)set & -(int)set);
}
