namespace Quenbit.Host;

/// <summary>One captured log line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// Keeps every line in memory. Used by tests to check what the game logged and by benchmarks as a sink that
/// costs no I/O. Writing only appends a small struct to a list; the views below are copies made on request.
/// </summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object gate = new();
    private readonly List<LogEntry> entries = [];

    /// <summary>A copy of the lines captured so far, in the order they were written.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return entries.ToArray();
            }
        }
    }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return entries.Count;
            }
        }
    }

    /// <summary>The text of the <see cref="LogLevel.Info"/> lines, in order.</summary>
    public IReadOnlyList<string> Infos => TextsOf(LogLevel.Info);

    /// <summary>The text of the <see cref="LogLevel.Warning"/> lines, in order.</summary>
    public IReadOnlyList<string> Warnings => TextsOf(LogLevel.Warning);

    /// <summary>The text of the <see cref="LogLevel.Error"/> lines, in order.</summary>
    public IReadOnlyList<string> Errors => TextsOf(LogLevel.Error);

    public void Write(LogLevel level, string line)
    {
        lock (gate)
        {
            entries.Add(new LogEntry(level, line));
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }

    private List<string> TextsOf(LogLevel level)
    {
        lock (gate)
        {
            var texts = new List<string>();
            foreach (var entry in entries)
            {
                if (entry.Level == level)
                {
                    texts.Add(entry.Text);
                }
            }

            return texts;
        }
    }
}
