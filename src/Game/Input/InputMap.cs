using Quenbit.Host;

namespace Quenbit.Game.Input;

/// <summary>
/// The one place where keys and gamepad buttons are bound to actions: the keyboard player, the focus ring and the
/// window's own keys ask it what a press means. One map per host, holding the default bindings until changed.
/// </summary>
public sealed class InputMap
{
    private readonly List<(InputAction Action, KeyBinding Binding)> bindings =
    [
        (InputAction.Back, new KeyBinding(Key.Escape)),
        (InputAction.Hint, new KeyBinding(Key.H)),
        (InputAction.Hint, KeyBinding.Typed('h')),
        (InputAction.Reset, new KeyBinding(Key.R)),
        (InputAction.Reset, KeyBinding.Typed('r')),
        (InputAction.Undo, new KeyBinding(Key.Backspace)),
        (InputAction.Confirm, new KeyBinding(Key.Enter)),
        (InputAction.Confirm, new KeyBinding(Key.Space)),
        (InputAction.FocusNext, new KeyBinding(Key.Tab, Shift: false)),
        (InputAction.FocusPrevious, new KeyBinding(Key.Tab, Shift: true)),
        (InputAction.FocusUp, new KeyBinding(Key.Up)),
        (InputAction.FocusDown, new KeyBinding(Key.Down)),
        (InputAction.FocusLeft, new KeyBinding(Key.Left)),
        (InputAction.FocusRight, new KeyBinding(Key.Right)),
        (InputAction.Fullscreen, new KeyBinding(Key.F11)),
        (InputAction.Screenshot, new KeyBinding(Key.F12)),
        (InputAction.Mute, KeyBinding.Typed('m')),
        (InputAction.Paste, new KeyBinding(Key.V, Control: true)),
        (InputAction.Confirm, KeyBinding.Button(PadButton.A)),
        (InputAction.Back, KeyBinding.Button(PadButton.B)),
        (InputAction.Hint, KeyBinding.Button(PadButton.X)),
        (InputAction.Reset, KeyBinding.Button(PadButton.Y)),
        (InputAction.Undo, KeyBinding.Button(PadButton.LeftShoulder)),
        (InputAction.Undo, KeyBinding.Button(PadButton.RightShoulder)),
        (InputAction.FocusUp, KeyBinding.Button(PadButton.Up)),
        (InputAction.FocusDown, KeyBinding.Button(PadButton.Down)),
        (InputAction.FocusLeft, KeyBinding.Button(PadButton.Left)),
        (InputAction.FocusRight, KeyBinding.Button(PadButton.Right)),
    ];

    /// <summary>The map of the game running in <paramref name="host"/>.</summary>
    public static InputMap Of(GameHost host) => host.Services.GetOrAdd(() => new InputMap());

    public IEnumerable<KeyBinding> BindingsOf(InputAction action) =>
        bindings.Where(b => b.Action == action).Select(b => b.Binding);

    /// <summary>The gamepad buttons of an action, by name ("A", "LB"), or empty.</summary>
    public string PadButtonsOf(InputAction action) =>
        string.Join("/", BindingsOf(action).Where(b => b.Pad != PadButton.None).Select(b => b.ToString()));

    /// <summary>Adds a key for an action; a key bound elsewhere keeps that binding too.</summary>
    public void Bind(InputAction action, KeyBinding binding)
    {
        if (!bindings.Contains((action, binding)))
        {
            bindings.Add((action, binding));
        }
    }

    /// <summary>Removes every key of an action.</summary>
    public void Unbind(InputAction action) => bindings.RemoveAll(b => b.Action == action);

    /// <summary>Whether the press stands for the action.</summary>
    public bool Is(KeyPress press, InputAction action)
    {
        foreach (var (bound, binding) in bindings)
        {
            if (bound == action && binding.Matches(press))
            {
                return true;
            }
        }

        return false;
    }
}
