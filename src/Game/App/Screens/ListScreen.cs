using System.Numerics;
using Quenbit.Host;
using static Quenbit.Game.App.Look.ScreenLayout;
using static Quenbit.Game.App.Look.Ui;

namespace Quenbit.Game.App.Screens;

/// <summary>A screen of a scrolling list: where its entries go, the kept-inactive entry the list copies, its back button.</summary>
internal sealed record ListScreen(SceneObject Screen, RectPlacement ListContent, SceneObject Template, Button Back)
{
    /// <summary>The list under the header, down to the canvas's bottom edge, laid out in <paramref name="columns"/>.</summary>
    public static (SceneObject Viewport, RectPlacement Content) ScrollList(GameHost host, SceneObject screen, string name,
        int columns, Vector2 cell, Vector2 spacing)
    {
        var viewport = Rect(host, name, screen, Top, size: new Vector2(CanvasWidth, 1660f), position: new Vector2(0f, 240f));
        var content = Fill(host, name + "Content", viewport);
        content.Add<ListLayout>(l =>
        {
            l.Columns = columns;
            l.CellSize = cell;
            l.Spacing = spacing;
            l.PaddingTop = 12f;
            l.PaddingBottom = 60f;
        });
        viewport.Add<ScrollArea>();
        viewport.Add<WideColumns>(w =>
        {
            w.PortraitColumns = columns;
            w.List = content.Find<ListLayout>();
        });
        return (viewport, content.RectPlacement!);
    }
}

/// <summary>
/// A list's width and columns for the canvas: the portrait column in a portrait canvas, more columns across most of a
/// wide one (<see cref="ScreenLayout.ColumnsFor"/>). The entries take their cells at once; the list keeps its place,
/// short of scrolling past its new end.
/// </summary>
internal sealed class WideColumns : Component
{
    public int PortraitColumns = 1;
    public ListLayout? List;

    protected override void OnCreate()
    {
        Listen<Action<Vector2>>(Fit, h => Host.CanvasResized += h, h => Host.CanvasResized -= h);
        Fit(Host.CanvasSize);
    }

    private void Fit(Vector2 canvas)
    {
        if (SceneObject.RectPlacement is not { } viewport || List is not { } list)
        {
            return;
        }

        viewport.SizeDelta = viewport.SizeDelta with { X = ListWidth(canvas) };
        list.Columns = ColumnsFor(canvas, list.CellSize.X, list.Spacing.X, PortraitColumns);

        // More columns make the list shorter: a list scrolled near its old end would otherwise show empty space.
        if (SceneObject.Find<ScrollArea>() is { } scroll)
        {
            scroll.Offset = scroll.Offset;
        }
    }
}
