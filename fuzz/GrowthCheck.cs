namespace Quenbit.Fuzz;

/// <summary>
/// Finds readers whose work grows faster than their input. Each input is grown <see cref="Small"/> and
/// <see cref="Large"/> times in every way its target knows, and the reader's work on both is counted as the
/// bytes it allocates on this thread: these readers allocate as they go (per token, line and value), and
/// unlike a clock the count does not depend on the machine's load. Work that grows like the input's size to a
/// power above <see cref="MostPower"/> is reported (linear work has power 1, quadratic 2).
/// </summary>
internal static class GrowthCheck
{
    private const int Small = 16;
    private const int Large = 64;
    private const double MostPower = 1.5;

    // Grown inputs stay below this, so the check fits in memory whatever the fuzzer kept.
    private const int LargestInput = 16 << 20;

    // Below this the constant costs (a file opened, a buffer rented) hide how the work grows.
    private const long Noise = 32 * 1024;

    public static int Run(IFuzzTarget target, IEnumerable<string> inputs)
    {
        var faults = 0;
        var checkedCount = 0;
        var worst = (Power: 0.0, What: "");
        foreach (var path in inputs)
        {
            var input = File.ReadAllBytes(path);
            foreach (var growth in target.Growths(input))
            {
                var small = growth.Grow(Small);
                if (small.Length > LargestInput / (Large / Small))
                {
                    continue;
                }

                var large = growth.Grow(Large);
                var workSmall = Work(target, small);
                var workLarge = Work(target, large);
                checkedCount++;
                if (workLarge < Noise)
                {
                    continue;
                }

                var sizeRatio = (double)large.Length / Math.Max(small.Length, 1);
                if (sizeRatio < 2)
                {
                    continue;
                }

                var power = Math.Log((double)workLarge / Math.Max(workSmall, 1)) / Math.Log(sizeRatio);
                var what = $"{path} grown by {growth.Name}";
                if (power > worst.Power)
                {
                    worst = (power, what);
                }

                if (power > MostPower)
                {
                    faults++;
                    Console.WriteLine($"{what}: input {small.Length} to {large.Length} bytes, work {workSmall} to {workLarge} bytes allocated (grows as size^{power:0.00})");
                }
            }
        }

        Console.WriteLine($"growth: {checkedCount} grown inputs, {faults} growing faster than linear; steepest work grows as size^{worst.Power:0.00}{(worst.What.Length > 0 ? $" ({worst.What})" : "")}");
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
