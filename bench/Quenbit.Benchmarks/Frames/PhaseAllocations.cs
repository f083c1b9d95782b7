/*
 * Compares what each phase of a frame costs on a screen reached through the game with the same
 * screen rebuilt from host widgets alone. For each screen, Run measures a live game scene,
 * captures a SceneMirror from a second game host, then opens that mirror in a bare host and
 * measures it too. Measure obtains one delegate per phase from Bind and drives the frames itself
 * instead of calling RunFrame, and Print pairs the results with PhaseNames by index.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Quenbit.Benchmarks.Support;
using Quenbit.Host;

namespace Quenbit.Benchmarks.Frames;

/// <summary>
/// Finds which phase of a steady frame allocates or takes the time: runs the host's frame phases one by one, in the
/// order of <see cref="GameHost.RunFrame"/>, and counts the bytes this thread allocates and the time spent around
/// each (the timer's own cost, some tens of nanoseconds, is in every figure). The phases are the host's
/// own internals, reached by name; if one is renamed the probe says so instead of guessing.
/// Run with <c>-- --phases</c>.
/// </summary>
public static class PhaseAllocations
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const int Frames = 20_000;

    /// <summary>
    /// Matched by position with the array Bind returns, so both must keep the same length and
    /// order. The labels skip 9, so "10 end-of-frame routines" sits at index 8.
    /// </summary>
    private static readonly string[] PhaseNames =
    [
        "1 clock",
        "2 input",
        "3 first-frame calls",
        "4 updates",
        "5 routines and delayed calls",
        "6 tweens",
        "7 after-all-updates calls",
        "8 trigger volumes",
        "10 end-of-frame routines",
        "11 destructions, scene loads, settings",
    ];

    public static int Run(TextWriter output)
    {
        foreach (var screen in Enum.GetValues<FrameScreen>())
        {
            using (var game = GameSceneDriver.Reach(screen))
            {
                Print(output, $"{screen}, game scene", Measure(game.Host));
            }

            SceneMirror mirror;
            // A fresh host is taken because Measure has already run the first one through 40,000
            // frames; the mirror should show the screen as it was just reached.
            using (var game = GameSceneDriver.Reach(screen))
            {
                mirror = SceneMirror.Capture(game.Host);
            }

            // Created only after the game host is disposed, since the BenchHost constructor resets
            // the game's static state for the whole process.
            using var bare = new BenchHost();
            mirror.Open(bare.Host);
            bare.Host.RunFrames(GameSceneDriver.SettleFrames, BenchHost.Frame);
            Print(output, $"{screen}, bare scene", Measure(bare.Host));
        }

        return 0;
    }

    private static void Print(TextWriter output, string what, (double Bytes, double Nanoseconds)[] perFrame)
    {
        output.WriteLine($"{what}: {Num(perFrame.Sum(p => p.Bytes))} B and {Num(perFrame.Sum(p => p.Nanoseconds))} ns per frame");
        for (var i = 0; i < perFrame.Length; i++)
        {
            output.WriteLine($"  {PhaseNames[i],-42}{Num(perFrame[i].Bytes),10} B{Num(perFrame[i].Nanoseconds),10} ns");
        }
    }

    /// <summary>
    /// Rounds to two decimals, so a single 24-byte allocation in 20,000 frames (0.0012 B) prints as
    /// 0.
    /// </summary>
    private static string Num(double value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    private static (double Bytes, double Nanoseconds)[] Measure(GameHost host)
    {
        var phases = Bind(host);
        var bytes = new long[phases.Length];
        var ticks = new long[phases.Length];

        // The first pass warms every path up; the second is the one counted.
        for (var pass = 0; pass < 2; pass++)
        {
            Array.Clear(bytes);
            Array.Clear(ticks);
            for (var frame = 0; frame < Frames; frame++)
            {
                for (var i = 0; i < phases.Length; i++)
                {
                    // The byte counter is read outside the two timestamps, which keeps its cost
                    // out of the timed span.
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    var start = Stopwatch.GetTimestamp();
                    phases[i]();
                    ticks[i] += Stopwatch.GetTimestamp() - start;
                    bytes[i] += GC.GetAllocatedBytesForCurrentThread() - before;
                }
            }
        }

        // With a 10 MHz timer a tick is 100 ns, so 400,000 ticks over 20,000 frames come to 2,000
        // ns per frame.
        var nanosecondsPerTick = 1e9 / Stopwatch.Frequency;
        return bytes.Select((b, i) => ((double)b / Frames, ticks[i] * nanosecondsPerTick / Frames)).ToArray();
    }

    private static Action[] Bind(GameHost host)
    {
        var lifecycle = Internal(host, "Lifecycle");
        var triggers = Internal(host, "Triggers");
        var advance = Method<Action<float>>(host.Clock, "Advance");
        // Bound once and used for two phases: false runs the ordinary updates, true the calls
        // after them.
        var updates = Method<Action<bool>>(lifecycle, "RunUpdates");
        var destroys = Method<Action>(lifecycle, "RunDestroys");
        var pending = Method<Action>(host.Scenes, "RunPending");
        return
        [
            () => advance(BenchHost.Frame),
            Method<Action>(host.Input, "Deliver"),
            Method<Action>(lifecycle, "RunStarts"),
            () => updates(false),
            Method<Action>(host.Routines, "RunFramePhase"),
            host.Tweens.Advance,
            () => updates(true),
            Method<Action>(triggers, "Run"),
            Method<Action>(host.Routines, "RunEndOfFramePhase"),
            () =>
            {
                // Destructions run on both sides of the pending scene work, so those it queues are
                // counted in this phase, not the next frame.
                destroys();
                pending();
                destroys();
                if (host.Settings.IsDirty)
                {
                    host.Settings.Save();
                }
            },
        ];
    }

    private static object Internal(GameHost host, string property) =>
        typeof(GameHost).GetProperty(property, Members)?.GetValue(host)
        ?? throw new InvalidOperationException($"GameHost has no '{property}' any more; update the probe");

    private static T Method<T>(object target, string name)
        where T : Delegate
    {
        // The delegate's own parameter types pick the overload: Action<float> looks for a method
        // taking one float.
        var parameters = typeof(T).GetMethod("Invoke")!.GetParameters().Select(p => p.ParameterType).ToArray();
        var method = target.GetType().GetMethod(name, Members, parameters)
                     ?? throw new InvalidOperationException($"{target.GetType().Name} has no '{name}' any more; update the probe");
        // A bound delegate is called directly, whereas MethodInfo.Invoke would box arguments and
        // add its own bytes to the figures.
        return (T)Delegate.CreateDelegate(typeof(T), target, method);
    }
}
