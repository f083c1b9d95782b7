using Quenbit.Game.App.Look;
using Quenbit.Game.Codes;
using Quenbit.Game.Core;
using Quenbit.Game.Input;
using Quenbit.Game.Language;
using Quenbit.Game.Play;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.App.Screens;

/// <summary>
/// The code screen at work: keeps the typed code grouped, pastes, plays a code or says in one line why not, and
/// tells which code was just solved when a puzzle from a code comes back to it.
/// </summary>
internal sealed class CodeView : Component
{
    public InputField? Field;
    public Label? Message;
    public Button? Back;

    private bool regrouping;
    private bool startEditing;

    protected override void OnCreate()
    {
        if (Field.IsPresent())
        {
            Field.AddValueChangedListener(OnTyped);
            Field.Submitted += PlayCode;

            // Escape leaves the screen at once, typing or not, as on every other screen.
            Field.Cancelled += () => Back?.Press();
        }

        var input = Host.Input;
        Listen<Action<KeyPress>>(OnKey, h => input.KeyPressed += h, h => input.KeyPressed -= h);
    }

    protected override void OnEnable()
    {
        if (CodeSource.Of(Host).TakeSolved() is { } solved)
        {
            SetField("");
            Say(Texts.Format("code-solved", solved), Palette.Ink);
        }
        else
        {
            Say("", Palette.InkSoft);
        }

        // Typing goes to the field from the start; it is switched on with the screen, so editing begins next frame.
        startEditing = true;
    }

    protected override void OnUpdate()
    {
        if (startEditing)
        {
            startEditing = false;
            EditCode();
        }
    }

    /// <summary>Typed keys go to the field.</summary>
    public void EditCode() => Host.Input.Edit(Field);

    /// <summary>Adds the clipboard's text to the code, as typing it would.</summary>
    public void PasteCode()
    {
        if (!Field.IsPresent())
        {
            return;
        }

        var pasted = Host.Clipboard.GetText();
        Field.Text += pasted;
        if (pasted.Trim().Length == 0)
        {
            Say(Texts.Get("code-clipboard-empty"), Palette.IncorrectInk);
        }

        EditCode();
    }

    /// <summary>Plays the code's puzzle, or says why the code holds none.</summary>
    public void PlayCode()
    {
        if (!Field.IsPresent())
        {
            return;
        }

        if (CodeSource.Of(Host).TryPlace(Host, Field.Text, out var error))
        {
            GM.EM.Do_ChangeGameState(GameState.gameStart);
            return;
        }

        Say(Sentence(error), Palette.IncorrectInk);
        EditCode();
    }

    /// <summary>
    /// Puts the code of the puzzle in play on the clipboard; what the toast says: the code copied, or why the
    /// puzzle has none.
    /// </summary>
    public static string CopyCode(GameHost host)
    {
        var mode = GameContext.Of(host).Mode;
        var level = AppConfig.Instance is { } content ? PuzzleSources.For(host, mode)?.Current(content) : null;
        if (!PuzzleCode.TryEncodeTelling(level, out var code, out var why))
        {
            return Texts.Format("code-none", why?.Shown ?? "");
        }

        host.Clipboard.SetText(code);
        return Texts.Format("code-copied", code);
    }

    private void OnKey(KeyPress key)
    {
        if (IsActiveAndEnabled && InputMap.Of(Host).Is(key, InputAction.Paste))
        {
            PasteCode();
        }
    }

    private void OnTyped(string text)
    {
        if (regrouping)
        {
            return;
        }

        SetField(PuzzleCode.Grouped(text));

        // A reason given belongs to the code it was given for.
        Say("", Palette.InkSoft);
    }

    private void SetField(string text)
    {
        if (!Field.IsPresent())
        {
            return;
        }

        regrouping = true;
        Field.Text = text;
        regrouping = false;
    }

    private void Say(string text, Color color)
    {
        if (Message.IsPresent())
        {
            Message.Text = text;
            Message.Color = color;
        }
    }

    private static string Sentence(string reason) =>
        reason.Length == 0 ? reason : char.ToUpperInvariant(reason[0]) + reason[1..] + ".";
}
