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

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"{Path.GetFileName(program)} did not finish within {timeoutSeconds} s: {string.Join(' ', args)}");
        }

        process.WaitForExit();
        return new ProcessResult(process.ExitCode, output.Result, errors.Result);
    }
}

/// <summary>A test that opens a real window: skipped where there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display: run under a virtual display (xvfb-run, as scripts/test.sh does) to open the game's window";
        }
    }
}
