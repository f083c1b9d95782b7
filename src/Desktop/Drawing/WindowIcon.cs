using Quenbit.Game.App.Look;
using Raylib_cs;

namespace Quenbit.Desktop.Drawing;

/// <summary>
/// The game's icon, drawn by code on the processor (no window needed): a plus sign on a rounded tile in the
/// accent colour, as the tiles of the game look. The window shows it; the release ships it as a PNG beside
/// the program for the desktop's menus.
/// </summary>
internal static class WindowIcon
{
    public const int Size = 256;

    /// <summary>A new image of the icon; the caller unloads it.</summary>
    public static Image Draw(int size = Size)
    {
        var image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        var tile = ShapePainter.ToRay(Palette.Accent);
        var ink = ShapePainter.ToRay(Palette.AccentInk);
        var margin = size / 16;
        RoundedSquare(ref image, margin, size - (2 * margin), size * 7 / 32, tile);

        // The plus: two bars with rounded ends, a third of the tile long.
        var centre = size / 2;
        var half = size * 9 / 32;
        var thick = size / 9;
        Bar(ref image, centre - half, centre - (thick / 2), 2 * half, thick, ink);
        Bar(ref image, centre - (thick / 2), centre - half, thick, 2 * half, ink);
        return image;
    }

    /// <summary>Sets the icon of the open window to <paramref name="image"/> (from <see cref="Draw"/>) and unloads the image.</summary>
    public static void Apply(Image image)
    {
        try
        {
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Saves the icon as a PNG; the reason when it could not be written, else null.</summary>
    public static string? Save(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Draw();
        try
        {
            PngFiles.Save(image, path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void RoundedSquare(ref Image image, int at, int side, int radius, Color color)
    {
        Raylib.ImageDrawRectangle(ref image, at + radius, at, side - (2 * radius), side, color);
        Raylib.ImageDrawRectangle(ref image, at, at + radius, side, side - (2 * radius), color);
        var far = at + side - radius - 1;
        Raylib.ImageDrawCircle(ref image, at + radius, at + radius, radius, color);
        Raylib.ImageDrawCircle(ref image, far, at + radius, radius, color);
        Raylib.ImageDrawCircle(ref image, at + radius, far, radius, color);
        Raylib.ImageDrawCircle(ref image, far, far, radius, color);
    }

    private static void Bar(ref Image image, int x, int y, int width, int height, Color color)
    {
        var r = Math.Min(width, height) / 2;
        if (width >= height)
        {
            Raylib.ImageDrawRectangle(ref image, x + r, y, width - (2 * r), height, color);
            Raylib.ImageDrawCircle(ref image, x + r, y + r, r, color);
            Raylib.ImageDrawCircle(ref image, x + width - r - 1, y + r, r, color);
        }
        else
        {
            Raylib.ImageDrawRectangle(ref image, x, y + r, width, height - (2 * r), color);
            Raylib.ImageDrawCircle(ref image, x + r, y + r, r, color);
            Raylib.ImageDrawCircle(ref image, x + r, y + height - r - 1, r, color);
        }
    }
}
