using Quenbit.Host;

namespace Quenbit.Game.Input;

/// <summary>
/// A key, or a typed character (letters in either case), that stands for an action; <see cref="Shift"/>
/// null matches with or without shift held, and <see cref="Control"/> likewise.
/// </summary>
public readonly record struct KeyBinding(Key Key, char Character = '\0', bool? Shift = null, bool? Control = null)
{
    public static KeyBinding Typed(char c) => new(Key.None, char.ToLowerInvariant(c));

    public bool Matches(KeyPress press)
    {
        var hit = (Key != Key.None && press.Key == Key)
                  || (Character != '\0' && char.ToLowerInvariant(press.Character) == Character);
        return hit && (Shift is not { } shift || press.Shift == shift) && (Control is not { } control || press.Control == control);
    }

    public override string ToString()
    {
        var name = Key != Key.None ? Key.ToString() : Character.ToString();
        name = Shift == true ? "Shift+" + name : name;
        return Control == true ? "Ctrl+" + name : name;
    }
}
