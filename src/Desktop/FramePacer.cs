using System.Diagnostics;
using Quenbit.Host;

namespace Quenbit.Desktop;

/// <summary>What the loop does next: sleep a while, or run a frame of the given frame time.</summary>
public readonly record struct FrameDecision(double Wait, float FrameTime)
{
    public bool RunsFrame => Wait <= 0.0;
}

/// <summary>
/// Decides, each time the window's events have been read, whether a frame is drawn now: only when something on
/// screen can have changed (input, a change to the window, work the host has scheduled, the caret's blink) and
/// for a frame after that, which shows what the last phases of the frame before did. Otherwise the loop rests
/// until the next scheduled change or the window's next event (<see cref="Input.WindowEvents"/>). An
/// unfocused window animates at a few frames a second. Runs that must repeat exactly run every frame. A frame takes
/// the real gap up to the host clock's limit (<see cref="FrameClock.MaxFrameTime"/>); the rest of a long gap is idle time.
/// </summary>
public sealed class FramePacer(bool everyFrame)
{

    public const float Step = 1f / 60f;

    /// <summary>
    /// Longest rest while nothing is scheduled. A rest ends as soon as the window receives an event; this bounds
    /// it for what changes without one, the local date a resting screen shows.
    /// </summary>
    public const double LongestRest = 1.0;

    /// <summary>Longest sleep between two looks at the window's events where a rest cannot wait on them.</summary>
    public const double PollInterval = 1.0 / 30.0;

    /// <summary>Time between frames of an unfocused window whose game has something moving.</summary>
    public const float UnfocusedInterval = 0.1f;

    private const int SettleFrames = 1;

    private int settle;

    /// <param name="gap">Real seconds since the last frame.</param>
    /// <param name="changed">Input arrived or the window changed (size, focus, a key of the window's own).</param>
    /// <param name="nextChange">The host's seconds to its next change (<c>GameHost.SecondsToNextChange</c>).</param>
    /// <param name="ownChange">Seconds to the next change that the drawing makes by itself (a blinking caret).</param>
    /// <param name="focused">Whether the window has the keyboard focus.</param>
    public FrameDecision Decide(double gap, bool changed, double? nextChange, double? ownChange, bool focused)
    {
        if (everyFrame)
        {
            return new FrameDecision(0.0, (float)Math.Min(gap, FrameClock.MaxFrameTime));
        }

        var next = nextChange is { } n ? (ownChange is { } o ? Math.Min(n, o) : n) : ownChange;
        if (changed)
        {
            settle = SettleFrames;
            return new FrameDecision(0.0, (float)Math.Min(gap, FrameClock.MaxFrameTime));
        }

        if (next is <= 0.0)
        {
            // Something moves every frame.
            if (!focused && gap < UnfocusedInterval)
            {
                return new FrameDecision(UnfocusedInterval - gap, 0f);
            }

            settle = SettleFrames;
            return new FrameDecision(0.0, (float)Math.Min(gap, FrameClock.MaxFrameTime));
        }

        if (settle > 0)
        {
            settle--;
            return new FrameDecision(0.0, (float)Math.Min(gap, FrameClock.MaxFrameTime));
        }

        if (next is { } due && gap >= due)
        {
            // The time of a scheduled change has come: the frame after the sleep takes a normal step.
            settle = SettleFrames;
            return new FrameDecision(0.0, Step);
        }

        var wait = next is { } until ? Math.Min(until - gap, LongestRest) : LongestRest;
        return new FrameDecision(Math.Max(wait, 0.001), 0f);
    }

    /// <summary>
    /// Sleeps until the next 60th of a second (the loop presents frames itself, so the library's own
    /// frame limiter is not in play); gives up on catching up after a stall. Answers when the frame after is due.
    /// </summary>
    public static double Pace(Stopwatch clock, double nextFrame)
    {
        nextFrame += Step;
        var now = clock.Elapsed.TotalSeconds;
        if (nextFrame < now - Step)
        {
            return now;
        }

        var wait = nextFrame - now;
        if (wait > 0.0005)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }

        return nextFrame;
    }
}
