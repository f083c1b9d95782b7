using Quenbit.Host;

namespace Quenbit.Game.App;

/// <summary>The game's colours. Correct and incorrect differ in hue and lightness (blue and orange), so
/// players with red-green colour blindness tell them apart too.</summary>
public static class Palette
{
    public static readonly Color Background = Color.FromHex("#F4F1EA");
    public static readonly Color Surface = Color.FromHex("#FFFFFF");
    public static readonly Color Ink = Color.FromHex("#1E2433");
    public static readonly Color InkSoft = Color.FromHex("#5B6275");
    public static readonly Color Accent = Color.FromHex("#2F5DE0");
    public static readonly Color AccentInk = Color.FromHex("#FFFFFF");
    public static readonly Color AccentSoft = Color.FromHex("#DCE4FA");
    public static readonly Color Tile = Color.FromHex("#1E2433");
    public static readonly Color TileInk = Color.FromHex("#FFFFFF");
    public static readonly Color PanelStart = Color.FromHex("#E4E0D6");
    public static readonly Color Correct = Color.FromHex("#1F6FEB");
    public static readonly Color Incorrect = Color.FromHex("#F08A24");
    public static readonly Color Locked = Color.FromHex("#B9B4A8");
    public static readonly Color Letterbox = Color.FromHex("#14181F");
    public static readonly Color BackdropInk = Color.FromHex("#ECE8DE");

    /// <summary>Tints the level list gives its entries in turn.</summary>
    public static readonly Color[] LevelTints =
    [
        Color.FromHex("#2F5DE0"),
        Color.FromHex("#7A4FD8"),
        Color.FromHex("#0F8B8D"),
        Color.FromHex("#C2492E"),
        Color.FromHex("#B4831F"),
    ];
}
