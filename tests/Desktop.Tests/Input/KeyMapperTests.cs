/*
 * Pins down how a raw Raylib key, the character typed with it and the Shift and Control states
 * become one KeyPress for the game. ToPress gives a game key, a bare character under Key.None, or
 * null when the press is to be ignored. TypesCharacter answers the separate question of whether a
 * raw key is one that prints.
 */
using Quenbit.Desktop.Input;
using Quenbit.Host;
using RayKey = Raylib_cs.KeyboardKey;

namespace Quenbit.Desktop.Tests.Input;

public sealed class KeyMapperTests
{
    /// <summary>
    /// The typed character outranks the key's position: One or RightBracket that typed '+' is
    /// Key.Plus, as on layouts that have the sign there. When no character came, the key and Shift
    /// supply it, so Kp9 still gives '9' and shifted Equal still gives '+'.
    /// </summary>
    [Theory]
    [InlineData(RayKey.Zero, '0', false, Key.Digit0, '0')]
    [InlineData(RayKey.Seven, '7', false, Key.Digit7, '7')]
    [InlineData(RayKey.Kp4, '4', false, Key.Digit4, '4')]
    [InlineData(RayKey.Kp9, '\0', false, Key.Digit9, '9')]
    [InlineData(RayKey.Equal, '+', true, Key.Plus, '+')]
    [InlineData(RayKey.Equal, '\0', true, Key.Plus, '+')]
    [InlineData(RayKey.KpAdd, '+', false, Key.Plus, '+')]
    [InlineData(RayKey.Minus, '-', false, Key.Minus, '-')]
    [InlineData(RayKey.KpSubtract, '-', false, Key.Minus, '-')]
    [InlineData(RayKey.Eight, '*', true, Key.Multiply, '*')]
    [InlineData(RayKey.Eight, '\0', true, Key.Multiply, '*')]
    [InlineData(RayKey.KpMultiply, '*', false, Key.Multiply, '*')]
    [InlineData(RayKey.Slash, '/', false, Key.Divide, '/')]
    [InlineData(RayKey.KpDivide, '/', false, Key.Divide, '/')]
    [InlineData(RayKey.Enter, '\0', false, Key.Enter, '\0')]
    [InlineData(RayKey.KpEnter, '\0', false, Key.Enter, '\0')]
    [InlineData(RayKey.Space, ' ', false, Key.Space, ' ')]
    [InlineData(RayKey.Escape, '\0', false, Key.Escape, '\0')]
    [InlineData(RayKey.Backspace, '\0', false, Key.Backspace, '\0')]
    [InlineData(RayKey.Tab, '\0', true, Key.Tab, '\0')]
    [InlineData(RayKey.Up, '\0', false, Key.Up, '\0')]
    [InlineData(RayKey.Down, '\0', false, Key.Down, '\0')]
    [InlineData(RayKey.Left, '\0', false, Key.Left, '\0')]
    [InlineData(RayKey.Right, '\0', false, Key.Right, '\0')]
    [InlineData(RayKey.PageUp, '\0', false, Key.PageUp, '\0')]
    [InlineData(RayKey.PageDown, '\0', false, Key.PageDown, '\0')]
    [InlineData(RayKey.H, 'h', false, Key.H, 'h')]
    [InlineData(RayKey.R, 'R', true, Key.R, 'R')]
    [InlineData(RayKey.F11, '\0', false, Key.F11, '\0')]
    [InlineData(RayKey.F12, '\0', false, Key.F12, '\0')]
    [InlineData(RayKey.One, '+', false, Key.Plus, '+')]
    [InlineData(RayKey.RightBracket, '+', false, Key.Plus, '+')]
    public void KeysMapWithTheCharacterTheyTyped(RayKey raw, char typed, bool shift, Key expected, char character)
    {
        Assert.Equal(new KeyPress(expected, character, shift), KeyMapper.ToPress(raw, typed, shift));
    }

    /// <summary>
    /// The character decides here as well: shifted Eight is Multiply when it typed '*' or nothing,
    /// but with '(' it is neither that nor Digit8, and only the character is passed on.
    /// </summary>
    [Theory]
    [InlineData(RayKey.X, 'x', false)]
    [InlineData(RayKey.Eight, '(', true)]
    [InlineData(RayKey.Equal, '=', false)]
    [InlineData(RayKey.A, '\u00E9', false)]
    public void PrintableCharactersWithoutAGameKeyGoThroughAsCharacters(RayKey raw, char typed, bool shift)
    {
        Assert.Equal(new KeyPress(Key.None, typed, shift), KeyMapper.ToPress(raw, typed, shift));
    }

    [Theory]
    [InlineData(RayKey.V, false, false, null)] // V alone types 'v', which the character queue brings
    [InlineData(RayKey.V, true, false, Key.V)]
    [InlineData(RayKey.V, true, true, Key.V)]
    [InlineData(RayKey.X, true, false, null)]
    public void Control_with_V_is_the_paste_key_and_other_control_keys_stay_unused(RayKey raw, bool control, bool shift, Key? expected)
    {
        // The typed character is '\0' throughout, as Control combinations print nothing. A null
        // expectation means the press must be dropped, while a paste press keeps both its Shift
        // and Control flags.
        var press = KeyMapper.ToPress(raw, '\0', shift, control);
        Assert.Equal(expected is { } key ? new KeyPress(key, '\0', shift, control) : null, press);
    }

    [Theory]
    [InlineData(RayKey.LeftShift, '\0', true)]
    [InlineData(RayKey.F1, '\0', false)]
    [InlineData(RayKey.X, '\0', false)] // Ctrl+X: the system typed nothing
    [InlineData(RayKey.A, '\u0001', false)]
    public void KeysNothingUsesAreDropped(RayKey raw, char typed, bool shift)
    {
        Assert.Null(KeyMapper.ToPress(raw, typed, shift));
    }

    /// <summary>
    /// The keypad is split: its digits and signs print, but KpEnter does not. Raylib queues keys
    /// and characters separately, so a key wrongly said to print could be paired with a character
    /// that belongs to another.
    /// </summary>
    [Theory]
    [InlineData(RayKey.A, true)]
    [InlineData(RayKey.Five, true)]
    [InlineData(RayKey.Space, true)]
    [InlineData(RayKey.Slash, true)]
    [InlineData(RayKey.Kp3, true)]
    [InlineData(RayKey.KpAdd, true)]
    [InlineData(RayKey.KpEnter, false)]
    [InlineData(RayKey.Enter, false)]
    [InlineData(RayKey.Tab, false)]
    [InlineData(RayKey.F12, false)]
    [InlineData(RayKey.LeftShift, false)]
    public void OnlyPrintingKeysTakeACharacter(RayKey raw, bool types)
    {
        Assert.Equal(types, KeyMapper.TypesCharacter(raw));
    }
}
