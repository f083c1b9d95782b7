using System.Numerics;

namespace Quenbit.Host;

/// <summary>
/// Lays the active children of its rectangle out in a grid of equal cells, row by row, left to right,
/// centred horizontally. Children's own anchors are ignored while the layout is enabled.
/// </summary>
public sealed class ListLayout : Component
{
    public int Columns = 1;
    public Vector2 CellSize = new(900f, 160f);
    public Vector2 Spacing = new(24f, 24f);
    public float PaddingTop = 0f;
    public float PaddingBottom = 0f;

    public int ActiveChildCount
    {
        get
        {
            var n = 0;
            foreach (var child in Placement.children)
            {
                if (child.SceneObject.ActiveSelf)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Height the children need, padding included.</summary>
    public float ContentHeight
    {
        get
        {
            var rows = (ActiveChildCount + Math.Max(1, Columns) - 1) / Math.Max(1, Columns);
            return rows == 0
                ? PaddingTop + PaddingBottom
                : PaddingTop + PaddingBottom + (rows * CellSize.Y) + ((rows - 1) * Spacing.Y);
        }
    }

    internal Rect CellRect(RectPlacement child, Vector2 parentSize)
    {
        var index = 0;
        foreach (var c in Placement.children)
        {
            if (c == child)
            {
                break;
            }

            if (c.SceneObject.ActiveSelf)
            {
                index++;
            }
        }

        return Cell(index, parentSize);
    }

    public Rect Cell(int index, Vector2 parentSize)
    {
        var columns = Math.Max(1, Columns);
        var row = index / columns;
        var column = index % columns;
        var rowWidth = (columns * CellSize.X) + ((columns - 1) * Spacing.X);
        var left = (parentSize.X - rowWidth) / 2f;
        return new Rect(left + (column * (CellSize.X + Spacing.X)), PaddingTop + (row * (CellSize.Y + Spacing.Y)),
            CellSize.X, CellSize.Y);
    }
}
