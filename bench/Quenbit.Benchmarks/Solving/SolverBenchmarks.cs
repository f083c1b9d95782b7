using BenchmarkDotNet.Attributes;
using Quenbit.Game.Solving;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Benchmarks.Solving;

/// <summary>
/// All solutions of one level: the solver's walk with the evaluator's running state, side by side with the plain
/// way (every ordered choice of distinct tiles written out as text and handed to the game's evaluator).
/// </summary>
[MemoryDiagnoser]
public class SolverBenchmarks
{
    private static readonly Dictionary<string, Level> Shapes = new()
    {
        // Eight tiles, all eight tapped: four numbers and four operators.
        ["8 tiles 8 steps"] = new Level { options = ["3", "+", "4", "*", "2", "-", "5", "1"], steps = 8, answer = -40 },
        // Eight tiles, all eight tapped, with repeated texts.
        ["8 tiles 8 steps, repeats"] = new Level { options = ["2", "*", "3", "+", "2", "-", "4", "*"], steps = 8, answer = 2 },
        // A drill of eight tiles: seven taps and a decoy.
        ["drill 8 tiles 7 steps"] = new Level { options = ["8", "/", "2", "*", "3", "-", "5", "7"], steps = 7, answer = 7 },
        // Eight digits: every order is well formed, the walk cannot stop early.
        ["8 digits 8 steps"] = new Level { options = ["1", "2", "3", "4", "5", "6", "7", "8"], steps = 8, answer = 12345678 },
    };

    private Level level = new();

    [ParamsSource(nameof(ShapeNames))]
    public string Shape { get; set; } = "";

    public static IEnumerable<string> ShapeNames => Shapes.Keys;

    [GlobalSetup]
    public void Setup()
    {
        level = Shapes[Shape];
        var fast = Solver.Solve(level);
        var plain = Solver.SolveByText(level);
        if (fast.SequenceCount != plain.SequenceCount || fast.Expressions.Count != plain.Expressions.Count || !fast.IsSolvable)
        {
            throw new InvalidOperationException(
                $"{Shape}: {fast.SequenceCount}/{fast.Expressions.Count} against {plain.SequenceCount}/{plain.Expressions.Count}");
        }
    }

    [Benchmark]
    public Solutions Solve() => Solver.Solve(level);

    [Benchmark(Baseline = true)]
    public Solutions PlainWay() => Solver.SolveByText(level);
}
