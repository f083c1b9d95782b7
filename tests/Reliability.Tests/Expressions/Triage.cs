/*
 * Tallies cases under a class name the caller picks: threads share one instance through Count, and
 * WriteTo then prints the classes, largest first, with their examples.
 */
using System.Collections.Concurrent;
using Xunit.Abstractions;

namespace Quenbit.Reliability.Tests.Expressions;

/// <summary>Counts cases by class, keeping a few examples of each, from many threads at once.</summary>
internal sealed class Triage
{
    private const int ExamplesKept = 4;

    private readonly ConcurrentDictionary<string, int> _counts = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ConcurrentQueue<string>> _examples = new(StringComparer.Ordinal);
    private long _total;

    public long Total => Interlocked.Read(ref _total);

    /// <summary>
    /// A kind that was never counted reads as 0 instead of throwing.
    /// </summary>
    public int this[string kind] => _counts.GetValueOrDefault(kind);

    public void Count(string kind, string example)
    {
        Interlocked.Increment(ref _total);
        // The update function may run again when threads collide on one kind, so it must stay free
        // of side effects.
        _counts.AddOrUpdate(kind, 1, static (_, n) => n + 1);
        var examples = _examples.GetOrAdd(kind, static _ => new ConcurrentQueue<string>());
        if (examples.Count < ExamplesKept)
        {
            examples.Enqueue(example);
        }
    }

    public void WriteTo(ITestOutputHelper output, string title)
    {
        output.WriteLine($"{title}: {Total} cases");
        foreach (var (kind, count) in _counts.OrderByDescending(p => p.Value))
        {
            output.WriteLine($"  {kind}: {count}");
            // Count adds a kind to _counts before _examples, so this lookup relies on counting
            // having finished.
            foreach (var example in _examples[kind])
            {
                output.WriteLine($"      {example}");
            }
        }
    }
}
