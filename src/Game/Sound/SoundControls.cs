using System.Globalization;
using System.Numerics;
using Quenbit.Game.App.Look;
using Quenbit.Game.App.Screens;
using Quenbit.Game.Language;
using Quenbit.Host;
using static Quenbit.Game.App.Look.Ui;

namespace Quenbit.Game.Sound;

/// <summary>
/// The settings screen's sound row: the level in words, volume down and up around a bar that shows the
/// volume, and the mute switch. Shows the stored settings whenever its screen opens and follows every
/// change, the M key's too.
/// </summary>
public sealed class SoundControls : Component
{
    private const float BarWidth = 240f;

    public Button? Down;
    public Button? Up;
    public RectPlacement? BarFill;
    public Label? Level;
    public OptionToggle? MuteSwitch;

    private SoundSettings? settings;

    /// <summary>Builds the row at the top of <paramref name="card"/>.</summary>
    public static SoundControls Build(GameHost host, SceneObject card, float width, float height)
    {
        var row = Rect(host, "SoundRow", card, Top, size: new Vector2(width, height), position: Vector2.Zero);
        // The level in words sits under the caption, leaving the rest of the row to the controls.
        // Each line as tall as its text at the player's text size, the two together in the row's middle.
        var captionHeight = Scaled(Font.Body) * 1.15f;
        var levelHeight = Scaled(Font.Small) * 1.15f;
        var both = captionHeight + levelHeight;
        var caption = Rect(host, "Caption", row, Left, size: new Vector2(200f, captionHeight),
            position: new Vector2(48f, (captionHeight - both) / 2f));
        Text(caption, Texts.Get("settings-sound"), Font.Body, Palette.Ink, TextAlignment.Left, bold: true);
        var level = Rect(host, "VolumeLevel", row, Left, size: new Vector2(200f, levelHeight),
            position: new Vector2(48f, (both - levelHeight) / 2f));
        var levelLabel = Text(level, "", Font.Small, Palette.InkSoft, TextAlignment.Left);

        var down = IconButton(host, "btnVolumeDown", row, Left, 100f, new Vector2(262f, 0f), Icons.Minus,
            Palette.AccentSoft, Palette.Accent);
        var bar = Rect(host, "VolumeBar", row, Left, size: new Vector2(BarWidth, 28f), position: new Vector2(378f, 0f));
        Panel(bar, Palette.PanelStart, 14f, takesPointer: false);
        var fill = Rect(host, "VolumeFill", bar, Left, size: new Vector2(BarWidth, 28f), position: Vector2.Zero);
        Panel(fill, Palette.Accent, 14f, takesPointer: false);
        var up = IconButton(host, "btnVolumeUp", row, Left, 100f, new Vector2(632f, 0f), Icons.Plus,
            Palette.AccentSoft, Palette.Accent);

        // The switch is on while sound plays; off is muted.
        var track = Rect(host, "btnMute", row, Right, size: new Vector2(150f, 84f), position: new Vector2(-48f, 0f));
        var trackImage = Panel(track, Palette.Locked, 42f);
        var mute = track.Add<Button>();
        var knob = Rect(host, "Knob", track, Center, size: new Vector2(66f, 66f), position: new Vector2(-33f, 0f));
        Panel(knob, Palette.Surface, 33f, ImageShape.Circle, takesPointer: false);
        var sounds = SoundSettings.Of(host);
        var muteSwitch = track.Add<OptionToggle>(t =>
        {
            t.Button = mute;
            t.Track = trackImage;
            t.Knob = knob.RectPlacement;
            t.KnobOff = new Vector2(-33f, 0f);
            t.Read = () => !sounds.Muted;
            t.Write = on => sounds.SetMuted(!on);
        });

        return row.Add<SoundControls>(c =>
        {
            c.Down = down;
            c.Up = up;
            c.BarFill = fill.RectPlacement;
            c.Level = levelLabel;
            c.MuteSwitch = muteSwitch;
        });
    }

    protected override void OnCreate()
    {
        settings = SoundSettings.Of(Host);
        Down?.OnClick.AddListener(settings.VolumeDown);
        Up?.OnClick.AddListener(settings.VolumeUp);
    }

    protected override void OnEnable()
    {
        if (settings is null)
        {
            return;
        }

        settings.Changed += Show;
        Show();
    }

    protected override void OnDisable()
    {
        if (settings is not null)
        {
            settings.Changed -= Show;
        }
    }

    private void Show()
    {
        var volume = settings!.Volume;
        var muted = settings.Muted;
        if (Level.IsPresent())
        {
            Level.Text = muted ? Texts.Get("settings-muted") : LocalForms.Percent(volume);
        }

        if (BarFill is not null)
        {
            BarFill.SizeDelta = BarFill.SizeDelta with { X = BarWidth * volume / 100f };
            BarFill.SceneObject.SetActive(volume > 0);

            // Muted, the bar keeps the level to come back to, greyed out.
            if (BarFill.SceneObject.Find<Image>() is { } fill)
            {
                fill.Color = muted ? Palette.Locked : Palette.Accent;
            }
        }

        if (Down.IsPresent())
        {
            Down.Interactable = volume > 0;
        }

        if (Up.IsPresent())
        {
            Up.Interactable = volume < 100;
        }

        if (MuteSwitch.IsPresent())
        {
            MuteSwitch.Refresh();
        }
    }
}
