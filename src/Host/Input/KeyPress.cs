namespace Quenbit.Host;

/// <summary>
/// A key press, with the character it typed (if any) and whether shift or control was held; or a gamepad
/// button's press (<see cref="Pad"/>), which types nothing.
/// </summary>
public readonly record struct KeyPress(Key Key, char Character = '\0', bool Shift = false, bool Control = false, PadButton Pad = PadButton.None);
