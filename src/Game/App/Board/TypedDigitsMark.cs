using System.Numerics;
using Quenbit.Game.App.Look;
using Quenbit.Host;
using static Quenbit.Game.App.Look.Ui;

namespace Quenbit.Game.App.Board;

/// <summary>
/// Shows digits typed on the keyboard while they wait for a longer tile (1 with 16 on the board): every tile
/// they could begin turns the accent colour and carries the typed digits in its corner, until the next key or
/// the pause decides. The marks are children of the tiles, so they go wherever the board puts a tile.
/// </summary>
public sealed class TypedDigitsMark : Component
{
    public KeyboardPlay? Keys;
    public QuenbitButton[] Tiles = [];

    /// <summary>Per tile: the accent fill over the tile, under its text.</summary>
    public SceneObject[] Fills = [];

    /// <summary>Per tile: the corner badge with the typed digits.</summary>
    public SceneObject[] Badges = [];

    public Label[] Digits = [];

    // Runs every frame only while digits wait: a tile can be hidden or dealt again meanwhile.
    protected override void OnCreate()
    {
        if (Keys.IsPresent())
        {
            var keys = Keys;
            Listen<Action<string>>(OnPending, h => keys.PendingChanged += h, h => keys.PendingChanged -= h);
        }

        Enabled = false;
    }

    protected override void OnLateUpdate() => Show(Keys.IsPresent() ? Keys.Pending : "");

    private void OnPending(string pending)
    {
        Enabled = pending.Length > 0;
        Show(pending);
    }

    private void Show(string pending)
    {
        for (var i = 0; i < Tiles.Length && i < Fills.Length && i < Badges.Length && i < Digits.Length; i++)
        {
            var on = pending.Length > 0 && Keys.IsPresent() && Keys.CouldBegin(Tiles[i]);
            if (on && Digits[i].IsPresent() && Digits[i].Text != pending)
            {
                Digits[i].Text = pending;
            }

            SetShown(Fills[i], on);
            SetShown(Badges[i], on);
        }
    }

    private static void SetShown(SceneObject? obj, bool on)
    {
        if (obj.IsPresent() && obj.ActiveSelf != on)
        {
            obj.SetActive(on);
        }
    }

    /// <summary>Adds the marks to the tiles: the fill under everything the tile shows, the badge over it.</summary>
    internal static TypedDigitsMark Build(GameHost host, SceneObject holder, KeyboardPlay keys, QuenbitButton[] tiles)
    {
        var fills = new SceneObject[tiles.Length];
        var badges = new SceneObject[tiles.Length];
        var digits = new Label[tiles.Length];
        for (var i = 0; i < tiles.Length; i++)
        {
            var tile = tiles[i].SceneObject;
            var radius = tile.Find<Image>()?.CornerRadius ?? 40f;
            var fill = Fill(host, "TypedFill", tile);
            Panel(fill, Palette.TileChosen, radius, takesPointer: false);
            fill.Placement.SetSiblingIndex(0);
            var badge = Rect(host, "TypedDigits", tile, TopLeft, size: new Vector2(BadgeSize, BadgeSize), position: new Vector2(10f, 10f));
            Panel(badge, Palette.Surface, BadgeSize / 2f, ImageShape.Circle, takesPointer: false);
            digits[i] = TextChild(host, "Digits", badge, "", Font.Caption, Palette.Accent, bold: true, inset: 4f);
            fill.SetActive(false);
            badge.SetActive(false);
            fills[i] = fill;
            badges[i] = badge;
        }

        return holder.Add<TypedDigitsMark>(m =>
        {
            m.Keys = keys;
            m.Tiles = (QuenbitButton[])tiles.Clone(); // the controller shuffles its own array in place
            m.Fills = fills;
            m.Badges = badges;
            m.Digits = digits;
        });
    }

    private const float BadgeSize = 64f;
}
