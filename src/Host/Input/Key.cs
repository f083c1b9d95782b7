namespace Quenbit.Host;

/// <summary>Keys the game reacts to; the backend maps its own key codes to these.</summary>
public enum Key
{
    None,
    Digit0,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
    Plus,
    Minus,
    Multiply,
    Divide,
    Enter,
    Space,
    Escape,
    Backspace,
    Tab,
    Up,
    Down,
    Left,
    Right,
    PageUp,
    PageDown,
    H,
    R,

    /// <summary>Held with control: paste.</summary>
    V,
    F11,
    F12,
}
