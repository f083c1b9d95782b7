using Quenbit.Game.Input;
using Quenbit.Host;

namespace Quenbit.Game.App.Board;

/// <summary>
/// Plays the game from the keyboard: on the puzzle screen digit and operator keys tap the matching tile
/// (a tile of several digits is reached by typing them in a row), and the input map's Hint, Reset and
/// Undo actions (H, R, Backspace by default) work the puzzle's buttons; Back (Escape) presses the shown
/// screen's back target everywhere.
/// </summary>
public sealed class KeyboardPlay : Component
{
    /// <summary>How long typed digits wait for a longer tile before the shorter one is taken.</summary>
    public const float DigitPause = 0.6f;

    public SceneObject? Puzzle;

    /// <summary>The puzzle controller whose tiles and buttons the keys work.</summary>
    public GameLogic? Logic;

    /// <summary>The puzzle's hint button: the Hint key presses it.</summary>
    public Button? HintButton;

    private readonly char[] typed = new char[8];
    private int typedLength;
    private double typedAt;
    private string pending = "";

    /// <summary>The digits typed that wait for the next key or the pause to decide their tile; empty when none wait.</summary>
    public string Pending => pending;

    /// <summary>Raised when <see cref="Pending"/> changes, at once, in the frame of the key or of the pause's end.</summary>
    public event Action<string>? PendingChanged;

    /// <summary>Whether the waiting digits could begin this tile's value (the tile they name as well), so a tap is still on its way to it.</summary>
    public bool CouldBegin(QuenbitButton tile) =>
        pending.Length > 0 && tile.IsPresent() && tile.IsTappable && tile.GetStringValue().StartsWith(pending, StringComparison.Ordinal);

    // Keys are heard for the component's whole life; its every-frame call runs only while typed digits
    // wait for a longer tile, so it costs nothing the rest of the time.
    protected override void OnCreate()
    {
        var input = Host.Input;
        Listen<Action<KeyPress>>(OnKey, h => input.KeyPressed += h, h => input.KeyPressed -= h);
        Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (typedLength == 0)
        {
            Enabled = false;
        }
        else if (Host.Clock.Time - typedAt >= DigitPause)
        {
            TapExact();
            typedLength = 0;
            Enabled = false;
        }

        ReportPending();
    }

    private void OnKey(KeyPress key)
    {
        HandleKey(key);
        ReportPending();
    }

    private void ReportPending()
    {
        var now = typed.AsSpan(0, typedLength);
        if (now.SequenceEqual(pending))
        {
            return;
        }

        pending = now.ToString();
        PendingChanged?.Invoke(pending);
    }

    private void HandleKey(KeyPress key)
    {
        var map = InputMap.Of(Host);
        if (map.Is(key, InputAction.Back))
        {
            typedLength = 0;
            BackTargets.Of(Host).Current?.Press();
            return;
        }

        if (!Puzzle.IsPresent() || !Puzzle.ActiveInHierarchy || !Logic.IsPresent())
        {
            return;
        }

        // A dialog over the puzzle (giving it up, quitting) takes the keys: nothing typed reaches the board under it.
        if (HintButton.IsPresent() && HintButton.SceneObject.ActiveInHierarchy && !Host.Input.IsPressable(HintButton.SceneObject))
        {
            return;
        }

        var logic = Logic;
        if (map.Is(key, InputAction.Hint))
        {
            // As a press of the button, so with no hints left it says how to earn one.
            if (HintButton.IsPresent())
            {
                PressIfClickable(HintButton);
            }
            else
            {
                logic.UseHint();
            }

            return;
        }

        if (map.Is(key, InputAction.Reset))
        {
            PressIfClickable(logic.m_btnReset);
            return;
        }

        if (map.Is(key, InputAction.Undo))
        {
            typedLength = 0;
            if (logic.m_btnUndo.IsPresent())
            {
                PressIfClickable(logic.m_btnUndo);
            }
            else
            {
                logic.Undo();
            }

            return;
        }

        var c = CharacterOf(key);
        if (c is >= '0' and <= '9')
        {
            TypeDigit(c);
        }
        else if (c is '+' or '-' or '*' or '/')
        {
            TapExact();
            typedLength = 0;
            Tap(c.ToString());
        }
    }

    private void TypeDigit(char c)
    {
        if (typedLength == typed.Length)
        {
            typedLength = 0;
        }

        typed[typedLength++] = c;
        if (!AnyMatch())
        {
            // Nothing starts with these digits: start again from this one.
            typedLength = 0;
            typed[typedLength++] = c;
            if (!AnyMatch())
            {
                typedLength = 0;
                return;
            }
        }

        typedAt = Host.Clock.Time;
        if (Find(exactly: true) is { } exact && Find(exactly: false) is null)
        {
            Press(exact);
            typedLength = 0;
        }
        else
        {
            Enabled = true;
        }
    }

    private bool AnyMatch() => Find(exactly: true) is not null || Find(exactly: false) is not null;

    private void TapExact()
    {
        if (typedLength > 0 && Find(exactly: true) is { } exact)
        {
            Press(exact);
        }
    }

    private void Tap(string value)
    {
        foreach (var tile in Tiles())
        {
            if (tile.IsTappable && tile.GetStringValue() == value)
            {
                Press(tile);
                return;
            }
        }
    }

    private QuenbitButton? Find(bool exactly)
    {
        var span = typed.AsSpan(0, typedLength);
        foreach (var tile in Tiles())
        {
            if (!tile.IsTappable)
            {
                continue;
            }

            var value = tile.GetStringValue().AsSpan();
            if (exactly ? value.SequenceEqual(span) : value.Length > span.Length && value.StartsWith(span))
            {
                return tile;
            }
        }

        return null;
    }

    private QuenbitButton[] Tiles() => Logic.IsPresent() ? Logic.m_btns : [];

    private static void PressIfClickable(Button? button)
    {
        if (button.IsPresent() && button.IsClickable)
        {
            button.Press();
        }
    }

    private static void Press(QuenbitButton tile) => tile.Find<Button>()?.Press();

    private static char CharacterOf(KeyPress key)
    {
        if (key.Character != '\0')
        {
            return key.Character;
        }

        return key.Key switch
        {
            >= Key.Digit0 and <= Key.Digit9 => (char)('0' + (key.Key - Key.Digit0)),
            Key.Plus => '+',
            Key.Minus => '-',
            Key.Multiply => '*',
            Key.Divide => '/',
            _ => '\0',
        };
    }
}
