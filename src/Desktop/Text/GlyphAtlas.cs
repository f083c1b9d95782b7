using Raylib_cs;

namespace Quenbit.Desktop.Text;

/// <summary>
/// Packs a size's glyph pictures into one atlas image in rows, tallest first, the atlas as high as its rows
/// and no higher: about a third of the memory of an atlas rounded up to a square power of two, in the
/// process and again in the graphics driver. Blank glyphs (the spaces) take no room.
/// </summary>
public static unsafe class GlyphAtlas
{
    private const int MinimumWidth = 64;
    private const int MaximumWidth = 4096;

    /// <summary>
    /// The atlas of <paramref name="count"/> glyphs whose pictures are one byte of coverage a pixel, with
    /// <paramref name="padding"/> clear pixels around each, in two bytes a pixel (white, and the coverage as
    /// alpha, so filtering at the edges never darkens the ink). Rectangles are the glyphs' pictures inside
    /// the atlas, empty for blank glyphs; both are allocated with the window library's allocator, as its
    /// own fonts are, so unloading the font frees them. False when the glyphs do not fit.
    /// </summary>
    public static bool Pack(GlyphInfo* glyphs, int count, int padding, out Image atlas, out Rectangle* recs)
    {
        atlas = default;
        recs = null;
        var order = new List<int>(count);
        long area = 0;
        var widest = 0;
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (!IsBlank(image))
            {
                if (image.Format != PixelFormat.UncompressedGrayscale)
                {
                    return false;
                }

                order.Add(i);
                area += (long)(image.Width + (2 * padding)) * (image.Height + (2 * padding));
                widest = Math.Max(widest, image.Width + (2 * padding));
            }
        }

        var width = MinimumWidth;
        while (width < MaximumWidth && ((long)width * width < area || width < widest))
        {
            width *= 2;
        }

        if (widest > width)
        {
            return false;
        }

        // Tallest first, so each row wastes little above its shorter glyphs; equal heights keep their order.
        order.Sort((a, b) => glyphs[a].Image.Height != glyphs[b].Image.Height
            ? glyphs[b].Image.Height.CompareTo(glyphs[a].Image.Height)
            : a.CompareTo(b));

        var places = new (int X, int Y)[count];
        int x = 0, y = 0, rowHeight = 0;
        foreach (var i in order)
        {
            var image = glyphs[i].Image;
            var w = image.Width + (2 * padding);
            if (x + w > width)
            {
                y += rowHeight;
                x = 0;
                rowHeight = 0;
            }

            places[i] = (x + padding, y + padding);
            x += w;
            rowHeight = Math.Max(rowHeight, image.Height + (2 * padding));
        }

        var height = Math.Max(4, (y + rowHeight + 3) & ~3);
        if ((long)height > MaximumWidth)
        {
            return false;
        }

        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        if (pixels == null || recs == null)
        {
            Raylib.MemFree(pixels);
            Raylib.MemFree(recs);
            recs = null;
            return false;
        }

        new Span<ushort>(pixels, width * height).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        for (var i = 0; i < count; i++)
        {
            recs[i] = default;
        }

        foreach (var i in order)
        {
            var image = glyphs[i].Image;
            var (left, top) = places[i];
            var source = (byte*)image.Data;
            for (var row = 0; row < image.Height; row++)
            {
                var line = pixels + ((((top + row) * width) + left) * 2);
                for (var column = 0; column < image.Width; column++)
                {
                    line[(column * 2) + 1] = source[(row * image.Width) + column];
                }
            }

            recs[i] = new Rectangle(left, top, image.Width, image.Height);
        }

        atlas = new Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
        return true;
    }

    private static bool IsBlank(Image image)
    {
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            return true;
        }

        return !new ReadOnlySpan<byte>(image.Data, image.Width * image.Height).ContainsAnyExcept((byte)0);
    }
}
