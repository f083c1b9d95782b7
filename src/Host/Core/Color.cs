/*
 * Holds a colour as plain floats, made directly, from hex text or by blending two others. Nothing
 * here clamps the channels, so values outside 0..1 pass through.
 */
using System.Globalization;

namespace Quenbit.Host;

/// <summary>A colour as four floats (red, green, blue, alpha), each normally in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        // The leading # is optional. "#FF8000" becomes 1, 128/255 (about 0.502), 0 and, with no
        // alpha digits, alpha 1.
        var s = hex.AsSpan().TrimStart('#');
        if (s.Length != 6 && s.Length != 8)
        {
            throw new FormatException($"Colour '{hex}' is not #RRGGBB or #RRGGBBAA");
        }

        static float Channel(ReadOnlySpan<char> two) =>
            int.Parse(two, NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;

        return new Color(Channel(s[..2]), Channel(s[2..4]), Channel(s[4..6]), s.Length == 8 ? Channel(s[6..8]) : 1f);
    }

    /// <summary>
    /// Blends each channel, alpha included, without limiting t: 0 to 1 at t 0.25 gives 0.25, at t 2
    /// gives 2.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
}
