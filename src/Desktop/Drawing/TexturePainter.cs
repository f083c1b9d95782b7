/*
 * Turns a texture's pattern and two colours into a pixel buffer, which TextureCache uploads. Paint
 * asks one pattern test per pixel, and the yes or no picks the primary or secondary colour. The
 * tests are pure functions of pixel position and size; Dot and Symbol share InCell to work in
 * fractions of a cell, so shapes stretch with the texture.
 */
using Quenbit.Host;

namespace Quenbit.Desktop.Drawing;

/// <summary>
/// Paints a texture's pattern into RGBA pixels (four bytes a pixel, rows top to bottom). Patterns tile
/// seamlessly, since textures repeat when a material scrolls them.
/// </summary>
public static class TexturePainter
{
    public static byte[] Paint(Texture texture)
    {
        // A zero or negative size becomes one pixel, which keeps the pattern tests from dividing
        // by zero. TextureCache clamps the same way, and the two must agree or the image would not
        // match this buffer's length.
        var width = Math.Max(1, texture.Width);
        var height = Math.Max(1, texture.Height);
        var pixels = new byte[width * height * 4];
        var primary = ToBytes(texture.Primary);
        var secondary = ToBytes(texture.Secondary);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var useFirst = texture.Pattern switch
                {
                    TexturePattern.Solid => true,
                    TexturePattern.Dots => Dot(x, y, width, height),
                    TexturePattern.Checker => Checker(x, y, width, height),
                    TexturePattern.Diagonal => Diagonal(x, y, width, height),
                    TexturePattern.Symbols => Symbol(x, y, width, height),
                    _ => true,
                };
                var colour = useFirst ? primary : secondary;
                var o = ((y * width) + x) * 4;
                pixels[o] = colour.R;
                pixels[o + 1] = colour.G;
                pixels[o + 2] = colour.B;
                pixels[o + 3] = colour.A;
            }
        }

        return pixels;
    }

    /// <summary>Cells per side of the repeating patterns.</summary>
    public const int Cells = 4;

    private static (byte R, byte G, byte B, byte A) ToBytes(Color c) =>
        (Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    /// <summary>
    /// Clamped before the cast, so 1.2 gives 306 and then 255 instead of wrapping round as a byte.
    /// </summary>
    private static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static (float U, float V) InCell(int x, int y, int width, int height)
    {
        var cw = width / (float)Cells;
        var ch = height / (float)Cells;
        // The half samples the pixel's centre: at width 16 a cell is 4 wide, so x = 5 gives 5.5 %
        // 4 = 1.5, and u = 0.375.
        var u = ((x + 0.5f) % cw) / cw;
        var v = ((y + 0.5f) % ch) / ch;
        return (u, v);
    }

    private static bool Dot(int x, int y, int width, int height)
    {
        var (u, v) = InCell(x, y, width, height);
        var du = u - 0.5f;
        var dv = v - 0.5f;
        return (du * du) + (dv * dv) <= 0.2f * 0.2f;
    }

    /// <summary>
    /// Tiles only while Cells is even: the last column, 3, must differ in parity from column 0
    /// beside it after the wrap.
    /// </summary>
    private static bool Checker(int x, int y, int width, int height) =>
        ((x * Cells / width) + (y * Cells / height)) % 2 == 0;

    private static bool Diagonal(int x, int y, int width, int height)
    {
        // Stripes along x + y, a whole number of them across each side, so the tile repeats.
        var t = ((x + 0.5f) / width) + ((y + 0.5f) / height);
        var phase = (t * Cells) % 1f;
        return phase < 0.5f;
    }

    /// <summary>
    /// Cells run plus, minus, times, divide along each row, shifted by one per row; Cells must stay
    /// a multiple of 4 for that order to carry across the edges.
    /// </summary>
    private static bool Symbol(int x, int y, int width, int height)
    {
        var cw = width / (float)Cells;
        var ch = height / (float)Cells;
        var column = (int)(x / cw);
        var row = (int)(y / ch);
        var (u, v) = InCell(x, y, width, height);
        var du = u - 0.5f;
        var dv = v - 0.5f;
        const float arm = 0.28f;
        const float half = 0.07f;
        // In the times sign, |du - dv| is about 1.4 times the distance to the diagonal, so scaling
        // half by 1.4 keeps its strokes as thick as the plus's.
        return ((column + row) % 4) switch
        {
            0 => (MathF.Abs(du) <= half && MathF.Abs(dv) <= arm) || (MathF.Abs(dv) <= half && MathF.Abs(du) <= arm),
            1 => MathF.Abs(dv) <= half && MathF.Abs(du) <= arm,
            2 => MathF.Abs(du) <= arm && MathF.Abs(dv) <= arm
                 && (MathF.Abs(du - dv) <= half * 1.4f || MathF.Abs(du + dv) <= half * 1.4f),
            _ => (MathF.Abs(dv) <= half * 0.8f && MathF.Abs(du) <= arm)
                 || ((du * du) + ((dv - 0.2f) * (dv - 0.2f)) <= half * half * 1.4f)
                 || ((du * du) + ((dv + 0.2f) * (dv + 0.2f)) <= half * half * 1.4f),
        };
    }
}
