namespace Quenbit.Host;

/// <summary>
/// Writes ordinary lines to standard output and warnings and errors to standard error, each line as given.
/// With <see cref="ShowInfo"/> off only warnings and errors are written.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? output;
    private readonly TextWriter? errorOutput;

    /// <summary>Writes to the process's console streams (looked up on every line, so redirection is honoured).</summary>
    public ConsoleLogSink()
    {
    }

    /// <summary>Writes to the given writers instead of the console.</summary>
    public ConsoleLogSink(TextWriter output, TextWriter errorOutput)
    {
        this.output = output;
        this.errorOutput = errorOutput;
    }

    /// <summary>Whether info lines (the game's trace) are written too; true unless set.</summary>
    public bool ShowInfo { get; init; } = true;

    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Info)
        {
            if (ShowInfo)
            {
                (output ?? Console.Out).WriteLine(line);
            }

            return;
        }

        (errorOutput ?? Console.Error).WriteLine(line);
    }
}
