using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Perfolizer.Horology;
using Quenbit.Benchmarks.Frames;

namespace Quenbit.Benchmarks;

/// <summary>
/// Runs the benchmarks. <c>-- --filter '*'</c> runs them all with figures worth comparing; <c>-- --short</c> runs
/// each case once (a dry job), to show that everything still builds and runs without judging any figure;
/// <c>-- --phases</c> prints the bytes and time of each frame phase on the timed screens. Other arguments are passed
/// to BenchmarkDotNet's switcher.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--phases"))
        {
            return PhaseAllocations.Run(Console.Out);
        }

        var quick = args.Contains("--short");
        var rest = args.Where(a => a != "--short").ToList();
        if (quick && !rest.Any(a => a is "--filter" or "-f"))
        {
            rest.AddRange(["--filter", "*"]);
        }

        var job = quick
            ? Job.Dry
            : Job.Default
                .WithWarmupCount(6)
                .WithIterationCount(15)
                .WithIterationTime(TimeInterval.FromMilliseconds(250));
        var config = ManualConfig.Create(DefaultConfig.Instance)
            .AddJob(job.AsDefault())
            .AddColumn(StatisticColumn.OperationsPerSecond)
            .WithSummaryStyle(SummaryStyle.Default.WithRatioStyle(RatioStyle.Trend));

        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run([.. rest], config).ToList();
        if (summaries.Count == 0)
        {
            Console.Error.WriteLine("No benchmark ran.");
            return 1;
        }

        var failed = summaries.Where(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)).ToList();
        foreach (var summary in failed)
        {
            foreach (var report in summary.Reports.Where(r => !r.Success))
            {
                Console.Error.WriteLine($"Failed: {report.BenchmarkCase.DisplayInfo}");
            }
        }

        return failed.Count == 0 ? 0 : 1;
    }
}
