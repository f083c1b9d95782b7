using System.Numerics;
using Quenbit.Host;
using Raylib_cs;

namespace Quenbit.Desktop.Input;

/// <summary>Where the desktop reads the gamepad from: the window library, or a scripted run's pad.</summary>
public interface IPadSource
{
    PadState Read();
}

/// <summary>The first gamepad the window library knows of, its buttons mapped to the host's.</summary>
public sealed class LibraryPads : IPadSource
{
    private const int Slots = 4;

    private static readonly (GamepadButton From, PadButton To)[] Buttons =
    [
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftFaceUp, PadButton.Up),
        (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left),
        (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.MiddleRight, PadButton.Start),
    ];

    private int lastSlot = -1;
    private string name = "";

    public PadState Read()
    {
        for (var slot = 0; slot < Slots; slot++)
        {
            if (!Raylib.IsGamepadAvailable(slot))
            {
                continue;
            }

            if (slot != lastSlot)
            {
                // Asked once a connection: the name is a string the library makes afresh each call.
                lastSlot = slot;
                name = Raylib.GetGamepadName_(slot) ?? "";
            }

            var held = PadButton.None;
            foreach (var (from, to) in Buttons)
            {
                if (Raylib.IsGamepadButtonDown(slot, from))
                {
                    held |= to;
                }
            }

            var stick = new Vector2(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX),
                Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY));
            return new PadState(true, held, stick, name);
        }

        lastSlot = -1;
        return PadState.None;
    }
}

/// <summary>A scripted run's pad: connected, pressed and leant by the script's pad actions, never by a real pad.</summary>
public sealed class ScriptedPad : IPadSource
{
    private PadButton tapped;

    public bool Connected { get; set; }

    public PadButton Held { get; set; }

    public Vector2 Stick { get; set; }

    /// <summary>Holds the button down for the next read only: a press and its release a frame apart.</summary>
    public void Tap(PadButton button) => tapped |= button;

    public PadState Read()
    {
        var state = new PadState(Connected, Held | tapped, Stick, Connected ? "Scripted pad" : "");
        tapped = PadButton.None;
        return state;
    }
}
