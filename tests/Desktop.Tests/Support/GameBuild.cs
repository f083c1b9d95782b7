using System.Reflection;
using Xunit.Sdk;

namespace Quenbit.Desktop.Tests.Support;

/// <summary>
/// The two builds of the game a window test can play: the one built beside the tests, run with
/// <c>dotnet quenbit.dll</c>, and the one players download, published by scripts/publish.sh (compiled ahead of
/// time and trimmed, which changes what works).
/// <para>
/// A test that plays the game takes the build as a parameter and runs on both with <see cref="BothBuildsAttribute"/>:
/// <code>
/// [WindowTheory]
/// [BothBuilds]
/// public void Something(GameBuild build) => QuenbitProcess.Run(build, ["--frames", "5"]);
/// </code>
/// The published build is made once per test run, by the first test that asks for it (<see cref="PublishedBuild"/>).
/// </para>
/// </summary>
public enum GameBuild
{
    /// <summary><c>dotnet quenbit.dll</c>, from the tests' output folder.</summary>
    Dotnet,

    /// <summary>The native linux-x64 executable of scripts/publish.sh, run by itself as a player runs it.</summary>
    Published,
}

/// <summary>
/// Runs a theory once on each <see cref="GameBuild"/>, the build its first parameter; the values given (as
/// <c>InlineData</c> takes them) follow it, one attribute a case: <c>[BothBuilds("--bogus", "unknown option")]</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class BothBuildsAttribute(params object[] values) : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) =>
        Enum.GetValues<GameBuild>().Select(build => new object[] { build }.Concat(values).ToArray());
}

/// <summary>
/// The published build, made once per test run into a temporary folder (removed when the run ends). Every test
/// that asks waits for the one build; a build that fails fails each of them with its log.
/// </summary>
public static class PublishedBuild
{
    private static readonly Lazy<string> Made = new(Publish, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The folder that scripts/publish.sh gave, with the archive beside it.</summary>
    public static string Output => Path.GetDirectoryName(Folder)!;

    /// <summary>The release folder players unpack: the executable, the window library, README and desktop files.</summary>
    public static string Folder => Made.Value;

    public static string Executable => Path.Combine(Folder, "quenbit");

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quenbit.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the tests do not run inside the repository");
    }

    private static string Publish()
    {
        var output = Path.Combine(Path.GetTempPath(), "quenbit-published-build", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(output);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(output, recursive: true);
            }
            catch (IOException)
            {
            }
        };

        var script = Path.Combine(RepositoryRoot(), "scripts", "publish.sh");
        var publish = QuenbitProcess.RunFile("bash", [script, "--out", output, "linux-x64"], timeoutSeconds: 900, RepositoryRoot());
        if (publish.ExitCode != 0)
        {
            throw new InvalidOperationException($"scripts/publish.sh failed:\n{publish.Errors}");
        }

        return Path.Combine(output, "quenbit-linux-x64");
    }
}
