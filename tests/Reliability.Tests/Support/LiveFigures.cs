using Quenbit.Host;

namespace Quenbit.Reliability.Tests.Support;

/// <summary>What the running game holds at one moment: objects, state listeners, routines, components, managed heap.</summary>
internal readonly record struct LiveFigures(int Objects, int Listeners, int Routines, int Components, long Heap)
{
    public static LiveFigures Take(GameHost host)
    {
        // Twice, so objects freed by finalizers of the first pass go too.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        return new LiveFigures(host.Scenes.CountObjects(), GM.EM.ListenerCount, host.Routines.RunningCount,
            host.LiveComponentCount, heap);
    }

    /// <summary>The counts alone, which must repeat exactly at the same point of every round.</summary>
    public (int Objects, int Listeners, int Routines, int Components) Counts => (Objects, Listeners, Routines, Components);

    public override string ToString() =>
        $"{Objects} objects, {Listeners} listeners, {Routines} routines, {Components} components, {Heap / 1024} KiB heap";
}
