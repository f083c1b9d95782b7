using System.Numerics;

namespace Quenbit.Host;

/// <summary>Pure layout arithmetic for rectangle placements.</summary>
public static class Layout
{
    /// <summary>
    /// The rectangle of a child inside <paramref name="parent"/> (both in the parent's units, y down):
    /// anchors are fractions of the parent (0,0 top-left, 1,1 bottom-right), the size grows the anchor
    /// span by <paramref name="sizeDelta"/>, and the pivot is placed at <paramref name="anchoredPosition"/>
    /// from the pivot-weighted point between the anchors.
    /// </summary>
    public static Rect Resolve(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta,
        Vector2 anchoredPosition)
    {
        var ax0 = parent.X + (parent.Width * anchorMin.X);
        var ax1 = parent.X + (parent.Width * anchorMax.X);
        var ay0 = parent.Y + (parent.Height * anchorMin.Y);
        var ay1 = parent.Y + (parent.Height * anchorMax.Y);
        var width = ax1 - ax0 + sizeDelta.X;
        var height = ay1 - ay0 + sizeDelta.Y;
        var pivotX = ax0 + ((ax1 - ax0) * pivot.X) + anchoredPosition.X;
        var pivotY = ay0 + ((ay1 - ay0) * pivot.Y) + anchoredPosition.Y;
        return new Rect(pivotX - (width * pivot.X), pivotY - (height * pivot.Y), width, height);
    }

    /// <summary>The point between the anchors that an anchored position of zero puts the pivot on.</summary>
    public static Vector2 AnchorReference(Vector2 parentSize, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        var x = (parentSize.X * anchorMin.X) + (parentSize.X * (anchorMax.X - anchorMin.X) * pivot.X);
        var y = (parentSize.Y * anchorMin.Y) + (parentSize.Y * (anchorMax.Y - anchorMin.Y) * pivot.Y);
        return new Vector2(x, y);
    }

    /// <summary>Places a child rectangle (in the parent's unscaled units) on the canvas.</summary>
    public static LayoutFrame Compose(LayoutFrame parent, Rect local, Vector2 pivot, Vector2 localScale)
    {
        var pivotLocal = new Vector2(local.X + (local.Width * pivot.X), local.Y + (local.Height * pivot.Y));
        var pivotWorld = parent.Rect.Position + (pivotLocal * parent.Scale);
        var scale = parent.Scale * localScale;
        var size = local.Size * scale;
        return new LayoutFrame(new Rect(pivotWorld - (size * pivot), size), scale, local.Size);
    }

    /// <summary>
    /// Fits a portrait reference canvas into a window, keeping its aspect ratio (letterbox):
    /// returns the scale from canvas units to window pixels and the offset of the canvas in the window.
    /// </summary>
    public static (float Scale, Vector2 Offset) Letterbox(Vector2 reference, Vector2 window)
    {
        if (reference.X <= 0f || reference.Y <= 0f || window.X <= 0f || window.Y <= 0f)
        {
            return (1f, Vector2.Zero);
        }

        var scale = MathF.Min(window.X / reference.X, window.Y / reference.Y);
        var offset = (window - (reference * scale)) / 2f;
        return (scale, offset);
    }
}
