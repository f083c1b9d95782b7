using System.Globalization;
using System.Text;

namespace Quenbit.Host;

/// <summary>
/// Appends every line to a file as UTF-8 (no byte order mark), each followed by "\n". Each line is handed to the
/// operating system before <see cref="Write"/> returns, so lines written before a crash of the game survive it.
/// The file is opened on the first line (its folder created if needed). Any I/O failure disables the sink and
/// is reported once on the error output; the game goes on without its log file.
/// <para>
/// The log never grows without bound: a line longer than <see cref="MaxLineChars"/> is cut (saying how much
/// was left out), and a line that would take the file past <see cref="MaxFileBytes"/> first rotates it: the
/// file becomes "NAME.1", an older "NAME.1" becomes "NAME.2" and so on up to <see cref="KeptFiles"/>, the
/// oldest is deleted. So a log and its old files together never hold more than
/// (<see cref="KeptFiles"/> + 1) × <see cref="MaxFileBytes"/> bytes, whatever is played.
/// </para>
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Size at which a log file is rotated: 3 MiB, so the log and two old files stay under 10 MB.</summary>
    public const long DefaultMaxFileBytes = 3 * 1024 * 1024;

    public const int DefaultKeptFiles = 2;

    /// <summary>Longest line written whole, in characters; enough for the built-in campaign's text.</summary>
    public const int DefaultMaxLineChars = 256 * 1024;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object gate = new();
    private readonly TextWriter? problemOutput;
    private FileStream? stream;
    private long size;
    private bool disabled;

    public FileLogSink(string path)
        : this(path, null)
    {
    }

    /// <summary>Like <see cref="FileLogSink(string)"/>, reporting a failure on <paramref name="problemOutput"/> instead of standard error.</summary>
    public FileLogSink(string path, TextWriter? problemOutput)
    {
        Path = path;
        this.problemOutput = problemOutput;
    }

    public string Path { get; }

    /// <summary>Size at which the file is rotated before the next line.</summary>
    public long MaxFileBytes { get; init; } = DefaultMaxFileBytes;

    /// <summary>How many rotated files ("NAME.1" ...) are kept.</summary>
    public int KeptFiles { get; init; } = DefaultKeptFiles;

    public int MaxLineChars { get; init; } = DefaultMaxLineChars;

    /// <summary>False once an I/O failure (or <see cref="Dispose"/>) stopped the sink.</summary>
    public bool IsEnabled
    {
        get
        {
            lock (gate)
            {
                return !disabled;
            }
        }
    }

    /// <summary>
    /// Begins a new run's log at <paramref name="path"/>: a log left by an earlier run is rotated (kept as
    /// "NAME.1"), so the new run starts an empty file and the last runs can still be read after a crash.
    /// Creates the folder. Throws what the file system throws when the folder or file cannot be written.
    /// </summary>
    public static void StartRun(string path, int keptFiles = DefaultKeptFiles)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        if (File.Exists(path) && new FileInfo(path).Length > 0)
        {
            Rotate(path, keptFiles);
        }

        // Proves the file can be written, as the run's first line would.
        using var stream = RegularFiles.Open(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    public void Write(LogLevel level, string line)
    {
        lock (gate)
        {
            if (disabled)
            {
                return;
            }

            try
            {
                var bytes = Encode(line ?? "");
                stream ??= OpenStream();
                if (size > 0 && size + bytes.Length > MaxFileBytes)
                {
                    stream.Dispose();
                    stream = null;
                    Rotate(Path, KeptFiles);
                    stream = OpenStream();
                }

                stream.Write(bytes);
                stream.Flush();
                size += bytes.Length;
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
        lock (gate)
        {
            Disable();
        }
    }

    /// <summary>The line and its "\n" as UTF-8, cut to <see cref="MaxLineChars"/> characters.</summary>
    private byte[] Encode(string line)
    {
        if (line.Length > MaxLineChars)
        {
            var keep = MaxLineChars;
            if (char.IsHighSurrogate(line[keep - 1]))
            {
                keep--;
            }

            line = string.Create(CultureInfo.InvariantCulture,
                $"{line.AsSpan(0, keep)} [... {line.Length - keep} more characters left out]");
        }

        var bytes = new byte[Utf8NoBom.GetByteCount(line) + 1];
        Utf8NoBom.GetBytes(line, bytes);
        bytes[^1] = (byte)'\n';
        return bytes;
    }

    private FileStream OpenStream()
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var stream = RegularFiles.Open(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        size = stream.Length;
        return stream;
    }

    /// <summary>NAME becomes NAME.1, NAME.1 becomes NAME.2 ... up to NAME.kept; the oldest is dropped.</summary>
    private static void Rotate(string path, int kept)
    {
        if (kept <= 0)
        {
            File.Delete(path);
            return;
        }

        File.Delete(Numbered(path, kept));
        for (var n = kept - 1; n >= 1; n--)
        {
            if (File.Exists(Numbered(path, n)))
            {
                File.Move(Numbered(path, n), Numbered(path, n + 1), overwrite: true);
            }
        }

        if (File.Exists(path))
        {
            File.Move(path, Numbered(path, 1), overwrite: true);
        }
    }

    private static string Numbered(string path, int n) => path + "." + n.ToString(CultureInfo.InvariantCulture);

    private void Disable()
    {
        disabled = true;
        var stream = this.stream;
        this.stream = null;
        try
        {
            stream?.Dispose();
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
            (problemOutput ?? Console.Error).WriteLine(message);
        }
        catch (Exception)
        {
            // Nothing else to do: logging must not take the game down.
        }
    }
}
