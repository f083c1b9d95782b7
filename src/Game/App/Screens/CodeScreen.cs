using System.Numerics;
using Quenbit.Game.App.Look;
using Quenbit.Game.App.Overlays;
using Quenbit.Game.Codes;
using Quenbit.Game.Language;
using Quenbit.Host;
using static Quenbit.Game.App.Look.ScreenLayout;
using static Quenbit.Game.App.Look.Ui;
using static Quenbit.Game.App.Screens.ScreenFrame;

namespace Quenbit.Game.App.Screens;

/// <summary>
/// Entering a puzzle's code: a field the code is typed or pasted into, shown grouped as it is typed, "Paste" and
/// "Play", and the line that says why a code is refused. The main menu's "Enter a code" opens it, a puzzle from a
/// code comes back to it once solved, and the puzzle screen's copy button gives any puzzle's code.
/// </summary>
internal static class CodeScreen
{
    public sealed record Built(SceneObject Screen, Button Back, Button Copy);

    /// <summary>Builds the screen, its main menu entry and the puzzle screen's copy button.</summary>
    public static Built Build(GameHost host, SceneObject screens, SceneObject mainMenu, SceneObject puzzle, Toast toast)
    {
        // A pill in the main menu's free corner, so the wide buttons above keep their places.
        var entry = Button(host, "btnEnterCode", mainMenu, BottomRight, size: new Vector2(300f, RoundButton),
            position: new Vector2(-CornerInset.X, -CornerInset.Y), Texts.Get("code-enter"), Palette.Surface, Palette.Ink, Font.Caption);
        StateButton(entry, GameState.mainMenuCode);

        var screen = Screen(host, "CodeScreen", screens, GameState.mainMenuCode);
        var back = Header(host, screen, "btnBack-code", Texts.Get("code-enter"), GameState.mainMenu, out _);

        var intro = Rect(host, "CodeIntro", screen, Top, size: new Vector2(ColumnWidth, 140f), position: new Vector2(0f, 250f));
        Text(intro, Texts.Get("code-intro"), Font.Body, Palette.InkSoft);

        var fieldObj = Rect(host, "CodeField", screen, Top, size: new Vector2(ColumnWidth, 170f), position: new Vector2(0f, 420f));
        Panel(fieldObj, Palette.Surface, 44f);

        // The focus ring reaches the field as it reaches a button; pressing it (Enter, Space) types into it again.
        var edit = fieldObj.Add<Button>();
        var field = fieldObj.Add<InputField>(f =>
        {
            f.Placeholder = "3MAY-8E2";
            f.FontSize = Font.Large;
            f.TextColor = Palette.Ink;

            // Room past the longest code, so a code too long is told as such rather than cut to fit.
            f.MaxLength = 2 * PuzzleCode.LongestLength;
        });

        var messageObj = Rect(host, "CodeMessage", screen, Top, size: new Vector2(ColumnWidth, 200f), position: new Vector2(0f, 620f));
        var message = Text(messageObj, "", Font.Small, Palette.InkSoft);

        var paste = Button(host, "btnPasteCode", screen, Top, size: WideButton, position: new Vector2(0f, 860f),
            Texts.Get("code-paste"), Palette.Surface, Palette.Ink, Font.Large);
        var play = Button(host, "btnPlayCode", screen, Top, size: WideButton, position: new Vector2(0f, 1060f),
            Texts.Get("code-play"), Palette.Accent, Palette.AccentInk, Font.Large);

        var noteObj = Rect(host, "CodeNote", screen, Top, size: new Vector2(ColumnWidth, 160f), position: new Vector2(0f, 1280f));
        Text(noteObj, Texts.Get("code-note"),
            Font.Small, Palette.InkSoft);

        var view = screen.Add<CodeView>(v =>
        {
            v.Field = field;
            v.Message = message;
            v.Back = back;
        });
        edit.OnClick.AddPersistent(view, nameof(CodeView.EditCode));
        paste.OnClick.AddPersistent(view, nameof(CodeView.PasteCode));
        play.OnClick.AddPersistent(view, nameof(CodeView.PlayCode));

        // On the puzzle screen, beside the target, in every mode: the code of the puzzle in play.
        var copy = IconButton(host, "btnCopyCode", puzzle, TopRight, size: RoundButton,
            position: new Vector2(-CornerInset.X, 250f), Icons.Copy, Palette.Surface, Palette.Ink);
        copy.OnClick.AddListener(() => toast.Show(CodeView.CopyCode(host)));
        return new Built(screen, back, copy);
    }
}
