using System.Diagnostics;
using System.Globalization;

namespace Quenbit.Reliability.Tests.Storage;

/// <summary>
/// The save-loop program (tests/Reliability.SaveLoop) running as a child process: it saves the settings store
/// in a folder over and over, printing "saved N" after each save, until it is killed.
/// </summary>
internal sealed class SaveLoopChild : IDisposable
{
    internal static readonly string ProgramPath = Path.Combine(AppContext.BaseDirectory, "Quenbit.Reliability.SaveLoop.dll");

    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly ManualResetEventSlim _firstSave = new();
    private readonly List<string> _errors = [];

    private SaveLoopChild(Process process) => _process = process;

    /// <summary>Starts the child saving <paramref name="keys"/> keys with <paramref name="first"/>, then <paramref name="second"/>, alternately.</summary>
    public static SaveLoopChild Start(string folder, int keys, int first, int second, long? maxSaves = null)
    {
        if (!File.Exists(ProgramPath))
        {
            throw new InvalidOperationException($"The save-loop program is missing: {ProgramPath}");
        }

        var info = new ProcessStartInfo(DotnetPath())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(ProgramPath);
        info.ArgumentList.Add(folder);
        info.ArgumentList.Add(Num(keys));
        info.ArgumentList.Add(Num(first));
        info.ArgumentList.Add(Num(second));
        if (maxSaves is { } max)
        {
            info.ArgumentList.Add(max.ToString(CultureInfo.InvariantCulture));
        }

        var child = new SaveLoopChild(new Process { StartInfo = info });
        child._process.OutputDataReceived += (_, e) => child.OnLine(e.Data);
        child._process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (child._errors)
                {
                    child._errors.Add(e.Data);
                }
            }
        };
        child._process.Start();
        child._process.BeginOutputReadLine();
        child._process.BeginErrorReadLine();
        return child;
    }

    /// <summary>Values the child reported as saved, in order, and the ones it reported as failed.</summary>
    public (List<int> Saved, List<int> Failed) Reported()
    {
        var saved = new List<int>();
        var failed = new List<int>();
        lock (_lines)
        {
            foreach (var line in _lines)
            {
                var isSaved = line.StartsWith("saved ", StringComparison.Ordinal);
                if (!isSaved && !line.StartsWith("failed ", StringComparison.Ordinal))
                {
                    throw new InvalidOperationException($"Unexpected line from the save loop: {line}");
                }

                var value = int.Parse(line.AsSpan(line.IndexOf(' ', StringComparison.Ordinal) + 1), CultureInfo.InvariantCulture);
                (isSaved ? saved : failed).Add(value);
            }
        }

        return (saved, failed);
    }

    /// <summary>What the child wrote to standard error (its store's log lines, or a crash).</summary>
    public string ErrorOutput()
    {
        lock (_errors)
        {
            return string.Join('\n', _errors);
        }
    }

    public bool WaitForFirstSave(TimeSpan timeout) => _firstSave.Wait(timeout);

    /// <summary>Kills the child at once (no chance to finish what it is writing) and collects the rest of its output.</summary>
    public void Kill()
    {
        try
        {
            _process.Kill(entireProcessTree: false);
        }
        catch (InvalidOperationException)
        {
            // It has already ended.
        }

        _process.WaitForExit();
    }

    /// <summary>Waits for a child started with a save limit to end by itself; its exit code.</summary>
    public int WaitForEnd(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            Kill();
            throw new TimeoutException("The save loop did not end in time");
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            Kill();
        }

        _process.Dispose();
        _firstSave.Dispose();
    }

    private void OnLine(string? line)
    {
        if (string.IsNullOrEmpty(line))
        {
            return;
        }

        lock (_lines)
        {
            _lines.Add(line);
        }

        if (line.StartsWith("saved ", StringComparison.Ordinal))
        {
            _firstSave.Set();
        }
    }

    internal static string DotnetPath()
    {
        // The test runner tells its children which dotnet started it; fall back to the one on the path.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
