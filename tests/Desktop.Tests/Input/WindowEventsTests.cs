using System.Diagnostics;
using Quenbit.Desktop.Input;
using Quenbit.Desktop.Tests.Support;
using Raylib_cs;

namespace Quenbit.Desktop.Tests.Input;

/// <summary>
/// A resting game waits on its window's events: a key pressed during a rest ends it, and is read by the look at the
/// events the rest ends with, so the frame after it answers the key. A rest also ends when its time is up, or when
/// it is woken from another thread (a stop signal), without any event. A window of the window library's own, opened
/// in this process, under the virtual display; keys come through the display server as a keyboard's do.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class WindowEventsTests(WindowEventsTests.TestWindow window) : IClassFixture<WindowEventsTests.TestWindow>
{
    // Far longer than any of these rests should take: a rest that misses its end returns here, rather than never.
    private const double LongRest = 30.0;

    [WindowFact]
    public void A_key_pressed_during_a_rest_ends_it_and_is_read_at_once()
    {
        window.Settle();
        using var events = new WindowEvents();
        var key = Later.Run(300, () => window.Press("Tab"));

        events.Wait(LongRest);

        Assert.True(key.Begun, "the rest ended before the key was pressed");
        Assert.Equal((int)KeyboardKey.Tab, Raylib.GetKeyPressed());
        key.Finish();
    }

    [WindowFact]
    public void A_rest_ends_when_its_time_is_up_without_an_event()
    {
        window.Settle();
        using var events = new WindowEvents();
        var backstop = Later.Run(5000, () => window.Press("Tab"));

        events.Wait(0.2);

        Assert.False(backstop.Begun, "the rest lasted until a key ended it");
        Assert.Equal(0, Raylib.GetKeyPressed());
        backstop.Finish();
    }

    [WindowFact]
    public void A_wake_from_another_thread_ends_a_rest_even_one_not_begun_yet()
    {
        window.Settle();
        using var events = new WindowEvents();

        // The first rest finds how to be woken; it is over at once.
        events.Wait(0.0);
        var waker = Later.Run(300, events.Wake);
        events.Wait(LongRest);
        Assert.True(waker.Begun, "the rest ended before it was woken");
        waker.Finish();

        // Woken before it begins: the rest that follows ends at once rather than missing it.
        events.Wake();
        var backstop = Later.Run(5000, () => window.Press("Tab"));
        events.Wait(LongRest);
        Assert.False(backstop.Begun, "the rest missed the wake before it and lasted until a key ended it");
        Assert.Equal(0, Raylib.GetKeyPressed());
        backstop.Finish();
    }

    /// <summary>Something done on another thread after a while; whether it has begun is known the moment it begins.</summary>
    private sealed class Later
    {
        private int begun;
        private Task? task;

        public bool Begun => Volatile.Read(ref begun) == 1;

        public static Later Run(int milliseconds, Action action)
        {
            var later = new Later();
            later.task = Task.Run(() =>
            {
                Thread.Sleep(milliseconds);
                Volatile.Write(ref later.begun, 1);
                action();
            });
            return later;
        }

        public void Finish() => task!.GetAwaiter().GetResult();
    }

    /// <summary>
    /// A small window of this process, shown and given the keyboard, one for all the tests here (the window library
    /// keeps one window a process).
    /// </summary>
    public sealed class TestWindow : IDisposable
    {
        private string? id;

        /// <summary>Opens the window once, focuses it and reads what came before, so only what a test does reaches its rest.</summary>
        public void Settle()
        {
            if (id is null)
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.None);
                Raylib.InitWindow(320, 240, "Quenbit window events");
                Assert.True(Raylib.IsWindowReady(), "the window did not open");
                var found = Xdotool("search", "--sync", "--onlyvisible", "--pid", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
                id = found.Split('\n')[0].Trim();
            }

            Xdotool("windowfocus", "--sync", id);
            var settle = Stopwatch.StartNew();
            while (settle.Elapsed < TimeSpan.FromSeconds(0.5))
            {
                WindowEvents.Poll();
                Thread.Sleep(10);
            }

            WindowEvents.Poll();
            while (Raylib.GetKeyPressed() != 0)
            {
            }
        }

        public void Press(string key) => Xdotool("key", "--clearmodifiers", key);

        public void Dispose()
        {
            if (id is not null)
            {
                Raylib.CloseWindow();
            }
        }

        private static string Xdotool(params string[] args)
        {
            var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in args)
            {
                start.ArgumentList.Add(arg);
            }

            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEnd();
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {errors}");
            return output;
        }
    }
}
