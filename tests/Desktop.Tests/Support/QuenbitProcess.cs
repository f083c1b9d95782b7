using System.Diagnostics;

namespace Quenbit.Desktop.Tests.Support;

/// <summary>What a run of the executable left: its exit code and what it printed.</summary>
public sealed record ProcessResult(int ExitCode, string Output, string Errors);

/// <summary>Runs the real executable, built beside the tests, with <c>dotnet quenbit.dll</c>.</summary>
public static class QuenbitProcess
{
    public static string Executable { get; } = Path.Combine(AppContext.BaseDirectory, "quenbit.dll");

    /// <summary>The makers' tools, built beside the tests too.</summary>
    public static string Tools { get; } = Path.Combine(AppContext.BaseDirectory, "quenbit-tools.dll");

    public static ProcessResult Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null,
        int timeoutSeconds = 180, string? workingDirectory = null, string? program = null)
    {
        using var running = Start(args, environment, workingDirectory, program);
        return running.WaitForExit(timeoutSeconds);
    }

    /// <summary>
    /// Starts <paramref name="program"/> (the game unless said) in <paramref name="workingDirectory"/> (the
    /// temporary folder unless said) and returns at once; its output is gathered meanwhile.
    /// </summary>
    public static RunningQuenbit Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null,
        string? workingDirectory = null, string? program = null)
    {
        program ??= Executable;
        Assert.True(File.Exists(program), $"the program is not beside the tests: {program}");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Path.GetTempPath(),
        };
        start.ArgumentList.Add(program);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        if (environment is not null)
        {
            foreach (var (name, value) in environment)
            {
                if (value is null)
                {
                    start.Environment.Remove(name);
                }
                else
                {
                    start.Environment[name] = value;
                }
            }
        }

        return new RunningQuenbit(Process.Start(start)!, $"{Path.GetFileName(program)} {string.Join(' ', args)}");
    }
}

/// <summary>A run of the executable in progress.</summary>
public sealed class RunningQuenbit : IDisposable
{
    private readonly Task<string> output;
    private readonly Task<string> errors;
    private readonly string commandLine;

    internal RunningQuenbit(Process process, string commandLine)
    {
        Process = process;
        this.commandLine = commandLine;
        output = process.StandardOutput.ReadToEndAsync();
        errors = process.StandardError.ReadToEndAsync();
    }

    public Process Process { get; }

    public ProcessResult WaitForExit(int timeoutSeconds = 180)
    {
        if (!Process.WaitForExit(timeoutSeconds * 1000))
        {
            Process.Kill(entireProcessTree: true);
            Process.WaitForExit();
            Assert.Fail($"{commandLine} did not finish within {timeoutSeconds} s");
        }

        Process.WaitForExit();
        return new ProcessResult(Process.ExitCode, output.Result, errors.Result);
    }

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill(entireProcessTree: true);
            Process.WaitForExit();
        }

        Process.Dispose();
    }
}

/// <summary>A test that opens a real window: skipped where there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = WindowTheoryAttribute.NoDisplay;
}

/// <summary>A table of cases that open a real window: skipped where there is no display to open it on.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = NoDisplay;

    /// <summary>Why a window cannot open here, or null when it can.</summary>
    internal static string? NoDisplay =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "No display: run under a virtual display (xvfb-run, as scripts/test.sh does) to open the game's window"
            : null;
}
