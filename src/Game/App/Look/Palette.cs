using Quenbit.Host;

namespace Quenbit.Game.App.Look;

/// <summary>
/// The game's colours, in two looks: the usual one and a high-contrast one (near-black text, darker accents,
/// no backdrop pattern). Correct and incorrect differ in hue and lightness in both (blue and orange), so
/// players with red-green colour blindness tell them apart too. The scene picks the look when it is built.
/// </summary>
public static class Palette
{
    static Palette() => Use(highContrast: false);

    public static bool IsHighContrast { get; private set; }

    public static Color Background { get; private set; }
    public static Color Surface { get; private set; }
    public static Color Ink { get; private set; }
    public static Color InkSoft { get; private set; }
    public static Color Accent { get; private set; }
    public static Color AccentInk { get; private set; }
    public static Color AccentSoft { get; private set; }
    public static Color Tile { get; private set; }
    public static Color TileInk { get; private set; }
    public static Color PanelStart { get; private set; }
    public static Color Correct { get; private set; }
    public static Color Incorrect { get; private set; }

    /// <summary>Text in the incorrect hue, dark enough to read on a white surface.</summary>
    public static Color IncorrectInk { get; private set; }

    public static Color Locked { get; private set; }
    public static Color Letterbox { get; private set; }
    public static Color BackdropInk { get; private set; }

    /// <summary>Outlines drawn around surfaces, tiles and buttons in the high-contrast look (none otherwise).</summary>
    public static Color Outline { get; private set; }

    /// <summary>Tints the level list gives its entries in turn.</summary>
    public static Color[] LevelTints { get; private set; } = [];

    public static void Use(bool highContrast)
    {
        IsHighContrast = highContrast;
        if (highContrast)
        {
            Background = Color.FromHex("#DEDAD0");
            Surface = Color.FromHex("#FFFFFF");
            Ink = Color.FromHex("#000000");
            InkSoft = Color.FromHex("#1E2433");
            Accent = Color.FromHex("#1A3FB0");
            AccentInk = Color.FromHex("#FFFFFF");
            AccentSoft = Color.FromHex("#C3CFF2");
            Tile = Color.FromHex("#000000");
            TileInk = Color.FromHex("#FFFFFF");
            PanelStart = Color.FromHex("#FFFFFF");
            Correct = Color.FromHex("#0B48C0");
            Incorrect = Color.FromHex("#F07A00");
            IncorrectInk = Color.FromHex("#7F3500");
            Locked = Color.FromHex("#7D786C");
            Letterbox = Color.FromHex("#000000");
            BackdropInk = Background;
            Outline = Color.FromHex("#000000");
            LevelTints = [Color.FromHex("#1A3FB0"), Color.FromHex("#5A2FB8"), Color.FromHex("#006466"),
                Color.FromHex("#9E2F16"), Color.FromHex("#7A5400")];
            return;
        }

        Background = Color.FromHex("#F4F1EA");
        Surface = Color.FromHex("#FFFFFF");
        Ink = Color.FromHex("#1E2433");
        InkSoft = Color.FromHex("#5B6275");
        Accent = Color.FromHex("#2F5DE0");
        AccentInk = Color.FromHex("#FFFFFF");
        AccentSoft = Color.FromHex("#DCE4FA");
        Tile = Color.FromHex("#1E2433");
        TileInk = Color.FromHex("#FFFFFF");
        PanelStart = Color.FromHex("#E4E0D6");
        Correct = Color.FromHex("#1F6FEB");
        Incorrect = Color.FromHex("#F08A24");
        IncorrectInk = Color.FromHex("#A84A00");
        Locked = Color.FromHex("#B9B4A8");
        Letterbox = Color.FromHex("#14181F");
        BackdropInk = Color.FromHex("#ECE8DE");
        Outline = new Color(0f, 0f, 0f, 0f);
        LevelTints = [Color.FromHex("#2F5DE0"), Color.FromHex("#7A4FD8"), Color.FromHex("#0F8B8D"),
            Color.FromHex("#C2492E"), Color.FromHex("#B4831F")];
    }
}
