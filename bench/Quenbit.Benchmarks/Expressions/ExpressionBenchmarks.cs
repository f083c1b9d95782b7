using System.Data;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Quenbit.Host;

namespace Quenbit.Benchmarks.Expressions;

/// <summary>
/// The game's expression evaluator against two general-purpose ones, on the expressions the game evaluates:
/// three-, five- and seven-tile drills, two-digit tiles, chains of divisions and unary minus.
/// Parse-and-evaluate builds everything from the text on every call; evaluate-only parses once in setup.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class ExpressionBenchmarks
{
    public const string ParseAndEvaluate = "parse+evaluate";
    public const string EvaluateOnly = "evaluate only";

    private DataTable table = new();
    private ArithmeticExpression parsed = new("0");
    private global::NCalc.Expression ncalcParsed = new("0");

    public static IEnumerable<string> Texts =>
    [
        "7+8",
        "12-3*4",
        "9/3+4*2-6",
        "12-3",
        "45+67",
        "24/2/3/4",
        "2*-3",
        "-5+9",
        "12*3-45/9",
    ];

    [ParamsSource(nameof(Texts))]
    public string Text { get; set; } = "7+8";

    [GlobalSetup]
    public void Setup()
    {
        table = new DataTable { Locale = CultureInfo.InvariantCulture };
        parsed = new ArithmeticExpression(Text);
        if (parsed.HasErrors())
        {
            throw new InvalidOperationException($"'{Text}' does not parse: {parsed.Error}");
        }

        ncalcParsed = new global::NCalc.Expression(Text, global::NCalc.ExpressionOptions.NoCache);

        // All three must agree, or the figures compare different work.
        var ours = parsed.Evaluate().ToDouble();
        var theirs = new[] { NCalc(), NCalcWithoutCache(), DataTableCompute(), ncalcParsed.Evaluate() };
        foreach (var value in theirs)
        {
            var number = Convert.ToDouble(value, CultureInfo.InvariantCulture);
            if (Math.Abs(number - ours) > 1e-9)
            {
                throw new InvalidOperationException($"'{Text}': ours is {ours}, a peer says {number}");
            }
        }
    }

    /// <summary>The library's usual call. Its parse cache is on, so after the first call it looks the tree up.</summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory(ParseAndEvaluate)]
    public object? NCalc() => new global::NCalc.Expression(Text).Evaluate();

    /// <summary>The same with the parse cache off: a real parse on every call.</summary>
    [Benchmark]
    [BenchmarkCategory(ParseAndEvaluate)]
    public object? NCalcWithoutCache() => new global::NCalc.Expression(Text, global::NCalc.ExpressionOptions.NoCache).Evaluate();

    [Benchmark]
    [BenchmarkCategory(ParseAndEvaluate)]
    public object DataTableCompute() => table.Compute(Text, "");

    /// <summary>What the puzzle controller does with a finished expression: check it, evaluate it, write the result.</summary>
    [Benchmark]
    [BenchmarkCategory(ParseAndEvaluate)]
    public string Quenbit()
    {
        var expression = new ArithmeticExpression(Text);
        return expression.HasErrors() ? "" : expression.Evaluate().ToString();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory(EvaluateOnly)]
    public object? NCalcEvaluate() => ncalcParsed.Evaluate();

    [Benchmark]
    [BenchmarkCategory(EvaluateOnly)]
    public ExpressionValue QuenbitEvaluate() => parsed.Evaluate();
}
