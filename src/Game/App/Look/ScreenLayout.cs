using System.Numerics;

namespace Quenbit.Game.App.Look;

/// <summary>
/// Sizes and places that more than one screen uses, in canvas units (1080 × 1920, y down), so the screens line up
/// with one another: the header, the round buttons in its corners, the wide buttons, the column the cards fill,
/// and the puzzle's panel and tile area that its overlays are placed against.
/// </summary>
internal static class ScreenLayout
{
    public const float CanvasWidth = 1080f;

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

    /// <summary>The middle of the answer panel on the canvas: taken tiles fly there and confetti is thrown from it.</summary>
    public static readonly Vector2 AnswerPanelCentre = new(CanvasWidth / 2f, AnswerPanelTop + (AnswerPanelSize.Y / 2f));

    /// <summary>Where the puzzle's tile area starts from the screen's top, and its size.</summary>
    public const float TileAreaTop = 990f;

    public static readonly Vector2 TileAreaSize = new(1000f, 520f);

    public static readonly Vector2 TileSize = new(220f, 220f);
}
