using System.Runtime.InteropServices;

namespace Quenbit.InputLatency;

/// <summary>
/// A connection of our own to the display server that watches one window: its damage (the display server's report
/// that the window's picture changed) and the key presses it receives, and presses a key as a keyboard would
/// (the server's test extension), with the window given the keyboard focus first.
/// </summary>
internal sealed unsafe partial class DamageWatch : IDisposable
{
    private const int KeyPress = 2;
    private const long KeyPressMask = 1L << 0;
    private const int DamageReportNonEmpty = 3;
    private const int RevertToParent = 2;
    private const ulong TabKeysym = 0xFF09;
    private const int EventBytes = 192;

    // Offsets in the event structures of a 64-bit client: the window a key event is for, and the server's time
    // of a key event or of a damage report.
    private const int WindowAt = 32;
    private const int TimeAt = 56;

    private readonly IntPtr display;
    private readonly ulong window;
    private readonly ulong damage;
    private readonly int damageNotify;
    private readonly byte key;
    private readonly byte[] buffer = new byte[EventBytes];

    private DamageWatch(IntPtr display, ulong window, ulong damage, int damageNotify, byte key)
    {
        this.display = display;
        this.window = window;
        this.damage = damage;
        this.damageNotify = damageNotify;
        this.key = key;
    }

    public static DamageWatch? Open(ulong window)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            return null;
        }

        int eventBase, errorBase, major, minor, test, testError;
        if (XDamageQueryExtension(display, &eventBase, &errorBase) == 0
            || XTestQueryExtension(display, &test, &testError, &major, &minor) == 0)
        {
            XCloseDisplay(display);
            return null;
        }

        var damage = XDamageCreate(display, window, DamageReportNonEmpty);
        XSelectInput(display, window, (IntPtr)KeyPressMask);
        XSetInputFocus(display, window, RevertToParent, 0);
        var key = XKeysymToKeycode(display, TabKeysym);
        XSync(display, 0);
        return new DamageWatch(display, window, damage, eventBase, key);
    }

    /// <summary>Waits until the window has drawn nothing for <paramref name="seconds"/>; false at the deadline.</summary>
    public bool WaitForQuiet(double seconds, DateTime deadline)
    {
        var quietSince = DateTime.UtcNow;
        Reset();
        while (DateTime.UtcNow < deadline)
        {
            var left = seconds - (DateTime.UtcNow - quietSince).TotalSeconds;
            if (left <= 0)
            {
                return true;
            }

            if (Next(left) is { } e && e.Type == damageNotify)
            {
                quietSince = DateTime.UtcNow;
                Reset();
            }
        }

        return false;
    }

    /// <summary>Presses and releases the key; the server's milliseconds from the press to the window's next damage.</summary>
    public long? PressAndTime(DateTime deadline)
    {
        Reset();
        XTestFakeKeyEvent(display, key, 1, 0);
        XFlush(display);
        ulong? pressed = null;
        ulong? drawn = null;
        while ((pressed is null || drawn is null) && DateTime.UtcNow < deadline)
        {
            if (Next(1.0) is not { } e)
            {
                continue;
            }

            if (e.Type == KeyPress && e.Window == window)
            {
                pressed ??= e.Time;
            }
            else if (e.Type == damageNotify)
            {
                drawn ??= e.Time;
            }
        }

        XTestFakeKeyEvent(display, key, 0, 0);
        XFlush(display);
        return pressed is { } p && drawn is { } d ? (long)(d - p) : null;
    }

    public void Dispose()
    {
        XDamageDestroy(display, damage);
        XCloseDisplay(display);
    }

    // Clears the damage so far, so the next report is of a new change.
    private void Reset()
    {
        XDamageSubtract(display, damage, 0, 0);
        XFlush(display);
    }

    private (int Type, ulong Window, ulong Time)? Next(double seconds)
    {
        if (XPending(display) == 0)
        {
            var poll = new PollFd { Fd = XConnectionNumber(display), Events = 1 };
            if (Poll(&poll, 1, Math.Max(1, (int)(seconds * 1000))) <= 0 || XPending(display) == 0)
            {
                return null;
            }
        }

        fixed (byte* e = buffer)
        {
            XNextEvent(display, e);
            return (*(int*)e, *(ulong*)(e + WindowAt), *(ulong*)(e + TimeAt));
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    [LibraryImport("libc", EntryPoint = "poll")]
    private static partial int Poll(PollFd* fds, ulong count, int timeout);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XConnectionNumber(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSelectInput(IntPtr display, ulong window, IntPtr mask);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(IntPtr display, ulong window, int revertTo, ulong time);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, byte* e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libXdamage.so.1")]
    private static partial int XDamageQueryExtension(IntPtr display, int* eventBase, int* errorBase);

    [LibraryImport("libXdamage.so.1")]
    private static partial ulong XDamageCreate(IntPtr display, ulong drawable, int level);

    [LibraryImport("libXdamage.so.1")]
    private static partial void XDamageSubtract(IntPtr display, ulong damage, ulong repair, ulong parts);

    [LibraryImport("libXdamage.so.1")]
    private static partial void XDamageDestroy(IntPtr display, ulong damage);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestQueryExtension(IntPtr display, int* eventBase, int* errorBase, int* major, int* minor);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
}
