namespace Quenbit.Host;

/// <summary>Writes ordinary lines to standard output and errors to standard error, each line as given.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _output;
    private readonly TextWriter? _errorOutput;

    /// <summary>Writes to the process's console streams (looked up on every line, so redirection is honoured).</summary>
    public ConsoleLogSink()
    {
    }

    /// <summary>Writes to the given writers instead of the console.</summary>
    public ConsoleLogSink(TextWriter output, TextWriter errorOutput)
    {
        _output = output;
        _errorOutput = errorOutput;
    }

    public void Write(LogLevel level, string line)
    {
        var writer = level == LogLevel.Error
            ? _errorOutput ?? Console.Error
            : _output ?? Console.Out;
        writer.WriteLine(line);
    }
}
