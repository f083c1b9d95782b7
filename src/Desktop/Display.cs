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

        return OperatingSystem.IsLinux() && Answers("/tmp/.X11-unix/X" + number);
    }

    /// <summary>Whether something listens on a Unix socket (a connection made and closed at once, no more).</summary>
    private static unsafe bool Answers(string path)
    {
        const int unixFamily = 1;
        const int streamSocket = 1;
        var address = stackalloc byte[110];
        new Span<byte>(address, 110).Clear();
        *(ushort*)address = unixFamily;
        var length = System.Text.Encoding.UTF8.GetBytes(path, new Span<byte>(address + 2, 107));
        var socket = CreateSocket(unixFamily, streamSocket, 0);
        if (socket < 0)
        {
            return false;
        }

        var connected = ConnectSocket(socket, address, (uint)(2 + length + 1)) == 0;
        _ = CloseSocket(socket);
        return connected;
    }

    [LibraryImport("libc", EntryPoint = "socket")]
    private static partial int CreateSocket(int domain, int type, int protocol);

    [LibraryImport("libc", EntryPoint = "connect")]
    private static unsafe partial int ConnectSocket(int socket, byte* address, uint length);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int CloseSocket(int socket);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
