using Quenbit.Host;

namespace Quenbit.Game.Input;

/// <summary>
/// A key, a typed character (letters in either case) or a gamepad button that stands for an action;
/// <see cref="Shift"/> null matches with or without shift held, and <see cref="Control"/> likewise.
/// </summary>
public readonly record struct KeyBinding(Key Key, char Character = '\0', bool? Shift = null, bool? Control = null, PadButton Pad = PadButton.None)
{
    public static KeyBinding Typed(char c) => new(Key.None, char.ToLowerInvariant(c));

    public static KeyBinding Button(PadButton button) => new(Key.None, Pad: button);

    public bool Matches(KeyPress press)
    {
        if (Pad != PadButton.None || press.Pad != PadButton.None)
        {
            return Pad == press.Pad;
        }

        var hit = (Key != Key.None && press.Key == Key)
                  || (Character != '\0' && char.ToLowerInvariant(press.Character) == Character);
        return hit && (Shift is not { } shift || press.Shift == shift) && (Control is not { } control || press.Control == control);
    }

    public override string ToString()
    {
        if (Pad != PadButton.None)
        {
            return PadNames.Of(Pad);
        }

        var name = Key != Key.None ? Key.ToString() : Character.ToString();
        name = Shift == true ? "Shift+" + name : name;
        return Control == true ? "Ctrl+" + name : name;
    }
}
