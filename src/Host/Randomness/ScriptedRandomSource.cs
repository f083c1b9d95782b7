namespace Quenbit.Host;

/// <summary>
/// A random source that plays back fixed draws, for tests that check which draws game code makes and in what
/// order. Integer and float draws come from two separate scripts. Like the real source, a call to
/// <see cref="Range"/> with an empty range (max &lt;= min) answers min and consumes no scripted draw; it is
/// still recorded in <see cref="RangeCalls"/>.
/// </summary>
public sealed class ScriptedRandomSource : RandomSource
{
    private readonly Queue<int> ints;
    private readonly Queue<float> floats;
    private readonly List<(int min, int max)> rangeCalls = [];

    public ScriptedRandomSource(IEnumerable<int> rangeDraws, IEnumerable<float>? valueDraws = null)
        : base(0)
    {
        ints = new Queue<int>(rangeDraws);
        floats = new Queue<float>(valueDraws ?? []);
    }

    /// <summary>Every <see cref="Range"/> call so far, with its arguments.</summary>
    public IReadOnlyList<(int min, int max)> RangeCalls => rangeCalls;

    /// <summary>How many times <see cref="Value"/> was called.</summary>
    public int ValueCalls { get; private set; }

    public int RemainingRangeDraws => ints.Count;

    public int RemainingValueDraws => floats.Count;

    public override int Range(int minInclusive, int maxExclusive)
    {
        rangeCalls.Add((minInclusive, maxExclusive));
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        if (!ints.TryDequeue(out var draw))
        {
            throw new InvalidOperationException(
                $"Range({minInclusive}, {maxExclusive}) was called (call {rangeCalls.Count}) but the scripted integer draws ran out.");
        }

        if (draw < minInclusive || draw >= maxExclusive)
        {
            throw new InvalidOperationException(
                $"Scripted integer draw {draw} is outside the range [{minInclusive}, {maxExclusive}) requested by Range call {rangeCalls.Count}.");
        }

        return draw;
    }

    public override float Value()
    {
        ValueCalls++;
        if (!floats.TryDequeue(out var draw))
        {
            throw new InvalidOperationException(
                $"Value() was called (call {ValueCalls}) but the scripted float draws ran out.");
        }

        if (!(draw >= 0f && draw < 1f))
        {
            throw new InvalidOperationException(
                $"Scripted float draw {draw} for Value call {ValueCalls} is outside [0, 1).");
        }

        return draw;
    }
}
