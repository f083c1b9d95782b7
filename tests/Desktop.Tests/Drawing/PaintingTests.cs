/*
 * Checks the pixels TexturePainter.Paint produces for each pattern tried here, by sampling points
 * whose colour tells the pattern apart. Paint makes a texture in blue on white, 64 by 64 unless
 * told otherwise, and Pixel reads one point back. Many checks compare red alone, which is enough:
 * it is 47 in the blue and 255 in the white.
 */
using Quenbit.Desktop.Drawing;
using Quenbit.Host;

namespace Quenbit.Desktop.Tests.Drawing;

public sealed class PaintingTests
{
    private static readonly Color Blue = Color.FromHex("#2F5DE0");
    private static readonly Color White = Color.FromHex("#FFFFFF");

    /// <summary>
    /// Rows lie one after another, four bytes to a pixel: red, green, blue, alpha. In a 64-wide
    /// image (16, 16) starts at (16 * 64 + 16) * 4 = 4160.
    /// </summary>
    private static (byte, byte, byte, byte) Pixel(byte[] pixels, int width, int x, int y)
    {
        var o = ((y * width) + x) * 4;
        return (pixels[o], pixels[o + 1], pixels[o + 2], pixels[o + 3]);
    }

    private static byte[] Paint(TexturePattern pattern, int width = 64, int height = 64) =>
        TexturePainter.Paint(new Texture("t", width, height) { Pattern = pattern, Primary = Blue, Secondary = White });

    [Fact]
    public void SolidIsThePrimaryColourEverywhere()
    {
        var pixels = Paint(TexturePattern.Solid, 8, 4);

        Assert.Equal(8 * 4 * 4, pixels.Length);
        Assert.All(Enumerable.Range(0, 32), i => Assert.Equal(((byte)47, (byte)93, (byte)224, (byte)255), Pixel(pixels, 8, i % 8, i / 8)));
    }

    /// <summary>
    /// Cells are 16 pixels wide and start blue. Column 63 is in the fourth cell, hence white, so
    /// the pattern still alternates when tiled.
    /// </summary>
    [Fact]
    public void CheckerAlternatesCells()
    {
        var pixels = Paint(TexturePattern.Checker);
        var blue = ((byte)47, (byte)93, (byte)224, (byte)255);
        var white = ((byte)255, (byte)255, (byte)255, (byte)255);

        Assert.Equal(blue, Pixel(pixels, 64, 0, 0));
        Assert.Equal(white, Pixel(pixels, 64, 16, 0));
        Assert.Equal(white, Pixel(pixels, 64, 0, 16));
        Assert.Equal(blue, Pixel(pixels, 64, 16, 16));
        Assert.Equal(white, Pixel(pixels, 64, 63, 0));
    }

    [Fact]
    public void DotsSitInTheMiddleOfTheirCells()
    {
        var pixels = Paint(TexturePattern.Dots);

        Assert.Equal((byte)47, Pixel(pixels, 64, 8, 8).Item1);
        // The middle of the fourth cell across and third down: 3 * 16 + 8 and 2 * 16 + 8.
        Assert.Equal((byte)47, Pixel(pixels, 64, 56, 40).Item1);
        Assert.Equal((byte)255, Pixel(pixels, 64, 0, 0).Item1);
        Assert.Equal((byte)255, Pixel(pixels, 64, 16, 8).Item1);
    }

    [Fact]
    public void DiagonalStripesRunCornerToCornerAndAlternate()
    {
        var pixels = Paint(TexturePattern.Diagonal);

        // Each pixel must match its upper right neighbour, so colour depends on x + y alone.
        // Starting at row 1 and stopping before column 63 keeps that neighbour inside the image.
        for (var y = 1; y < 64; y++)
        {
            for (var x = 0; x < 63; x++)
            {
                Assert.Equal(Pixel(pixels, 64, x, y), Pixel(pixels, 64, x + 1, y - 1));
            }
        }

        // Without both colours in one row, a plain fill would pass the loop above.
        var firstRow = Enumerable.Range(0, 64).Select(x => Pixel(pixels, 64, x, 0).Item1).ToList();
        Assert.Contains((byte)47, firstRow);
        Assert.Contains((byte)255, firstRow);

        // The stripes wrap: the last column continues into the first.
        Assert.Equal(Pixel(pixels, 64, 0, 10), Pixel(pixels, 64, 63, 11));
    }

    /// <summary>
    /// Cells are 16 wide, so the first symbol is centred on (8, 8) and the second on (24, 8);
    /// samples lie 4 pixels from the centre.
    /// </summary>
    [Fact]
    public void SymbolsDrawTheOperatorsInTurn()
    {
        var pixels = Paint(TexturePattern.Symbols);

        // The first cell holds a plus: its arms are drawn, its corners are not.
        Assert.Equal((byte)47, Pixel(pixels, 64, 8, 8).Item1);
        Assert.Equal((byte)47, Pixel(pixels, 64, 8, 4).Item1);
        Assert.Equal((byte)47, Pixel(pixels, 64, 4, 8).Item1);
        Assert.Equal((byte)255, Pixel(pixels, 64, 4, 4).Item1);

        // The second holds a minus: across, but not up.
        Assert.Equal((byte)47, Pixel(pixels, 64, 20, 8).Item1);
        Assert.Equal((byte)255, Pixel(pixels, 64, 24, 4).Item1);
    }
}
