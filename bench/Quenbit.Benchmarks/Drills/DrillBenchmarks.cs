using System.Globalization;
using BenchmarkDotNet.Attributes;
using Quenbit.Benchmarks.Support;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Benchmarks.Drills;

/// <summary>
/// Drill questions per second and bytes per question, for every tile count and drill type, on a headless
/// host whose log only counts lines. The baseline is the least a question needs: the same draws from the
/// host's random source, the tile texts, one evaluation and the answer, without log lines or a level record.
/// </summary>
[MemoryDiagnoser]
public class DrillBenchmarks
{
    private static readonly string[] Operators = ["+", "-", "*", "/"];

    private BenchHost? bench;
    private DrillCtrl? drills;
    private RandomSource random = new(1);

    [Params(3, 4, 5, 6, 7, 8)]
    public int Tiles { get; set; }

    [Params(DrillTypes.addition, DrillTypes.subtraction, DrillTypes.multiplication, DrillTypes.division, DrillTypes.mixed)]
    public DrillTypes Type { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchHost();
        random = bench.Host.Random;
        drills = bench.OpenWith(root => root.Add<DrillCtrl>()).Find<DrillCtrl>();
        GM.gameMode = GameMode.drills;
        GM.drillType = Type;
        GM.DrillCount = Tiles;
        GM.DrillMinimum = 1;
        GM.DrillMaximum = 10;

        var level = CreateQuestion();
        if (level is null || level.options.Length != Tiles || bench.Lines.Errors > 0)
        {
            throw new InvalidOperationException($"No {Tiles}-tile {Type} question was made: {bench.Lines.LastError}");
        }

        var solution = new ArithmeticExpression(string.Concat(level.options.Take(level.steps)));
        if (!solution.Evaluate().IsWholeNumberEqualTo(level.answer))
        {
            throw new InvalidOperationException($"The question {string.Join(" ", level.options)} does not make {level.answer}");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bench?.Dispose();
        bench = null;
    }

    [Benchmark]
    public Level? CreateQuestion()
    {
        drills!.CreateQuestion();
        return AppConfig.Instance?.DrillLevel;
    }

    [Benchmark(Baseline = true)]
    public int BareQuestion()
    {
        var steps = Tiles % 2 == 1 ? Tiles : Tiles - 1;
        var tiles = new string[Tiles];
        var running = Draw();
        tiles[0] = Text(running);
        for (var i = 1; i < steps; i += 2)
        {
            var op = Type == DrillTypes.mixed ? Operators[random.Range(0, 4)] : Operators[(int)Type];
            var n = Draw();
            if (op == "/")
            {
                // Keep the quotient whole, as the game does.
                while (n == 0 || running % n != 0)
                {
                    n = Draw();
                }

                running /= n;
            }
            else
            {
                running = n;
            }

            tiles[i] = op;
            tiles[i + 1] = Text(n);
        }

        if (Tiles > steps)
        {
            tiles[^1] = random.Value() >= 0.5f ? Text(Draw()) : Operators[random.Range(0, 4)];
        }

        var answer = new ArithmeticExpression(string.Concat(tiles.AsSpan(0, steps))).Evaluate().ToString();
        return int.TryParse(answer, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : 0;
    }

    private int Draw() => random.Range(GM.DrillMinimum, GM.DrillMaximum);

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
