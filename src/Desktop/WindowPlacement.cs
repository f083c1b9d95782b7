using System.Globalization;
using Quenbit.Game.Options;

namespace Quenbit.Desktop;

/// <summary>A screen's area in the desktop's coordinates (logical pixels).</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was and how it was: its windowed position and size, whether it was full screen, and on
/// which monitor. Kept in the settings store (<see cref="SettingsCatalogue.WindowPlacement"/>), so the window comes
/// back where the player left it.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen, int Monitor)
{
    public string Format() => string.Create(CultureInfo.InvariantCulture,
        $"{X},{Y},{Width},{Height},{(FullScreen ? 1 : 0)},{Monitor}");

    /// <summary>The placement stored by <see cref="Format"/>, or null for anything else.</summary>
    public static WindowPlacement? Parse(string? text)
    {
        var parts = (text ?? "").Split(',');
        if (parts.Length != 6)
        {
            return null;
        }

        Span<int> n = stackalloc int[6];
        for (var i = 0; i < 6; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i]))
            {
                return null;
            }
        }

        return n[2] <= 0 || n[3] <= 0 || n[4] is not (0 or 1) || n[5] < 0
            ? null
            : new WindowPlacement(n[0], n[1], n[2], n[3], n[4] == 1, n[5]);
    }

    /// <summary>
    /// This placement made to fit the screens there are now: its own monitor if it still exists, else the first;
    /// no smaller than the minimum size and no larger than that monitor; moved, if need be, so the whole window
    /// lies on it.
    /// </summary>
    public WindowPlacement ClampTo(IReadOnlyList<MonitorArea> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0)
        {
            return this with { Width = Math.Max(Width, minWidth), Height = Math.Max(Height, minHeight) };
        }

        var monitor = Monitor < monitors.Count ? Monitor : 0;
        var area = monitors[monitor];
        var width = Math.Clamp(Width, minWidth, Math.Max(minWidth, area.Width));
        var height = Math.Clamp(Height, minHeight, Math.Max(minHeight, area.Height));
        var x = Math.Clamp(X, area.X, Math.Max(area.X, area.X + area.Width - width));
        var y = Math.Clamp(Y, area.Y, Math.Max(area.Y, area.Y + area.Height - height));
        return new WindowPlacement(x, y, width, height, FullScreen, monitor);
    }
}
