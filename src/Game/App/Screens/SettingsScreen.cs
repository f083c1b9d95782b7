using System.Numerics;
using Quenbit.Game.App.Look;
using Quenbit.Game.App.Motion;
using Quenbit.Game.App.Overlays;
using Quenbit.Game.Language;
using Quenbit.Game.Options;
using Quenbit.Game.Sound;
using Quenbit.Host;
using Tavrel;
using Tavrel.SceneManagementModule;
using static Quenbit.Game.App.Look.ScreenLayout;
using static Quenbit.Game.App.Look.Ui;
using static Quenbit.Game.App.Screens.ScreenFrame;

namespace Quenbit.Game.App.Screens;

/// <summary>
/// The settings screen: sections of switches and actions on cards that slide up each time the screen opens.
/// Every card fits below the header, so nothing is left below the window's edge; the list still scrolls
/// should a section be added that does not fit.
/// </summary>
internal static class SettingsScreen
{
    private const float CardWidth = ColumnWidth;
    // At the usual text size twelve rows, four headings and the version line fill the list; larger text makes the
    // rows taller and the list scrolls.
    private const float Gap = 16f;

    /// <summary>A row holds one line of body text.</summary>
    private static float RowHeight => MathF.Max(110f, Lines(1, Font.Body) + 28f);

    private static float HeadingHeight => MathF.Max(76f, Lines(1, Font.Small) + 8f);

    private static float VersionHeight => MathF.Max(76f, Lines(1, Font.Caption) + 8f);

    /// <summary>The sound row: its caption with the level in words under it.</summary>
    private static float SoundHeight => MathF.Max(RowHeight, Lines(1, Font.Body) + Lines(1, Font.Small) + 8f);

    /// <summary>The progress in words: two lines of body text.</summary>
    private static float SummaryHeight => Lines(2, Font.Body) + 12f;

    /// <summary>The note under "Reload game": two lines of small print, three once the text is larger.</summary>
    private static float NoteHeight => Lines(TextScale > 1f ? 3 : 2, Font.Small) + 12f;

    private static float Lines(int count, float size) => count * Scaled(size) * 1.15f;

    /// <summary>Room under the header: the list ends at the canvas's bottom edge.</summary>
    private const float ListHeight = 1700f;

    /// <summary>The controls line without a gamepad: the keys.</summary>
    public static string KeysLine => Texts.Get("controls-keys");

