using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Quenbit.Benchmarks.Content;
using Quenbit.Game.Codes;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Benchmarks.Codes;

/// <summary>
/// Puzzle codes for all the shipped campaign's levels, spelled and read back, beside the same levels written and
/// read as JSON level records (the other way to hand a puzzle on); and the slowest refusal there is, a code whose
/// puzzle the solver must search in full before it can say that nothing reaches the target.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class CodeBenchmarks
{
    private Level[] levels = [];
    private string[] codes = [];
    private string[] records = [];
    private string searched = "";

    [GlobalSetup]
    public void Setup()
    {
        levels = ContentJson.Read(ContentDocuments.ShippedText()).Value!.levelGroups.SelectMany(g => g.levels).ToArray();
        codes = levels.Select(PuzzleCode.Encode).ToArray();
        records = levels.Select(l => ContentJson.Write(l)).ToArray();

        // Twelve tiles, six steps, numbers too long for the solver's quick walk: the largest search a code may ask for.
        searched = PuzzleCode.Encode(new Level { options = ["123", "345", "567", "789", "901", "111", "222", "333", "/", "-", "*", "+"], steps = 6, answer = 5 });
        if (PuzzleCode.Read(searched).Fault != CodeFault.Unsolvable || codes.Any(c => !PuzzleCode.Read(c).Ok))
        {
            throw new InvalidOperationException("the codes do not read as the benchmark expects");
        }

        Console.WriteLine($"// {levels.Length} levels, codes of {codes.Min(c => c.Length)} to {codes.Max(c => c.Length)} characters " +
                          $"(mean {codes.Average(c => c.Length):0.0}), records of {records.Average(r => r.Length):0} characters on average");
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("write")]
    public int WriteRecords()
    {
        var length = 0;
        foreach (var level in levels)
        {
            length += ContentJson.Write(level).Length;
        }

        return length;
    }

    [Benchmark]
    [BenchmarkCategory("write")]
    public int Encode()
    {
        var length = 0;
        foreach (var level in levels)
        {
            length += PuzzleCode.Encode(level).Length;
        }

        return length;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("read")]
    public int ReadRecords()
    {
        var steps = 0;
        foreach (var record in records)
        {
            steps += JsonRecords.Read(record, ContentJson.Level).Value!.steps;
        }

        return steps;
    }

    [Benchmark]
    [BenchmarkCategory("read")]
    public int Read()
    {
        var steps = 0;
        foreach (var code in codes)
        {
            steps += PuzzleCode.Read(code).Level!.steps;
        }

        return steps;
    }

    [Benchmark]
    [BenchmarkCategory("refuse")]
    public CodeFault RefuseAfterTheLargestSearch() => PuzzleCode.Read(searched).Fault;
}
