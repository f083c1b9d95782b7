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
        return (viewport, content.RectPlacement!);
    }
}
