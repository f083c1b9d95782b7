using Quenbit.Host;

namespace Quenbit.Game.App.Look;

/// <summary>
/// The game's colours, by role, in four looks: the light and the dark theme, each usual or in high contrast
/// (stronger text, outlines, no backdrop pattern). Correct and incorrect differ in hue and lightness in all of
/// them (blue and orange), so players with red-green colour blindness tell them apart too. The scene picks the
/// look when it is built; every pair a screen draws passes the usual contrast rules for text and shapes.
/// </summary>
public static class Palette
{
    static Palette() => Use(highContrast: false, dark: false);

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

    /// <summary>Text and icons on the incorrect fill (a dangerous action's button, the save warning, the new mark).</summary>
    public static Color OnIncorrect { get; private set; }

    /// <summary>A tile chosen by typing its digits: a blue that the tile's ink reads on in every look.</summary>
    public static Color TileChosen { get; private set; }

    /// <summary>Whether the dark theme is in use.</summary>
    public static bool IsDark { get; private set; }

    /// <summary>
    /// Picks the look: light or dark, each plain or in high contrast. In the dark theme the accent is a light blue,
    /// so what is written on it (<see cref="AccentInk"/>) is dark, while the same blue reads as text on the dark surfaces.
    /// </summary>
    public static void Use(bool highContrast, bool dark = false)
    {
        IsHighContrast = highContrast;
        IsDark = dark;
        OnIncorrect = Color.FromHex(dark ? "#0C1222" : "#1E2433");
        TileChosen = Color.FromHex((dark, highContrast) switch
        {
            (false, false) => "#2F5DE0",
            (false, true) => "#1A3FB0",
            (true, false) => "#3D63C9",
            (true, true) => "#2F56C8",
        });
        if (dark)
        {
            UseDark(highContrast);
            return;
        }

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
            OnIncorrect = Color.FromHex("#000000");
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

        // Dark enough for a lock on white, light enough for the ink written on it.
        Locked = Color.FromHex("#918C80");
        Letterbox = Color.FromHex("#14181F");
        BackdropInk = Color.FromHex("#ECE8DE");
        Outline = new Color(0f, 0f, 0f, 0f);
        LevelTints = [Color.FromHex("#2F5DE0"), Color.FromHex("#7A4FD8"), Color.FromHex("#0B7375"),
            Color.FromHex("#C2492E"), Color.FromHex("#8A6414")];
    }

    private static void UseDark(bool highContrast)
    {
        if (highContrast)
        {
            Background = Color.FromHex("#000000");
            Surface = Color.FromHex("#14161B");
            Ink = Color.FromHex("#FFFFFF");
            InkSoft = Color.FromHex("#E2E6EE");
            Accent = Color.FromHex("#A9C4FF");
            AccentInk = Color.FromHex("#000000");
            AccentSoft = Color.FromHex("#1F3566");
            Tile = Color.FromHex("#2B3348");
            TileInk = Color.FromHex("#FFFFFF");
            PanelStart = Color.FromHex("#14161B");
            Correct = Color.FromHex("#8AB6FF");
            Incorrect = Color.FromHex("#FFA24D");
            IncorrectInk = Color.FromHex("#FFC08A");
            Locked = Color.FromHex("#6A7080");
            Letterbox = Color.FromHex("#000000");
            BackdropInk = Background;
            Outline = Color.FromHex("#FFFFFF");
            OnIncorrect = Color.FromHex("#000000");
            LevelTints = [Color.FromHex("#A9C4FF"), Color.FromHex("#C9B6FF"), Color.FromHex("#6FE0E2"),
                Color.FromHex("#FFB49E"), Color.FromHex("#F0D27A")];
            return;
        }

        Background = Color.FromHex("#121419");
        Surface = Color.FromHex("#1A1D24");
        Ink = Color.FromHex("#F6F7FA");
        InkSoft = Color.FromHex("#B3BAC8");
        Accent = Color.FromHex("#8CB1FF");
        AccentInk = Color.FromHex("#0C1222");
        AccentSoft = Color.FromHex("#263A66");
        Tile = Color.FromHex("#3B4560");
        TileInk = Color.FromHex("#FFFFFF");
        PanelStart = Color.FromHex("#2A303C");
        Correct = Color.FromHex("#6FA3FF");
        Incorrect = Color.FromHex("#F29A4A");
        IncorrectInk = Color.FromHex("#FFB27A");

        // Light enough for a lock on the dark surface, dark enough for the ink written on it.
        Locked = Color.FromHex("#686E7C");
        Letterbox = Color.FromHex("#07080B");
        BackdropInk = Color.FromHex("#16191F");
        Outline = new Color(0f, 0f, 0f, 0f);
        LevelTints = [Color.FromHex("#8CB1FF"), Color.FromHex("#B9A2F5"), Color.FromHex("#5FD0D2"),
            Color.FromHex("#F2A08C"), Color.FromHex("#E5C46B")];
    }
}
