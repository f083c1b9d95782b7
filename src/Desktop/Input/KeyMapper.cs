using Quenbit.Desktop.Scripting;
using Quenbit.Host;
using RayKey = Raylib_cs.KeyboardKey;

namespace Quenbit.Desktop.Input;

/// <summary>
/// Maps the window's key codes to the game's keys, pairing each key that types something with the
/// character the system typed for it (so shifted keys and other keyboard layouts give the right
/// operator). Pure: no window calls.
/// </summary>
public static class KeyMapper
{
    /// <summary>Whether the key types a character (and so has one waiting in the character queue).</summary>
    public static bool TypesCharacter(RayKey key) =>
        key is >= RayKey.Space and <= RayKey.Grave or >= RayKey.Kp0 and <= RayKey.KpAdd or RayKey.KpEqual;

    /// <summary>The game's key for a window key and the character it typed ('\0' if none).</summary>
    public static Key Map(RayKey key, char typed, bool shift, bool control = false)
    {
        if (typed != '\0')
        {
            // What the key typed decides, whatever the layout: Shift+8 is '*' on one keyboard and '(' on another.
            return KeyNames.KeyOfCharacter(typed);
        }

        return key switch
        {
            >= RayKey.Zero and <= RayKey.Nine when !shift => Key.Digit0 + (key - RayKey.Zero),
            RayKey.Eight when shift => Key.Multiply,
            >= RayKey.Kp0 and <= RayKey.Kp9 => Key.Digit0 + (key - RayKey.Kp0),
            RayKey.KpAdd => Key.Plus,
            RayKey.Equal when shift => Key.Plus,
            RayKey.KpSubtract => Key.Minus,
            RayKey.Minus when !shift => Key.Minus,
            RayKey.KpMultiply => Key.Multiply,
            RayKey.KpDivide => Key.Divide,
            RayKey.Slash when !shift => Key.Divide,
            RayKey.Enter or RayKey.KpEnter => Key.Enter,
            RayKey.Space => Key.Space,
            RayKey.Escape => Key.Escape,
            RayKey.Backspace => Key.Backspace,
            RayKey.Tab => Key.Tab,
            RayKey.Up => Key.Up,
            RayKey.Down => Key.Down,
            RayKey.Left => Key.Left,
            RayKey.Right => Key.Right,
            RayKey.PageUp => Key.PageUp,
            RayKey.PageDown => Key.PageDown,
            RayKey.H => Key.H,
            RayKey.R => Key.R,
            RayKey.V when control => Key.V,
            RayKey.F11 => Key.F11,
            RayKey.F12 => Key.F12,
            _ => Key.None,
        };
    }

    /// <summary>
    /// The key press to queue for a window key, or null when nothing has a use for it. A key that
    /// types a character takes the next one from <paramref name="typed"/>; without it (the system
    /// typed nothing, as with Ctrl held) the key's own meaning is used. A printable character with no
    /// game key of its own (a letter, '=') still goes through as a character, for a text field to take.
    /// </summary>
    public static KeyPress? ToPress(RayKey key, char typed, bool shift, bool control = false)
    {
        var mapped = Map(key, typed, shift, control);
        if (mapped == Key.None)
        {
            return IsPrintable(typed) ? new KeyPress(Key.None, typed, shift) : null;
        }

        var character = typed != '\0' ? typed : KeyNames.CharacterOf(mapped, shift);
        return new KeyPress(mapped, character, shift, control);
    }

    /// <summary>Whether a typed character is one a text field takes (not nothing, not a control character).</summary>
    public static bool IsPrintable(char typed) => typed != '\0' && !char.IsControl(typed);
}
