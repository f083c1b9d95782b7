using System.Numerics;

namespace Quenbit.Game.App.Look;

/// <summary>
/// Sizes and places that more than one screen uses, in canvas units (1080 × 1920 in a portrait window, y down), so the
/// screens line up with one another: the header, the round buttons in its corners, the wide buttons, the column the
/// cards fill, and the puzzle's panel and tile area that its overlays are placed against. A landscape window widens the
/// canvas (its height stays 1920); once it is wide enough (<see cref="IsWide(Vector2)"/>) the puzzle stands its tiles
/// beside the answer panel and the lists take more columns, and everything else stays centred at its portrait size.
/// </summary>
internal static class ScreenLayout
{
    /// <summary>The portrait canvas's width; a wider canvas keeps the screens' columns this wide, centred.</summary>
    public const float CanvasWidth = 1080f;

    /// <summary>The narrowest canvas that takes the wide layout: the puzzle's two columns side by side, with room at the sides.</summary>
    public const float WideCanvas = 2200f;

    public static bool IsWide(Vector2 canvas) => canvas.X >= WideCanvas;

    /// <summary>How far the lists keep from a wide canvas's sides, and the widest they grow.</summary>
    public const float ListMargin = 80f;
    public const float WideListMost = 2400f;

    /// <summary>The width of a scrolling list: the column in a portrait canvas, most of a wide one.</summary>
    public static float ListWidth(Vector2 canvas) =>
        IsWide(canvas) ? MathF.Min(canvas.X - (2f * ListMargin), WideListMost) : CanvasWidth;

    /// <summary>
    /// The columns of a list of cells this wide: its portrait columns in a portrait canvas, as many as fit the list's
    /// width in a wide one (never fewer).
    /// </summary>
    public static int ColumnsFor(Vector2 canvas, float cell, float spacing, int portrait)
    {
        if (!IsWide(canvas))
        {
            return portrait;
        }

        var fit = (int)MathF.Floor((ListWidth(canvas) + spacing) / (cell + spacing));
        return Math.Max(portrait, fit);
    }

    /// <summary>
    /// How far the puzzle's parts move in the wide layout from their portrait places: the target, its steps, the answer
    /// panel and the hint line go left of the middle and down, the tiles (with the row under them) right of it and up,
    /// so the two columns stand side by side, their middles level between the header and the button row.
    /// </summary>
    public static readonly Vector2 PuzzleTextShift = new(-540f, 300f);

    public static readonly Vector2 PuzzleTileShift = new(540f, -338f);

    /// <summary>The width of the cards, panels and captions down the middle of a screen.</summary>
    public const float ColumnWidth = 960f;

    public static readonly Vector2 HeaderSize = new(CanvasWidth, 220f);

    public static readonly Vector2 HeaderTitleSize = new(700f, 120f);

    /// <summary>Where the header's title and its back arrow sit: a little below the bar's middle.</summary>
    public const float HeaderLine = 10f;

    /// <summary>The side of a round icon button: the header's back arrow and the buttons in a screen's corners.</summary>
    public const float RoundButton = 132f;

    /// <summary>How far a round button sits in from the canvas's side, and a corner's one from its top or bottom.</summary>
    public static readonly Vector2 CornerInset = new(48f, 58f);

    /// <summary>The wide buttons that start something: the main menu's entries, the drills' and the day's start.</summary>
    public static readonly Vector2 WideButton = new(720f, 160f);

    /// <summary>The puzzle's answer panel, from the screen's top.</summary>
    public const float AnswerPanelTop = 640f;

    public static readonly Vector2 AnswerPanelSize = new(ColumnWidth, 230f);

    /// <summary>Where the puzzle's tile area starts from the screen's top, and its size.</summary>
    public const float TileAreaTop = 990f;

    public static readonly Vector2 TileAreaSize = new(1000f, 520f);

    public static readonly Vector2 TileSize = new(220f, 220f);
}
