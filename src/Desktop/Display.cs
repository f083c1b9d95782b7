using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Quenbit.Desktop;

/// <summary>
/// Whether a window can be opened. On Linux the window library speaks X11 (through XWayland under
/// Wayland) and does not survive a display it cannot open, so the display is tried first: a local display
/// whose server answers on its socket is taken at once, anything else is opened and closed again.
/// </summary>
internal static partial class Display
{
    public static bool IsAvailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return false;
        }

        if (LocalServerAnswers(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return true;
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return false;
            }

            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Whether a server listens on the socket of a local display (":0", ":1.0"); false leaves it to the full probe.</summary>
    private static bool LocalServerAnswers(string? display)
    {
        // ":N", ":N.S" or "unix:N": the server's socket is /tmp/.X11-unix/XN.
        var rest = display?.StartsWith("unix:", StringComparison.Ordinal) == true ? display[4..] : display;
        if (rest is not [':', ..])
        {
            return false;
        }

        var number = rest[1..].Split('.')[0];
        if (number.Length is 0 or > 6 || !number.All(char.IsAsciiDigit))
        {
            return false;
        }

        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint("/tmp/.X11-unix/X" + number));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
