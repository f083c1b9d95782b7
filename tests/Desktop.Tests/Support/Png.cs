/*
 * Decodes a PNG once into managed RGB triples, so that tests can measure a picture by colour. Load
 * copies the pixels out of Raylib's native memory and frees it before returning, and Crop builds
 * smaller pictures through the same private constructor. Pixels lie row by row from the top left,
 * an order that the indexer, Bounds and Crop rely on. Alpha is dropped on loading, so no
 * comparison here sees it.
 */
using Raylib_cs;

namespace Quenbit.Desktop.Tests.Support;

/// <summary>The pixels of a PNG file, read with the window library's image loader (no window needed).</summary>
public sealed unsafe class Png
{
    private readonly (byte R, byte G, byte B)[] pixels;

    private Png(int width, int height, (byte, byte, byte)[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static Png Load(string path)
    {
        Assert.True(File.Exists(path), $"no picture at {path}");
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        var image = Raylib.LoadImage(path);
        // LoadImage reports a file it cannot decode by an empty image, not an exception, so the
        // size is what tells.
        Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable PNG");
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var copy = new (byte, byte, byte)[image.Width * image.Height];
            for (var i = 0; i < copy.Length; i++)
            {
                copy[i] = (colors[i].R, colors[i].G, colors[i].B);
            }

            Raylib.UnloadImageColors(colors);
            return new Png(image.Width, image.Height, copy);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The colour of the pixel at column <paramref name="x"/> and row <paramref name="y"/>.</summary>
    public (byte R, byte G, byte B) this[int x, int y] => pixels[(y * Width) + x];

    /// <summary>Pixels within <paramref name="tolerance"/> of the colour in every channel.</summary>
    public int Count(string hex, int tolerance = 8)
    {
        var colour = Rgb(hex);
        var n = 0;
        foreach (var p in pixels)
        {
            if (Near(p, colour, tolerance))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The smallest rectangle holding every pixel within <paramref name="tolerance"/> of the colour; null when none is.</summary>
    public (int X, int Y, int Width, int Height)? Bounds(string hex, int tolerance = 8)
    {
        var colour = Rgb(hex);
        // The first match replaces all four starting values; right stays -1 only when nothing
        // matched.
        var (left, top, right, bottom) = (int.MaxValue, int.MaxValue, -1, -1);
        for (var i = 0; i < pixels.Length; i++)
        {
            if (Near(pixels[i], colour, tolerance))
            {
                var (x, y) = (i % Width, i / Width);
                (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
            }
        }

        // Right and bottom are inclusive, hence the + 1: a lone match at (3, 2) gives (3, 2, 1,
        // 1).
        return right < 0 ? null : (left, top, right - left + 1, bottom - top + 1);
    }

    private static (int R, int G, int B) Rgb(string hex)
    {
        // The '#' is optional: "#FF8000" becomes 0xFF8000, which splits into (255, 128, 0).
        var rgb = Convert.ToInt32(hex.TrimStart('#'), 16);
        return ((rgb >> 16) & 0xFF, (rgb >> 8) & 0xFF, rgb & 0xFF);
    }

    /// <summary>
    /// The tolerance is inclusive, so 0 asks for the exact colour.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) p, (int R, int G, int B) colour, int tolerance) =>
        Math.Abs(p.R - colour.R) <= tolerance && Math.Abs(p.G - colour.G) <= tolerance && Math.Abs(p.B - colour.B) <= tolerance;

    /// <summary>The pixels of a rectangle of this picture.</summary>
    public Png Crop(int x, int y, int width, int height)
    {
        var part = new (byte, byte, byte)[width * height];
        for (var row = 0; row < height; row++)
        {
            // In a picture 10 wide, a crop from (2, 1) copies its rows from indexes 12, 22 and so
            // on; the rectangle must lie within the picture.
            pixels.AsSpan(((y + row) * Width) + x, width).CopyTo(part.AsSpan(row * width, width));
        }

        return new Png(width, height, part);
    }

    public int DistinctColours => pixels.Distinct().Count();

    /// <summary>
    /// The sizes must be compared too, since a 2 x 3 and a 3 x 2 picture can hold the same
    /// sequence.
    /// </summary>
    public bool SamePixels(Png other) =>
        Width == other.Width && Height == other.Height && pixels.AsSpan().SequenceEqual(other.pixels);
}
