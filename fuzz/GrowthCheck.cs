namespace Quenbit.Fuzz;

/// <summary>
/// Finds readers whose work grows faster than their input. Each input is grown <see cref="Small"/> and
/// <see cref="Large"/> times in every way its target knows, and the reader's work on both is counted as the
/// bytes it allocates on this thread: these readers allocate as they go (per token, line and value), and
/// unlike a clock the count does not depend on the machine's load. Linear work grows 4 times between the two
/// sizes, quadratic work 16 times; more than <see cref="MostGrowth"/> is reported.
/// </summary>
internal static class GrowthCheck
{
    private const int Small = 16;
    private const int Large = 64;
    private const double MostGrowth = 8;

    // Below this the constant costs (a file opened, a buffer rented) hide how the work grows.
    private const long Noise = 32 * 1024;

    public static int Run(IFuzzTarget target, IEnumerable<string> inputs)
    {
        var faults = 0;
        var checkedCount = 0;
        var worst = (Ratio: 0.0, What: "");
        foreach (var path in inputs)
        {
            var input = File.ReadAllBytes(path);
            foreach (var growth in target.Growths(input))
            {
                var small = growth.Grow(Small);
                var large = growth.Grow(Large);
                var workSmall = Work(target, small);
                var workLarge = Work(target, large);
                checkedCount++;
                if (workLarge < Noise)
                {
                    continue;
                }

                var ratio = (double)workLarge / Math.Max(workSmall, 1);
                var what = $"{path} grown by {growth.Name}";
                if (ratio > worst.Ratio)
                {
                    worst = (ratio, what);
                }

                if (ratio > MostGrowth)
                {
                    faults++;
                    Console.WriteLine($"{what}: input x{Large / Small} ({small.Length} to {large.Length} bytes), work x{ratio:0.0} ({workSmall} to {workLarge} bytes allocated)");
                }
            }
        }

        Console.WriteLine($"growth: {checkedCount} grown inputs, {faults} growing faster than linear; largest growth x{worst.Ratio:0.0} for input x{Large / Small}{(worst.What.Length > 0 ? $" ({worst.What})" : "")}");
        return faults == 0 ? 0 : 1;
    }

    private static long Work(IFuzzTarget target, byte[] input)
    {
        // The first read pays for type set-up and caches; count the second.
        Read(target, input);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Read(target, input);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static void Read(IFuzzTarget target, byte[] input)
    {
        try
        {
            target.Read(input);
        }
        catch (Exception)
        {
            // A throw is the fuzzing run's business (replay reports it); here only the work counts.
        }
    }
}
