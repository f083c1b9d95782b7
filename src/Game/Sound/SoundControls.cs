using System.Globalization;
using System.Numerics;
using Quenbit.Game.App;
using Quenbit.Host;
using static Quenbit.Game.App.Ui;

namespace Quenbit.Game.Sound;

/// <summary>
/// The settings card's sound row: volume down and up around a bar that shows the volume, and a mute
/// switch. Shows the stored settings whenever its screen opens and follows every change, the M key's too.
/// </summary>
public sealed class SoundControls : Component
{
    /// <summary>Height the controls take on their card.</summary>
    public const float Height = 300f;

    private const float BarWidth = 440f;

    public Button? Down;
    public Button? Up;
    public Button? Mute;
    public RectPlacement? BarFill;
    public Label? Level;
    public Label? MuteCaption;

    private SoundSettings? settings;

    /// <summary>Builds the controls at <paramref name="top"/> on <paramref name="card"/>.</summary>
    public static SoundControls Build(GameHost host, SceneObject card, float top)
    {
        var row = Rect(host, "Sound", card, Top, size: new Vector2(860f, Height), position: new Vector2(0f, top));
        var title = Rect(host, "VolumeTitle", row, TopLeft, size: new Vector2(300f, 120f), position: Vector2.Zero);
        Text(title, "Volume", Font.Body, Palette.Ink, TextAlignment.Left, bold: true);
        var level = Rect(host, "VolumeLevel", row, TopRight, size: new Vector2(200f, 120f), position: Vector2.Zero);
        var levelLabel = Text(level, "", Font.Body, Palette.InkSoft, TextAlignment.Right);

        var down = IconButton(host, "btnVolumeDown", row, TopLeft, 120f, new Vector2(0f, 130f), ImageShape.Minus,
            Palette.AccentSoft, Palette.Accent);
        var up = IconButton(host, "btnVolumeUp", row, TopRight, 120f, new Vector2(0f, 130f), ImageShape.Plus,
            Palette.AccentSoft, Palette.Accent);
        var bar = Rect(host, "VolumeBar", row, Top, size: new Vector2(BarWidth, 36f), position: new Vector2(0f, 172f));
        Panel(bar, Palette.PanelStart, 18f, takesPointer: false);
        var fill = Rect(host, "VolumeFill", bar, Left, size: new Vector2(BarWidth, 36f), position: Vector2.Zero);
        Panel(fill, Palette.Accent, 18f, takesPointer: false);

        var mute = Button(host, "btnMute", card, Top, size: new Vector2(720f, 130f), position: new Vector2(0f, top + Height),
            "", Palette.AccentSoft, Palette.Accent, Font.Body);
        var caption = TextChild(host, "Caption", mute.SceneObject, "", Font.Body, Palette.Accent, bold: true, inset: 12f);

        return row.Add<SoundControls>(c =>
        {
            c.Down = down;
            c.Up = up;
            c.Mute = mute;
            c.BarFill = fill.RectPlacement;
            c.Level = levelLabel;
            c.MuteCaption = caption;
        });
    }

    protected override void OnCreate()
    {
        settings = SoundSettings.Of(Host);
        Down?.OnClick.AddListener(settings.VolumeDown);
        Up?.OnClick.AddListener(settings.VolumeUp);
        Mute?.OnClick.AddListener(settings.ToggleMute);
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
            Level.Text = muted ? "Muted" : string.Create(CultureInfo.InvariantCulture, $"{volume}%");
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

        if (MuteCaption.IsPresent())
        {
            MuteCaption.Text = muted ? "Sound off: turn on (M)" : "Mute sound (M)";
        }

        if (Down.IsPresent())
        {
            Down.Interactable = volume > 0;
        }

        if (Up.IsPresent())
        {
            Up.Interactable = volume < 100;
        }
    }
}