    /// <summary>Builds the screen; answers its back button and the dialog that confirms a reset.</summary>
    public static (Button Back, ConfirmDialog Confirm) Build(GameHost host, SceneObject screens, SceneObject overlays)
    {
        var screen = Screen(host, "SettingsScreen", screens, GameState.mainMenuSettings);
        var back = Header(host, screen, "btnBack-settings", Texts.Get("settings-title"), GameState.mainMenu, out _);

        // The list rests below the screen and slides up into place each time the screen opens.
        var viewport = Rect(host, "SettingsList", screen, Top, size: new Vector2(CanvasWidth, ListHeight), position: new Vector2(0f, 1960f));
        var content = Rect(host, "SettingsContent", viewport, Top, size: new Vector2(CanvasWidth, 100f), position: Vector2.Zero);
        viewport.Add<ScrollArea>();
        var slide = viewport.Add<TweenRectTransformAnchoredPosition>(t =>
        {
            t.m_TargetPos = new Vector2(0f, HeaderSize.Y);
            t.m_TweenDuration = 0.45f;
            t.OnEditorReset();
        });
        viewport.Add<SlideInOnShow>(s => s.Slide = slide);

        var y = 10f;
        var options = PlayerOptions.Of(host);

        y = Heading(host, content, "MotionHeading", Texts.Get("settings-look-heading"), y);
        var lookHeight = SoundHeight + (6 * RowHeight);
        var look = Card(host, content, "LookCard", y, lookHeight);
        SoundControls.Build(host, look, CardWidth, SoundHeight);
        var row = SoundHeight;
        Toggle(host, look, "btnReduceMotion", Texts.Get("settings-reduce-motion"), row, () => options.ReduceMotion, v => options.ReduceMotion = v);
        Toggle(host, look, "btnHighContrast", Texts.Get("settings-high-contrast"), row += RowHeight, () => options.HighContrast, v =>
        {
            options.HighContrast = v;
            ResumeAfterRebuild.Request(host, GameState.mainMenuSettings);
            Rebuild();
        });
        Choice(host, look, "btnTheme", Texts.Get("settings-theme"), row += RowHeight, Texts.Get(ThemeNames[options.Theme]), () =>
        {
            options.Theme = LookSettings.Next(LookSettings.ThemeValues, options.Theme);
            ResumeAfterRebuild.Request(host, GameState.mainMenuSettings);
            Rebuild();
        });
        Choice(host, look, "btnTextSize", Texts.Get("settings-text-size"), row += RowHeight, TextSizeName(options.TextSize), () =>
        {
            options.TextSize = LookSettings.Next(LookSettings.TextSizeValues, options.TextSize);
            ResumeAfterRebuild.Request(host, GameState.mainMenuSettings);
            Rebuild();
        });
        // Each language is named in itself, so a player who cannot read the one in use still finds theirs.
        Choice(host, look, "btnLanguage", Texts.Get("language"), row += RowHeight, Texts.Language.Name, () =>
        {
            options.Language = Texts.Language.Next();
            ResumeAfterRebuild.Request(host, GameState.mainMenuSettings);
            Rebuild();
        });
        Toggle(host, look, "btnFullScreen", Texts.Get("settings-full-screen"), row + RowHeight, () => host.App.FullScreen, v => host.App.FullScreen = v);
        y += lookHeight + Gap;

        y = Heading(host, content, "HelpHeading", Texts.Get("settings-help-heading"), y);
        // The controls line takes two lines of small print, at every text size.
        var controlsHeight = MathF.Max(RowHeight, Lines(2, Font.Small) + 16f);
        var help = Card(host, content, "HelpCard", y, RowHeight + controlsHeight);
        var guide = ActionRow(host, help, "btnShowGuide", Texts.Get("settings-show-guide"), 0f, Icons.ArrowRight, Palette.Ink);
        var controls = Rect(host, "ControlsLine", help, Top, size: new Vector2(CardWidth - 96f, controlsHeight), position: new Vector2(0f, RowHeight));
        var controlsLabel = Text(controls, "", Font.Small, Palette.InkSoft, TextAlignment.Left);
        controls.Add<ControlsLine>(c =>
        {
            c.Label = controlsLabel;
            c.WithoutPad = KeysLine;
        });
        y += RowHeight + controlsHeight + Gap;

        y = Heading(host, content, "ProgressHeading", Texts.Get("settings-progress-heading"), y);
        var progress = Card(host, content, "ProgressCard", y, SummaryHeight + RowHeight);
        var summary = Rect(host, "Progress", progress, Top, size: new Vector2(CardWidth - 96f, SummaryHeight), position: Vector2.Zero);
        Text(summary, "", Font.Body, Palette.Ink, TextAlignment.Left);
        summary.Add<ProgressSummary>();
        var reset = ActionRow(host, progress, "btnResetProgress", Texts.Get("settings-reset"), SummaryHeight, Icons.Restart, Palette.IncorrectInk);
        y += SummaryHeight + RowHeight + Gap;

        y = Heading(host, content, "RepairHeading", Texts.Get("settings-repair-heading"), y);
        var repair = Card(host, content, "RepairCard", y, RowHeight + NoteHeight);
        var reload = ActionRow(host, repair, "btnReload", Texts.Get("settings-reload"), 0f, Icons.Restart, Palette.Ink);
        reload.SceneObject.Add<ReloadCurrentSceneButton>(r => r.OnEditorReset());
        var note = Rect(host, "ReloadNote", repair, Top, size: new Vector2(CardWidth - 96f, NoteHeight), position: new Vector2(0f, RowHeight));
        Text(note, Texts.Get("settings-reload-note"), Font.Small, Palette.InkSoft, TextAlignment.Left);
        y += RowHeight + NoteHeight + Gap;

        var version = Rect(host, "Version", content, Top, size: new Vector2(CardWidth, VersionHeight), position: new Vector2(0f, y));
        Text(version, "Quenbit 1.0", Font.Caption, Palette.InkSoft);
        y += VersionHeight + Gap;
        content.RectPlacement!.SizeDelta = new Vector2(CanvasWidth, y);

        var confirm = ConfirmDialog.Build(host, overlays, "ResetDialog", Texts.Get("reset-title"),
            Texts.Get("reset-detail"), Texts.Get("reset-confirm"), "btnResetConfirm",
            "btnResetCancel");
        reset.OnClick.AddListener(() => confirm.Open(() =>
        {
            ProgressReset.Of(host).Run();
            Rebuild();
        }));
        guide.OnClick.AddListener(() => GuideCards.ShowAgain(host));
        return (back, confirm);
    }

