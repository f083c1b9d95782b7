using System.Text;

namespace Quenbit.Host;

/// <summary>
/// Appends every line to a file as UTF-8 (no byte order mark), each followed by "\n". Each line is handed to the
/// operating system before <see cref="Write"/> returns, so lines written before a crash of the game survive it.
/// The file is opened on the first line (its folder created if needed). Any I/O failure disables the sink and
/// is reported once on the error output; the game goes on without its log file.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly TextWriter? _problemOutput;
    private StreamWriter? _writer;
    private bool _disabled;

    public FileLogSink(string path)
        : this(path, null)
    {
    }

    /// <summary>Like <see cref="FileLogSink(string)"/>, reporting a failure on <paramref name="problemOutput"/> instead of standard error.</summary>
    public FileLogSink(string path, TextWriter? problemOutput)
    {
        Path = path;
        _problemOutput = problemOutput;
    }

    public string Path { get; }

    /// <summary>False once an I/O failure (or <see cref="Dispose"/>) stopped the sink.</summary>
    public bool IsEnabled
    {
        get
        {
            lock (_gate)
            {
                return !_disabled;
            }
        }
    }

    public void Write(LogLevel level, string line)
    {
        lock (_gate)
        {
            if (_disabled)
            {
                return;
            }

            try
            {
                _writer ??= OpenWriter();
                _writer.Write(line);
                _writer.Write('\n');
                _writer.Flush();
            }
            catch (Exception ex)
            {
                Disable();
                ReportProblem($"Log file {Path} cannot be written, file logging stopped: {ex.Message}");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            Disable();
        }
    }

    private StreamWriter OpenWriter()
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        return new StreamWriter(stream, Utf8NoBom);
    }

    private void Disable()
    {
        _disabled = true;
        var writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (Exception)
        {
            // Flushing a broken stream on close fails again; the failure has already been reported.
        }
    }

    private void ReportProblem(string message)
    {
        try
        {
            (_problemOutput ?? Console.Error).WriteLine(message);
        }
        catch (Exception)
        {
            // Nothing else to do: logging must not take the game down.
        }
    }
}
