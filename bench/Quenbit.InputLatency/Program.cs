using System.Globalization;

namespace Quenbit.InputLatency;

/// <summary>
/// Presses a key on a window again and again, each time once the window has drawn nothing for a while, and prints
/// how long each press took to change the picture: from the display server's time of the key press (as the window
/// receives it) to its time of the window's first damage after it, both in the server's milliseconds. What the
/// window does in between (waiting for its events, reading the key, running and presenting a frame) is all in it.
/// </summary>
internal static class Program
{
    private const string Usage = "usage: quenbit-inputlatency --window ID [--presses N] [--rest SECONDS] [--timeout SECONDS]";

    private static int Main(string[] args)
    {
        ulong window = 0;
        var presses = 20;
        var rest = 2.0;
        var timeout = 300.0;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = args[i + 1];
            var ok = args[i] switch
            {
                "--window" => ulong.TryParse(value.StartsWith("0x", StringComparison.Ordinal) ? value[2..] : value,
                    value.StartsWith("0x", StringComparison.Ordinal) ? NumberStyles.HexNumber : NumberStyles.None,
                    CultureInfo.InvariantCulture, out window),
                "--presses" => int.TryParse(value, CultureInfo.InvariantCulture, out presses) && presses > 0,
                "--rest" => double.TryParse(value, CultureInfo.InvariantCulture, out rest) && rest >= 0,
                "--timeout" => double.TryParse(value, CultureInfo.InvariantCulture, out timeout) && timeout > 0,
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }

        if (window == 0 || args.Length % 2 != 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        using var display = DamageWatch.Open(window);
        if (display is null)
        {
            Console.Error.WriteLine("quenbit-inputlatency: no display, or it has no damage or test extension");
            return 1;
        }

        var deadline = DateTime.UtcNow.AddSeconds(timeout);
        var latencies = new List<long>();
        for (var i = 0; i < presses; i++)
        {
            if (!display.WaitForQuiet(rest, deadline))
            {
                Console.Error.WriteLine($"quenbit-inputlatency: the window never rested for {rest} s");
                return 1;
            }

            if (display.PressAndTime(deadline) is not { } latency)
            {
                Console.Error.WriteLine("quenbit-inputlatency: a key press drew nothing");
                return 1;
            }

            latencies.Add(latency);
        }

        latencies.Sort();
        var median = latencies.Count % 2 == 1
            ? latencies[latencies.Count / 2]
            : (latencies[(latencies.Count / 2) - 1] + latencies[latencies.Count / 2]) / 2;
        var p95 = latencies[(int)Math.Ceiling(0.95 * latencies.Count) - 1];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"presses {latencies.Count} median {median} p95 {p95} max {latencies[^1]} ms: {string.Join(' ', latencies)}"));
        return 0;
    }
}
