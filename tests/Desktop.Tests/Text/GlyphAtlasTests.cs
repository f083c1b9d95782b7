/*
 * Packs the glyph pictures Raylib renders at three sizes and checks the atlas pixel by pixel.
 * Every inked picture must be copied unchanged into its own rectangle with clear padding around
 * it, and a picture without ink must get a rectangle of no width. The rectangles are gathered
 * along the way, then compared in pairs for overlap and used to bound the atlas's height. Glyphs,
 * atlas and rectangles are native memory, released at the end even when an assertion fails.
 */
using Quenbit.Desktop.Text;
using Raylib_cs;

namespace Quenbit.Desktop.Tests.Text;

/// <summary>A size's glyph pictures packed into one atlas, as high as its rows and no higher.</summary>
public sealed class GlyphAtlasTests
{
    private const int Padding = 4;

    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public unsafe void Every_picture_lands_whole_in_its_own_place(int size)
    {
        var data = File.ReadAllBytes(FontLocator.Find(null).Regular!);
        var codepoints = FontLibrary.Codepoints;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
            Assert.True(GlyphAtlas.Pack(glyphs, codepoints.Length, Padding, out var atlas, out var recs));
            try
            {
                // Two bytes a pixel, grey then alpha, so the length is twice the pixel count.
                var pixels = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2);
                Assert.Equal(PixelFormat.UncompressedGrayAlpha, atlas.Format);

                // White everywhere: only the coverage, in alpha, says where ink is.
                for (var i = 0; i < pixels.Length; i += 2)
                {
                    Assert.Equal(255, pixels[i]);
                }

                var boxes = new List<(int X, int Y, int W, int H)>();
                var lowest = 0;
                for (var g = 0; g < codepoints.Length; g++)
                {
                    var image = glyphs[g].Image;
                    var rec = recs[g];
                    // A glyph without image data becomes an empty span, which the next check
                    // treats like a picture of zeros: neither has ink.
                    var picture = new ReadOnlySpan<byte>(image.Data, image.Data == null ? 0 : image.Width * image.Height);
                    if (!picture.ContainsAnyExcept((byte)0))
                    {
                        Assert.Equal(0f, rec.Width);
                        continue;
                    }

                    Assert.Equal((image.Width, image.Height), ((int)rec.Width, (int)rec.Height));
                    int x = (int)rec.X, y = (int)rec.Y;
                    Assert.True(x >= Padding && y >= Padding && x + image.Width + Padding <= atlas.Width && y + image.Height + Padding <= atlas.Height,
                        $"U+{codepoints[g]:X4} at {x},{y} leaves its padding outside the {atlas.Width}x{atlas.Height} atlas");
                    for (var row = 0; row < image.Height; row++)
                    {
                        for (var column = 0; column < image.Width; column++)
                        {
                            // The +1 picks the alpha byte. In an atlas 512 wide, pixel (4, 4) has
                            // its coverage at ((4 * 512) + 4) * 2 + 1 = 4105.
                            Assert.Equal(picture[(row * image.Width) + column], pixels[((((y + row) * atlas.Width) + x + column) * 2) + 1]);
                        }
                    }

                    // The box takes in the padding on all four sides, so a picture 10 wide claims
                    // 18.
                    boxes.Add((x - Padding, y - Padding, image.Width + (2 * Padding), image.Height + (2 * Padding)));
                    lowest = Math.Max(lowest, y + image.Height + Padding);
                }

                // Boxes, padding included, never share a pixel, so filtering at an edge never picks up a neighbour.
                for (var a = 0; a < boxes.Count; a++)
                {
                    for (var b = a + 1; b < boxes.Count; b++)
                    {
                        var (p, q) = (boxes[a], boxes[b]);
                        // The comparisons are strict, so boxes that merely touch along an edge are
                        // allowed.
                        Assert.False(p.X < q.X + q.W && q.X < p.X + p.W && p.Y < q.Y + q.H && q.Y < p.Y + p.H, $"boxes {a} and {b} overlap");
                    }
                }

                // At most three spare rows may lie below the lowest padded picture.
                Assert.InRange(atlas.Height, lowest, lowest + 3);
            }
            finally
            {
                Raylib.UnloadImage(atlas);
                Raylib.MemFree(recs);
                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
    }
}