    private static readonly Dictionary<ThemeChoice, string> ThemeNames = new()
    {
        [ThemeChoice.System] = "theme-system",
        [ThemeChoice.Light] = "theme-light",
        [ThemeChoice.Dark] = "theme-dark",
    };

    private static string TextSizeName(int percent) => LocalForms.Percent(percent);

    /// <summary>Builds every screen again through the loading scene, as "Reload game" does.</summary>
    private static void Rebuild() => new LoadSceneCommand(0f, SceneManagementState.GetNextSceneToLoad()).Execute();

    private static float Heading(GameHost host, SceneObject content, string name, string text, float y)
    {
        var obj = Rect(host, name, content, Top, size: new Vector2(CardWidth - 48f, HeadingHeight), position: new Vector2(0f, y));
        Text(obj, text, Font.Small, Palette.InkSoft, TextAlignment.Left, bold: true);
        return y + HeadingHeight;
    }

    private static SceneObject Card(GameHost host, SceneObject content, string name, float y, float height)
    {
        var card = Rect(host, name, content, Top, size: new Vector2(CardWidth, height), position: new Vector2(0f, y));
        Panel(card, Palette.Surface, 44f, takesPointer: false);
        return card;
    }

    private static SceneObject Row(GameHost host, SceneObject card, string name, string caption, float top, Color ink, out Button button,
        float captionWidth = CardWidth - 300f)
    {
        var row = Rect(host, name, card, Top, size: new Vector2(CardWidth, RowHeight), position: new Vector2(0f, top));

        // Transparent fill: the whole row takes the press, the card shows through.
        Panel(row, new Color(1f, 1f, 1f, 0f), 44f);
        button = row.Add<Button>();
        var label = Rect(host, "Caption", row, Left, size: new Vector2(captionWidth, RowHeight), position: new Vector2(48f, 0f));
        Text(label, caption, Font.Body, ink, TextAlignment.Left, bold: true);
        return row;
    }

    private static void Toggle(GameHost host, SceneObject card, string name, string caption, float top, Func<bool> read,
        Action<bool> write)
    {
        var row = Row(host, card, name, caption, top, Palette.Ink, out var button);
        var track = Rect(host, "Track", row, Right, size: new Vector2(150f, 84f), position: new Vector2(-48f, 0f));
        var trackImage = Panel(track, Palette.Locked, 42f, takesPointer: false);
        var knob = Rect(host, "Knob", track, Center, size: new Vector2(66f, 66f), position: new Vector2(-33f, 0f));
        Panel(knob, Palette.Surface, 33f, ImageShape.Circle, takesPointer: false);
        row.Add<OptionToggle>(t =>
        {
            t.Button = button;
            t.Track = trackImage;
            t.Knob = knob.RectPlacement;
            t.KnobOff = new Vector2(-33f, 0f);
            t.Read = read;
            t.Write = write;
        });
    }

    /// <summary>A row that shows the choice made and moves to the next one when pressed.</summary>
    private static void Choice(GameHost host, SceneObject card, string name, string caption, float top, string value, Action next)
    {
        var row = Row(host, card, name, caption, top, Palette.Ink, out var button, captionWidth: 340f);
        var shown = Rect(host, "Value", row, Right, size: new Vector2(CardWidth - 340f - 144f, RowHeight), position: new Vector2(-48f, 0f));
        Text(shown, value, Font.Body, Palette.Accent, TextAlignment.Right, bold: true);
        button.OnClick.AddListener(() => next());
    }

    private static Button ActionRow(GameHost host, SceneObject card, string name, string caption, float top, VectorPath icon,
        Color ink)
    {
        // The caption may run up to the icon.
        var row = Row(host, card, name, caption, top, ink, out var button, captionWidth: CardWidth - 220f);
        Icon(host, "Icon", row, icon, ink, Right, size: new Vector2(64f, 64f), position: new Vector2(-60f, 0f));
        return button;
    }
}
