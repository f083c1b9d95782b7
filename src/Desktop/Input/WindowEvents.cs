using Raylib_cs;

namespace Quenbit.Desktop.Input;

/// <summary>
/// The window's events, looked at between frames or waited for while the game rests. A rest waits on the window's
/// events themselves, so a key or a click is answered as soon as it arrives; a rest that must end at a scheduled
/// change (a timer, a tween, a routine's step) is ended by an empty event posted to the window library when it is
/// due, and <see cref="Wake"/> ends one at once from any thread (a stop signal). Where the library's call to post
/// that event cannot be found, a rest sleeps in steps of <see cref="FramePacer.PollInterval"/> and looks at the
/// events after each.
/// </summary>
public sealed unsafe class WindowEvents : IDisposable
{
    private readonly Lock gate = new();
    private readonly Timer due;
    private delegate* unmanaged[Cdecl]<void> post;
    private bool looked;
    private bool open;

    public WindowEvents() => due = new Timer(_ => Wake());

    /// <summary>Looks at what the window received, without waiting.</summary>
    public static void Poll() => Raylib.PollInputEvents();

    /// <summary>
    /// Waits until the window receives an event, <see cref="Wake"/> is called, or <paramref name="seconds"/> have
    /// passed, whichever comes first; what arrived is then read as by <see cref="Poll"/>. Called on the window's
    /// thread while it is open.
    /// </summary>
    public void Wait(double seconds)
    {
        if (!looked)
        {
            looked = true;
            var found = WindowLibrary.Find(WindowLibrary.PostEmptyEvent);
            lock (gate)
            {
                post = found is { } address ? (delegate* unmanaged[Cdecl]<void>)address : null;
                open = true;
            }
        }

        if (post == null)
        {
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(seconds, FramePacer.PollInterval)));
            Poll();
            return;
        }

        due.Change(TimeSpan.FromSeconds(Math.Max(seconds, 0.0)), Timeout.InfiniteTimeSpan);
        Raylib.EnableEventWaiting();
        try
        {
            // The library's own look at the events, waiting for one: what it reads is kept as a poll keeps it.
            Poll();
        }
        finally
        {
            Raylib.DisableEventWaiting();
            due.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>
    /// Ends the rest in progress, or the next one if none is (a wake-up before a rest is not lost); safe from any
    /// thread, and does nothing once the window is closing.
    /// </summary>
    public void Wake()
    {
        lock (gate)
        {
            if (open && post != null)
            {
                post();
            }
        }
    }

    /// <summary>Before the window closes: no wake-up reaches the window library after this.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            open = false;
        }

        due.Dispose();
    }
}
