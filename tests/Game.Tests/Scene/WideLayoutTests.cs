using System.Numerics;
using Quenbit.Game.App.Board;
using Quenbit.Game.App.Look;
using Quenbit.Game.App.Motion;
using Quenbit.Game.Options;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;

namespace Quenbit.Game.Tests.Scene;

/// <summary>
/// A landscape window's canvas on the real scene: the canvas widens with the window, the puzzle stands its tiles
/// beside the answer panel and moves there in a short tween (at once with reduced motion), the lists take more
/// columns, and what follows play (the tiles' presses, their flights, the confetti) follows the new places.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class WideLayoutTests
{
    private const string Level = """
        {"levelGroups": [{"id": "g1", "name": "Wide", "isUnlocked": true, "levels": [
            {"id": "1", "answer": 5, "options": ["2", "+", "3"], "steps": 3},
            {"id": "2", "answer": 5, "options": ["2", "+", "3"], "steps": 3}]}]}
        """;

    private static readonly Vector2 Landscape = new(1600f, 900f);
    private static readonly Vector2 Portrait = new(540f, 960f);

    [Theory]
    // Portrait canvases, and a landscape one too narrow for two columns side by side, keep the portrait columns.
    [InlineData(1080f, 300f, 30f, 3, 3)]
    [InlineData(2112f, 300f, 30f, 3, 3)]
    [InlineData(1080f, 960f, 30f, 1, 1)]
    // Wide ones fit the cells across the list's width, which stops growing at 2400.
    [InlineData(2469f, 300f, 30f, 3, 7)]
    [InlineData(3413f, 300f, 30f, 3, 7)]
    [InlineData(2469f, 960f, 30f, 1, 2)]
    [InlineData(3413f, 960f, 30f, 1, 2)]
    // Never fewer columns than in portrait.
    [InlineData(2200f, 1500f, 30f, 1, 1)]
    public void A_list_takes_as_many_columns_as_fit_a_wide_canvas(float canvasWidth, float cell, float spacing, int portrait, int columns)
    {
        var canvas = new Vector2(canvasWidth, 1920f);
        Assert.Equal(columns, ScreenLayout.ColumnsFor(canvas, cell, spacing, portrait));
        var width = ScreenLayout.ListWidth(canvas);
        Assert.True((columns * cell) + ((columns - 1) * spacing) <= MathF.Max(width, cell * portrait), $"{columns} columns overflow {width}");
    }

    [Fact]
    public void A_list_scrolled_to_its_end_in_portrait_ends_at_its_shorter_end_in_a_wide_canvas()
    {
        using var f = new GameSceneFixture();
        f.Tap("btnCampaign");
        var scroll = f.Object("GroupList").Find<ScrollArea>()!;
        var portraitEnd = scroll.MaxOffset;
        Assert.True(portraitEnd > 0f, "the shipped campaign's groups fill more than one portrait screen");
        scroll.Offset = new Vector2(0f, portraitEnd);

        f.Host.FitCanvas(Landscape);
        f.Host.RunSeconds(0.1f);

        // Two columns halve the list: it now ends at its new end, not past it in empty space.
        Assert.True(scroll.MaxOffset < portraitEnd, $"the wide list ends at {scroll.MaxOffset}, the portrait one at {portraitEnd}");
        Assert.Equal(scroll.MaxOffset, scroll.Offset.Y);
    }

    private static GameSceneFixture OnPuzzle()
    {
        var f = new GameSceneFixture(content: Level);
        f.OpenGroup(1);
        f.OpenLevel(1);
        f.Host.RunSeconds(0.5f);
        return f;
    }

    private static Rect World(GameSceneFixture f, string name) => f.Object(name).RectPlacement!.WorldRect;

    private static WidePlaces Places(GameSceneFixture f) => f.Object("PuzzleScreen").Find<WidePlaces>()!;

    private static IEnumerable<string> Parts => ["TileArea", "AnswerPanel", "TargetShown", "Steps", "HintText", "btnHint", "btnUndo", "btnReset"];

    [Fact]
    public void The_puzzle_stands_its_tiles_beside_the_panel_in_a_wide_canvas_and_comes_back_to_its_portrait_places()
    {
        using var f = OnPuzzle();
        var portrait = Parts.ToDictionary(n => n, n => World(f, n));
        var below = World(f, "TileArea");
        Assert.True(below.Y >= World(f, "AnswerPanel").Bottom, "the portrait tiles are below the panel");

        f.Host.FitCanvas(Landscape);
        f.Host.RunSeconds(WidePlaces.Time + 0.1f);
        Assert.Equal(new Vector2(1920f * 16f / 9f, 1920f), f.Host.CanvasSize);
        var area = World(f, "TileArea");
        var panel = World(f, "AnswerPanel");
        Assert.True(area.X >= panel.Right, $"the tiles at {area} are not right of the panel at {panel}");
        Assert.True(area.Y < panel.Bottom && area.Bottom > panel.Y, $"the tiles at {area} do not stand level with the panel at {panel}");

        // Both columns inside the canvas, clear of the header and of the button row.
        var canvas = new Rect(Vector2.Zero, f.Host.CanvasSize);
        foreach (var name in new[] { "TileArea", "AnswerPanel", "TargetShown", "HintText" })
        {
            var rect = World(f, name);
            Assert.True(rect.X >= 0f && rect.Right <= canvas.Right && rect.Y >= ScreenLayout.HeaderSize.Y, $"{name} at {rect}");
            Assert.True(rect.Bottom <= World(f, "btnUndo").Y, $"{name} at {rect} reaches the buttons");
        }

        f.Host.FitCanvas(Portrait);
        f.Host.RunSeconds(WidePlaces.Time + 0.1f);
        Assert.Equal(new Vector2(1080f, 1920f), f.Host.CanvasSize);
        foreach (var name in Parts)
        {
            Assert.Equal(portrait[name], World(f, name));
        }
    }

    [Fact]
    public void The_places_move_in_a_tween_that_reaches_its_end()
    {
        using var f = OnPuzzle();
        var places = Places(f);
        var from = World(f, "TileArea");
        f.Host.FitCanvas(Landscape);
        f.Game.Step(3);
        Assert.InRange(places.Amount, 0.001f, 0.999f);
        var between = World(f, "TileArea");

        f.Host.RunSeconds(WidePlaces.Time);
        Assert.Equal(1f, places.Amount);
        var to = World(f, "TileArea");

        // On its way, relative to the canvas's middle (which moved with the canvas's width), between the two places.
        var middle = f.Host.CanvasSize.X / 2f;
        var offsetFrom = from.X - 540f;
        Assert.InRange(between.X - middle, MathF.Min(offsetFrom, to.X - middle) + 1f, MathF.Max(offsetFrom, to.X - middle) - 1f);
        Assert.Equal(from.X - 540f + ScreenLayout.PuzzleTileShift.X, to.X - middle, 2);
        Assert.Equal(from.Y + ScreenLayout.PuzzleTileShift.Y, to.Y, 2);
    }

    [Fact]
    public void With_reduced_motion_the_places_change_at_once()
    {
        using var f = OnPuzzle();
        PlayerOptions.Of(f.Host).ReduceMotion = true;
        f.Host.FitCanvas(Landscape);
        Assert.Equal(1f, Places(f).Amount);
        Assert.True(World(f, "TileArea").X >= World(f, "AnswerPanel").Right);
        f.Host.FitCanvas(Portrait);
        Assert.Equal(0f, Places(f).Amount);
    }

    [Fact]
    public void In_the_wide_layout_a_tile_is_pressed_where_it_stands_and_flies_to_the_panel_and_the_confetti_leaves_its_middle()
    {
        using var f = OnPuzzle();
        f.Host.FitCanvas(Landscape);
        f.Host.RunSeconds(WidePlaces.Time + 0.1f);
        var panel = World(f, "AnswerPanel");

        f.TapTiles(["2"]);
        Assert.Equal("2", f.Logic.m_txtExpression!.Text.Trim());
        f.Host.RunSeconds(TileBoard.LeaveTime + 0.1f);
        var ghost = f.Object("ghost-1").RectPlacement!.WorldRect;
        Assert.Equal(panel.Center.X, ghost.Center.X, 1);
        Assert.Equal(panel.Center.Y, ghost.Center.Y, 1);

        f.TapTiles(["+", "3"]);
        var burst = f.Object("Celebration").Find<CelebrationBurst>()!;
        f.StepUntil(() => f.Object("confetti-1").ActiveSelf, "the confetti");
        Assert.Equal(panel.Center, burst.Origin + World(f, "Celebration").Position);
    }
}
