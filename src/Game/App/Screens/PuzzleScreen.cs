using System.Numerics;
using Quenbit.Game.App.Board;
using Quenbit.Game.App.Look;
using Quenbit.Game.App.Motion;
using Quenbit.Game.Content;
using Quenbit.Game.Input;
using Quenbit.Game.Language;
using Quenbit.Host;
using Tavrel.Core;
using static Quenbit.Game.App.Look.ScreenLayout;
using static Quenbit.Game.App.Look.Ui;
using static Quenbit.Game.App.Screens.ScreenFrame;

namespace Quenbit.Game.App.Screens;

/// <summary>
/// The puzzle: the level's name, the target and its steps, the answer panel, the hint line, the tiles in their
/// clipped area with their hint marks and the stand-ins taken tiles leave through, the hint, undo and reset
/// buttons, and the confetti of a right answer.
/// </summary>
internal static class PuzzleScreen
{
    public sealed record Built(
        SceneObject Screen,
        Button Back,
        RichLabel LevelName,
        Label Target,
        Label Steps,
        Image AnswerPanel,
        Label Expression,
        Label HintText,
        QuenbitButton[] Tiles,
        Button HintButton,
        Label HintBalance,
        Button Reset,
        Button Undo,
        PuzzleWords Words,
        HintMarks Marks);

    // How far the hint ring reaches outside its tile, and how thick it is, in canvas units.
    private const float HintRingOut = 14f;
    private const float HintRingWidth = 8f;

    private const float TileRadius = 40f;
    private const float TileInkSize = 96f;

    private static readonly Vector2 BarButton = new(320f, 170f);

    /// <summary>The row of hint, undo and reset, within thumb reach: how far from the bottom, and apart.</summary>
    private const float BarRow = -110f;
    private const float BarStep = 350f;

    private static readonly VectorPath HintRing = RingPath();

    public static Built Build(GameHost host, SceneObject screens)
    {
        var screen = Screen(host, "PuzzleScreen", screens, GameState.gameStart);
        var bar = HeaderBar(host, screen);
        var back = BackButton(host, bar, "btnBack-puzzle");
        StateButton(back, GameState.previousState);
        screen.Add<BackTarget>(b => b.Button = back);
        var levelObj = HeaderTitle(host, bar, "LevelName");
        var levelName = levelObj.Add<RichLabel>(l =>
        {
            l.FontSize = Scaled(Font.Header);
            l.Color = Palette.Ink;
            l.Bold = true;
        });

        var targetObj = Rect(host, "Target", screen, Top, size: new Vector2(ColumnWidth, 260f), position: new Vector2(0f, 250f));
        var target = Text(targetObj, "", Font.Target, Palette.Ink, bold: true);

        // The controller's own texts of the target and the hints are kept but not drawn: the player reads them in
        // the tiles' symbols, with a true minus.
        target.Enabled = false;
        var targetShown = TextChild(host, "TargetShown", targetObj, "", Font.Target, Palette.Ink, bold: true);
        var stepsObj = Rect(host, "Steps", screen, Top, size: new Vector2(ColumnWidth, 80f), position: new Vector2(0f, 510f));
        var steps = Text(stepsObj, "", Font.Body, Palette.InkSoft);

        // A halo behind the answer panel pulses once when an answer is right.
        var flashObj = Rect(host, "CorrectFlash", screen, Top, size: AnswerPanelSize + new Vector2(50f, 50f),
            position: new Vector2(0f, AnswerPanelTop - 25f));
        var flash = Halo(flashObj, 64f, 0.15f, 0.35f, 0.5f);

        var panelObj = Rect(host, "AnswerPanel", screen, Top, size: AnswerPanelSize, position: new Vector2(0f, AnswerPanelTop));
        var panel = Panel(panelObj, Palette.PanelStart, 44f, takesPointer: false);

        // The controller's own text of the expression is kept but not drawn: the panel shows it in the tiles'
        // symbols, with a caption saying what happened.
        var expression = TextChild(host, "Expression", panelObj, "", Font.Large, Palette.Ink, bold: true, inset: 24f);
        expression.Enabled = false;
        var shownObj = Rect(host, "AnswerShown", panelObj, Top, size: new Vector2(900f, 120f), position: new Vector2(0f, 18f));
        var shown = Text(shownObj, "", Font.Large, Palette.Ink, bold: true);
        var captionObj = Rect(host, "AnswerCaption", panelObj, Top, size: new Vector2(900f, 84f), position: new Vector2(0f, 134f));
        var caption = Text(captionObj, "", Font.Small, Palette.Ink, bold: true);
        panelObj.Add<AnswerPanelLook>(a =>
        {
            a.Text = shown;
            a.Start = Palette.PanelStart;
            a.Correct = Palette.Correct;
            a.Incorrect = Palette.Incorrect;
            a.OnCorrect.AddPersistent(flash, nameof(TweenImageCommand.Execute));
        });
        panelObj.Add<AnswerPanelWords>(w =>
        {
            w.Shown = shown;
            w.Caption = caption;
        });

        var hintObj = Rect(host, "HintText", screen, Top, size: new Vector2(ColumnWidth, 90f), position: new Vector2(0f, 885f));
        var hintText = Text(hintObj, "", Font.Body, Palette.Accent, bold: true);
        hintText.Enabled = false;
        var hintShown = TextChild(host, "HintShown", hintObj, "", Font.Body, Palette.Accent, bold: true);
        var words = screen.Add<PuzzleWords>(w =>
        {
            w.Target = targetShown;
            w.Hints = hintShown;
        });

        var (tiles, board, hintMarks) = TileArea(host, screen, panelObj);

        // In a wide canvas the lines and the panel stand left of the middle, the tiles right of it.
        var places = screen.Add<WidePlaces>();
        foreach (var part in new[] { targetObj, stepsObj, flashObj, panelObj, hintObj })
        {
            places.Add(part.RectPlacement!, PuzzleTextShift);
        }

        places.Add(board.SceneObject.RectPlacement!, PuzzleTileShift);

        var hintButton = Button(host, "btnHint", screen, Bottom, size: BarButton, position: new Vector2(-BarStep, BarRow), "",
            Palette.Surface, Palette.Ink);
        Icon(host, "Bulb", hintButton.SceneObject, Icons.Bulb, Palette.Accent, Left, size: new Vector2(80f, 80f),
            position: new Vector2(36f, 0f));
        var balance = Caption(host, "Balance", hintButton, "", Font.Small);
        var undo = BarButtonWithIcon(host, "btnUndo", screen, new Vector2(0f, BarRow), Icons.Undo, Texts.Get("puzzle-undo"));
        var reset = BarButtonWithIcon(host, "btnReset", screen, new Vector2(BarStep, BarRow), Icons.Restart, Texts.Get("puzzle-reset"));

        // Above everything on the screen: confetti for a right answer, thrown from the answer panel.
        var burst = CelebrationBurst.Build(host, "Celebration", screen, 22, large: 34f, small: 26f, panelObj);
        var shaker = panelObj.Add<Shaker>();
        panelObj.Add<AnswerPanelMotion>(m =>
        {
            m.Shaker = shaker;
            m.Burst = burst;
        });

        return new Built(screen, back, levelName, target, steps, panel, expression, hintText, tiles, hintButton,
            balance, reset, undo, words, hintMarks);
    }

