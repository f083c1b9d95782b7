using System.Numerics;
using Quenbit.Host;

namespace Quenbit.Desktop.Input;

/// <summary>
/// Where the portrait canvas sits in the window: scaled to fit, centred, with bars on the two sides
/// that are left over. Window coordinates are the window's own (logical) pixels, y down.
/// </summary>
public readonly record struct CanvasView(float Scale, Vector2 Offset, Vector2 Window, Vector2 Reference)
{
    public static CanvasView Fit(Vector2 reference, Vector2 window)
    {
        var (scale, offset) = Layout.Letterbox(reference, window);
        return new CanvasView(scale, offset, window, reference);
    }

    /// <summary>The canvas's rectangle in window pixels.</summary>
    public Rect CanvasRect => new(Offset, Reference * Scale);

    public Vector2 ToCanvas(Vector2 window) => Scale > 0f ? (window - Offset) / Scale : window;

    public Vector2 ToWindow(Vector2 canvas) => Offset + (canvas * Scale);

    public Rect ToWindow(Rect canvas) => new(ToWindow(canvas.Position), canvas.Size * Scale);

    /// <summary>The rectangle in window pixels with its edges on whole pixels, so fills stay crisp.</summary>
    public Rect ToWindowSnapped(Rect canvas)
    {
        var x0 = MathF.Round(Offset.X + (canvas.X * Scale));
        var y0 = MathF.Round(Offset.Y + (canvas.Y * Scale));
        var x1 = MathF.Round(Offset.X + (canvas.Right * Scale));
        var y1 = MathF.Round(Offset.Y + (canvas.Bottom * Scale));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
