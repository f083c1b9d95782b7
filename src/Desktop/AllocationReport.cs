using System.Globalization;
using Quenbit.Host;

namespace Quenbit.Desktop;

/// <summary>
/// Logs the managed memory that each block of frames allocates on the main thread (where the game runs and
/// draws), with the game state it ended in, so the window benchmark can show that a steady frame allocates
/// nothing on any screen.
/// </summary>
internal sealed class AllocationReport(Log log)
{
    public const int BlockFrames = 120;

    private long blockStart = GC.GetAllocatedBytesForCurrentThread();

    public void AfterFrame(int frame)
    {
        if (frame % BlockFrames != 0)
        {
            return;
        }

        // The report's own line is made after the count and before the next block starts.
        var now = GC.GetAllocatedBytesForCurrentThread();
        var bytes = now - blockStart;
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Allocated {bytes} B in frames {frame - BlockFrames + 1}-{frame} on {GM.GAMESTATE_CURRENT}"));
        blockStart = GC.GetAllocatedBytesForCurrentThread();
    }
}