    /// <summary>The clipped area of the tiles, the board that deals and moves them, and their hint marks.</summary>
    private static (QuenbitButton[] Tiles, TileBoard Board, HintMarks Marks) TileArea(GameHost host, SceneObject screen,
        SceneObject answerPanel)
    {
        // Hidden tiles sit at anchored (0, 0): just outside the clipped tile area's top-left corner.
        var area = Rect(host, "TileArea", screen, Top, size: TileAreaSize, position: new Vector2(0f, TileAreaTop));
        area.RectPlacement!.ClipChildren = true;
        var tiles = new QuenbitButton[ContentValidator.ScreenTiles];
        var marks = new SceneObject[tiles.Length];
        for (var i = 0; i < tiles.Length; i++)
        {
            var column = i % 4;
            var row = i / 4;
            var tile = host.CreateRectObject($"tile-{i + 1}", area);
            var rect = tile.RectPlacement!;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.Pivot = Vector2.One;
            rect.SizeDelta = TileSize;
            rect.AnchoredPosition = new Vector2(15f + (column * 250f) + TileSize.X, 20f + (row * 250f) + TileSize.Y);
            Panel(tile, Palette.Tile, TileRadius);
            tile.Add<Button>();
            var text = TextChild(host, "Text", tile, "", TileInkSize, Palette.TileInk, bold: true, inset: 10f);
            var ops = OperatorIcons(host, tile);
            marks[i] = HintMark(host, tile);

            tiles[i] = tile.Add<QuenbitButton>(q =>
            {
                q.m_txt = text;
                q.OperatorObj = ops;
            });
        }

        // Taken tiles leave through stand-ins, outside the clipped tile area and under the answer panel, so they
        // sink into it.
        var ghostLayer = Fill(host, "TileGhosts", screen);
        ghostLayer.Placement.SetSiblingIndex(answerPanel.Placement.SiblingIndex);
        var ghosts = new TileGhost[tiles.Length];
        for (var i = 0; i < ghosts.Length; i++)
        {
            var ghost = Rect(host, $"ghost-{i + 1}", ghostLayer, TopLeft, size: TileSize, position: Vector2.Zero);
            ghost.RectPlacement!.Pivot = Center;
            Panel(ghost, Palette.Tile, TileRadius, takesPointer: false);
            var text = TextChild(host, "Text", ghost, "", TileInkSize, Palette.TileInk, bold: true, inset: 10f);
            var icons = OperatorIcons(host, ghost, hidden: false);
            ghosts[i] = ghost.Add<TileGhost>(g =>
            {
                g.Text = text;
                g.OperatorIcons = icons;
            });
        }

        var board = area.Add<TileBoard>(b =>
        {
            // A copy: the controller shuffles its own array in place, and the board's fades follow this order.
            b.Tiles = [.. tiles];
            b.AreaSize = TileAreaSize;
            b.Margin = HintRingOut;
            b.TileSize = TileSize;
            b.FlightTo = answerPanel.RectPlacement;
            b.Ghosts = ghosts;
        });
        var hintMarks = area.Add<HintMarks>(m =>
        {
            m.Board = board;
            m.Tiles = [.. tiles];
            m.Marks = marks;
        });
        foreach (var tile in tiles)
        {
            tile.SceneObject.Add<TilePress>(p =>
            {
                p.Tile = tile;
                p.Board = board;
            });
        }

        return (tiles, board, hintMarks);
    }

