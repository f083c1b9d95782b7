namespace Quenbit.Host;

/// <summary>
/// The game's log. Lines are handed to every sink exactly as given: the game's log output is part of its
/// observable behaviour, so nothing is added or reformatted here.
/// Writing never throws. A sink that throws is removed and the failure is reported once on the error output.
/// Safe to use from several threads; adding or removing a sink does not disturb a write in progress.
/// </summary>
public sealed class Log
{
    private readonly object gate = new();
    private readonly TextWriter? problemOutput;
    private volatile ILogSink[] sinks = [];

    /// <summary>Creates a log without sinks; failing sinks are reported on the process's standard error.</summary>
    public Log()
    {
    }

    /// <summary>Creates a log that reports failing sinks on <paramref name="problemOutput"/> instead of standard error.</summary>
    public Log(TextWriter problemOutput)
    {
        this.problemOutput = problemOutput;
    }

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    /// <summary>Removes the sink; answers false if it was not attached.</summary>
    public bool RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            var index = Array.IndexOf(sinks, sink);
            if (index < 0)
            {
                return false;
            }

            var remaining = new ILogSink[sinks.Length - 1];
            Array.Copy(sinks, 0, remaining, 0, index);
            Array.Copy(sinks, index + 1, remaining, index, remaining.Length - index);
            sinks = remaining;
            return true;
        }
    }

    public void Info(string line) => Write(LogLevel.Info, line);

    public void Warning(string line) => Write(LogLevel.Warning, line);

    public void Error(string line) => Write(LogLevel.Error, line);

    public void Write(LogLevel level, string line)
    {
        line ??= "";
        // A snapshot: sinks added or removed meanwhile take effect from the next line.
        var sinks = this.sinks;
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(level, line);
            }
            catch (Exception ex)
            {
                // Only the thread that actually removes the sink reports it, so a sink failing on
                // several threads at once is still reported a single time.
                if (RemoveSink(sink))
                {
                    ReportProblem($"Log sink {sink.GetType().Name} failed and was removed: {ex.Message}");
                }
            }
        }
    }

    private void ReportProblem(string message)
    {
        try
        {
            (problemOutput ?? Console.Error).WriteLine(message);
        }
        catch (Exception)
        {
            // Nowhere left to report to; the log must still not throw.
        }
    }
}
