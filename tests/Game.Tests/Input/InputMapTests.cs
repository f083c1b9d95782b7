/*
 * Checks which key presses stand for which actions, through InputMap.Is. A table of presses covers
 * the default bindings, a second test swaps one binding, and a third checks that InputMap.Of keeps
 * a map per host.
 */
using Quenbit.Game.Input;
using Quenbit.Host;

namespace Quenbit.Game.Tests.Input;

public sealed class InputMapTests
{
    /// <summary>
    /// A null action means that the press stands for nothing. The letter rows show that a character
    /// is enough without a key code and that its case does not matter: 'H' with Key.None is still
    /// Hint. V needs Control to paste, with or without Shift.
    /// </summary>
    public static TheoryData<KeyPress, InputAction?> Defaults() => new()
    {
        { new KeyPress(Key.Escape), InputAction.Back },
        { new KeyPress(Key.H, 'h'), InputAction.Hint },
        { new KeyPress(Key.None, 'H', true), InputAction.Hint },
        { new KeyPress(Key.None, 'r'), InputAction.Reset },
        { new KeyPress(Key.Backspace), InputAction.Undo },
        { new KeyPress(Key.Enter), InputAction.Confirm },
        { new KeyPress(Key.Space, ' '), InputAction.Confirm },
        { new KeyPress(Key.Tab), InputAction.FocusNext },
        { new KeyPress(Key.Tab, Shift: true), InputAction.FocusPrevious },
        { new KeyPress(Key.Left), InputAction.FocusLeft },
        { new KeyPress(Key.Down), InputAction.FocusDown },
        { new KeyPress(Key.F11), InputAction.Fullscreen },
        { new KeyPress(Key.F12), InputAction.Screenshot },
        { new KeyPress(Key.Digit3, '3'), null },
        { new KeyPress(Key.None, 'x'), null },
        { new KeyPress(Key.V, Control: true), InputAction.Paste },
        { new KeyPress(Key.V, Shift: true, Control: true), InputAction.Paste },
        { new KeyPress(Key.V), null },
        { new KeyPress(Key.None, 'v'), null },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void Default_keys_stand_for_their_actions(KeyPress press, InputAction? action)
    {
        var map = new InputMap();
        // Trying all actions also catches a press that answers to a second one. For Escape, Back
        // must be true and the rest false; for a null row the comparison is false throughout, so
        // no action may match.
        foreach (var other in Enum.GetValues<InputAction>())
        {
            Assert.Equal(other == action, map.Is(press, other));
        }
    }

    [Fact]
    public void A_rebound_action_answers_to_its_new_key_only_and_other_actions_keep_theirs()
    {
        var map = new InputMap();
        // The old binding is taken away before the new one is added; the check that Backspace no
        // longer undoes rests on this call.
        map.Unbind(InputAction.Undo);
        map.Bind(InputAction.Undo, new KeyBinding(Key.PageDown));

        Assert.False(map.Is(new KeyPress(Key.Backspace), InputAction.Undo));
        Assert.True(map.Is(new KeyPress(Key.PageDown), InputAction.Undo));
        Assert.True(map.Is(new KeyPress(Key.Escape), InputAction.Back));
    }

    [Fact]
    public void Each_host_has_one_map()
    {
        // Both hosts are alive at the same time, so the maps are told apart by host and not by one
        // replacing the other.
        using var one = new Quenbit.Host.Tests.Support.TestHost(1);
        using var two = new Quenbit.Host.Tests.Support.TestHost(2);
        Assert.Same(InputMap.Of(one.Host), InputMap.Of(one.Host));
        Assert.NotSame(InputMap.Of(one.Host), InputMap.Of(two.Host));
    }
}