    /// <summary>
    /// The mark of a tile a revealed hint names, hidden until then: a ring just outside the tile (within the gap to
    /// the next one and the tile area's margin) and a bulb badge on its corner, so it is told by its shape as well
    /// as by the hint's colour.
    /// </summary>
    private static SceneObject HintMark(GameHost host, SceneObject tile)
    {
        var mark = Fill(host, "HintMark", tile, inset: -HintRingOut);
        mark.Add<Image>(i =>
        {
            i.Path = HintRing;
            i.Color = Palette.Accent;
            i.TakesPointer = false;
        });
        var badge = Rect(host, "HintBadge", mark, TopRight, size: new Vector2(76f, 76f), position: new Vector2(-4f, 4f));
        var disc = Panel(badge, Palette.Accent, 38f, ImageShape.Circle, takesPointer: false);
        disc.OutlineWidth = 4f;
        disc.OutlineColor = Palette.TileInk;
        Icon(host, "Bulb", badge, Icons.Bulb, Palette.AccentInk, Center, size: new Vector2(54f, 54f), position: Vector2.Zero);
        mark.SetActive(false);
        return mark;
    }

    private static VectorPath RingPath()
    {
        // In the unit square of the mark, which is the tile grown by the ring's reach on every side.
        var side = TileSize.X + (2f * HintRingOut);
        var outerRadius = (TileRadius + HintRingOut) / side;
        var width = HintRingWidth / side;
        return new PathBuilder("hint ring")
            .Rectangle(0f, 0f, 1f, 1f, outerRadius)
            .Rectangle(width, width, 1f - (2f * width), 1f - (2f * width), outerRadius - width, hole: true)
            .Fill()
            .ToPath();
    }

    /// <summary>A tile's four operator icons (in the order + - * /), hidden until the tile shows one.</summary>
    private static SceneObject[] OperatorIcons(GameHost host, SceneObject tile, bool hidden = true)
    {
        VectorPath[] shapes = [Icons.Plus, Icons.Minus, Icons.Times, Icons.Divide];
        var ops = new SceneObject[shapes.Length];
        for (var k = 0; k < shapes.Length; k++)
        {
            var icon = Icon(host, $"Op{k}", tile, shapes[k], Palette.TileInk, Center, size: new Vector2(100f, 100f),
                position: Vector2.Zero);
            icon.SceneObject.SetActive(!hidden);
            ops[k] = icon.SceneObject;
        }

        return ops;
    }

    private static Button BarButtonWithIcon(GameHost host, string name, SceneObject screen, Vector2 position, VectorPath icon,
        string caption)
    {
        var button = Button(host, name, screen, Bottom, size: BarButton, position: position, "", Palette.Surface, Palette.Ink);
        Icon(host, "Icon", button.SceneObject, icon, Palette.Ink, Left, size: new Vector2(72f, 72f),
            position: new Vector2(36f, 0f));
        Caption(host, "Caption", button, caption, Font.Body);
        return button;
    }

    /// <summary>A bar button's text, beside its icon.</summary>
    private static Label Caption(GameHost host, string name, Button button, string text, float size)
    {
        var label = TextChild(host, name, button.SceneObject, text, size, Palette.Ink, bold: true);
        label.SceneObject.RectPlacement!.SizeDelta = new Vector2(-120f, 0f);
        label.SceneObject.RectPlacement.AnchoredPosition = new Vector2(50f, 0f);
        return label;
    }
}
