using System.Diagnostics;

namespace Quenbit.Desktop.Tests.Support;

/// <summary>What a run of the executable left: its exit code and what it printed.</summary>
public sealed record ProcessResult(int ExitCode, string Output, string Errors);

/// <summary>
/// Runs the real executable: the game of a <see cref="GameBuild"/>, or a program built beside the tests with
/// <c>dotnet</c> (the game itself unless another is named, such as <see cref="Tools"/>).
/// </summary>
public static class QuenbitProcess
{
    public static string Executable { get; } = Path.Combine(AppContext.BaseDirectory, "quenbit.dll");

    /// <summary>The makers' tools, built beside the tests too; they run on the .NET runtime only.</summary>
    public static string Tools { get; } = Path.Combine(AppContext.BaseDirectory, "quenbit-tools.dll");

    // What a player's machine does not have: the published build must run without any of it.
    private static readonly string[] DotnetVariables = ["DOTNET_ROOT", "DOTNET_HOST_PATH", "MSBuildExtensionsPath", "MSBUILD_EXE_PATH"];

    public static ProcessResult Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null,
        int timeoutSeconds = 180, string? workingDirectory = null, string? program = null)
    {
        using var running = Start(args, environment, workingDirectory, program);
        return running.WaitForExit(timeoutSeconds);
    }

    /// <summary>Runs the game of <paramref name="build"/>, as <see cref="Start(GameBuild, IEnumerable{string}, IDictionary{string, string?}?, string?)"/>.</summary>
    public static ProcessResult Run(GameBuild build, IEnumerable<string> args, IDictionary<string, string?>? environment = null,
        int timeoutSeconds = 180, string? workingDirectory = null)
    {
        using var running = Start(build, args, environment, workingDirectory);
        return running.WaitForExit(timeoutSeconds);
    }

    /// <summary>
    /// Starts <c>dotnet</c> <paramref name="program"/> (the game unless said) in <paramref name="workingDirectory"/>
    /// (the temporary folder unless said) and returns at once; its output is gathered meanwhile.
    /// </summary>
    public static RunningQuenbit Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null,
        string? workingDirectory = null, string? program = null)
    {
        program ??= Executable;
        Assert.True(File.Exists(program), $"the program is not beside the tests: {program}");
        return Launch("dotnet", [program, .. args], environment, workingDirectory, Path.GetFileName(program));
    }

    /// <summary>
    /// Starts the game of <paramref name="build"/> as <see cref="Start(IEnumerable{string}, IDictionary{string, string?}?, string?, string?)"/>
    /// does; the published one runs by itself, without the variables that lead to a .NET installation.
    /// </summary>
    public static RunningQuenbit Start(GameBuild build, IEnumerable<string> args, IDictionary<string, string?>? environment = null,
        string? workingDirectory = null)
    {
        if (build == GameBuild.Dotnet)
        {
            return Start(args, environment, workingDirectory);
        }

        var player = DotnetVariables.ToDictionary(name => name, string? (_) => null);
        player["PATH"] = "/usr/local/bin:/usr/bin:/bin";
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            player[name] = value;
        }

        return Launch(PublishedBuild.Executable, args, player, workingDirectory, "quenbit (published)");
    }

    /// <summary>Runs any program file directly, such as a script of the repository.</summary>
    public static ProcessResult RunFile(string file, IEnumerable<string> args, int timeoutSeconds, string workingDirectory)
    {
        using var running = Launch(file, args, null, workingDirectory, Path.GetFileName(file));
        return running.WaitForExit(timeoutSeconds);
    }

    private static RunningQuenbit Launch(string file, IEnumerable<string> args, IDictionary<string, string?>? environment,
        string? workingDirectory, string shownName)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Path.GetTempPath(),
        };
        var arguments = args.ToList();
        foreach (var arg in arguments)
        {
            start.ArgumentList.Add(arg);
        }

        // The game speaks the system's language: a run reads English whatever this machine's locale, unless a test
        // gives a locale of its own.
        start.Environment["LC_ALL"] = "C.UTF-8";
        start.Environment.Remove("LANGUAGE");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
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

        var shownArgs = file == "dotnet" ? arguments.Skip(1) : arguments;
        return new RunningQuenbit(Process.Start(start)!, $"{shownName} {string.Join(' ', shownArgs)}");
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

/// <summary>Why a window test cannot run here, or null where it can.</summary>
internal static class Display
{
    public static string? Missing =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "No display: run under a virtual display (xvfb-run, as scripts/test.sh does) to open the game's window"
            : null;
}

/// <summary>A test that opens a real window: skipped where there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = Display.Missing;
}

/// <summary>
/// A theory that opens a real window, skipped where there is no display; with <see cref="BothBuildsAttribute"/> it
/// runs on each <see cref="GameBuild"/>.
/// </summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = Display.Missing;
}

/// <summary>A window test on a full disk; skipped, with the reason, without a display or where no full disk can be made.</summary>
public sealed class WindowOnFullDiskTheoryAttribute : TheoryAttribute
{
    public WindowOnFullDiskTheoryAttribute() => Skip = Display.Missing ?? Quenbit.Host.Tests.Support.FullDisk.Missing;
}
