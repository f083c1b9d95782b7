using Quenbit.Host;

namespace Quenbit.Benchmarks.Support;

/// <summary>A log sink that only counts lines, so logging costs what the game's own strings cost and nothing more.</summary>
public sealed class CountingLogSink : ILogSink
{
    public long Infos { get; private set; }

    public long Errors { get; private set; }

    /// <summary>The last error line, kept so a broken setup can say what went wrong.</summary>
    public string? LastError { get; private set; }

    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Error)
        {
            Errors++;
            LastError = line;
        }
        else
        {
            Infos++;
        }
    }
}
