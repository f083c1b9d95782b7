namespace Quenbit.Host;

/// <summary>
/// Buttons of a gamepad, named by their place on a common pad (A the bottom face button, B the right one, X the
/// left, Y the top); the backend maps its own codes to these. A set of buttons held at once combines them.
/// </summary>
[Flags]
public enum PadButton
{
    None = 0,
    A = 1 << 0,
    B = 1 << 1,
    X = 1 << 2,
    Y = 1 << 3,
    LeftShoulder = 1 << 4,
    RightShoulder = 1 << 5,
    Up = 1 << 6,
    Down = 1 << 7,
    Left = 1 << 8,
    Right = 1 << 9,
    Start = 1 << 10,
}

/// <summary>A gamepad as the backend read it: whether one is connected, the buttons held and the left stick (-1..1, y down).</summary>
public readonly record struct PadState(bool Connected, PadButton Held, System.Numerics.Vector2 Stick, string Name = "")
{
    public static PadState None => default;
}
