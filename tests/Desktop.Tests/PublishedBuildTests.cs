/*
 * Publishes the Linux release with the repository's script, checks its contents, then plays a
 * campaign level with the published program. Run starts both processes and returns the exit code
 * and the captured output, while RepositoryRoot finds the script to publish with. The game is
 * driven by a script file and judged from outside, by its exit code, its log and a screenshot.
 * Everything is written below one temporary folder, which Dispose removes.
 */
using System.Diagnostics;
using Quenbit.Desktop.Tests.Support;

namespace Quenbit.Desktop.Tests;

/// <summary>The build players download, made by scripts/publish.sh, run as they would run it.</summary>
public sealed class PublishedBuildTests : IDisposable
{
    private const string Correct = "#1F6FEB";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-publish-tests", Guid.NewGuid().ToString("N"));

    public PublishedBuildTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// A folder that cannot be deleted because of an IOException is left behind, so that cleaning
    /// up does not turn a passed test into a failed one.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [WindowFact]
    public void TheLinuxReleaseStartsWithoutTheSdkAndPlaysACampaignLevel()
    {
        var dist = Path.Combine(folder, "dist");
        var publish = Run("bash", [Path.Combine(RepositoryRoot(), "scripts", "publish.sh"), "--out", dist, "linux-x64"],
            RepositoryRoot(), timeoutSeconds: 900);
        Assert.True(publish.ExitCode == 0, $"publish failed:\n{publish.Errors}");

        var release = Path.Combine(dist, "quenbit-linux-x64");
        foreach (var file in new[] { "quenbit", "libraylib.so", "README.txt", "quenbit.desktop", "quenbit.png" })
        {
            Assert.True(File.Exists(Path.Combine(release, file)), $"the release has no {file}");
        }

        Assert.True(File.Exists(Path.Combine(dist, "quenbit-linux-x64.tar.gz")));
        var icon = Png.Load(Path.Combine(release, "quenbit.png"));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        // The icon has 256 x 256 = 65536 pixels, so the tile's colour must fill a little under a
        // third of it.
        Assert.True(icon.Count("#2F5DE0", tolerance: 2) > 20000, "the icon's tile is missing");

        var script = Path.Combine(folder, "level.txt");
        var shot = Path.Combine(folder, "solved.png");
        // Each tile of the solution adds a press and a short wait, so the tiles are tapped one
        // after another. The waits between screens give each one time to appear before the next
        // name is looked up. The blank line left after the last tile does no harm, as the parser
        // skips blank lines.
        File.WriteAllText(script, $"""
            wait 1.5
            press btnCampaign
            wait 1
            press group-1
            wait 1
            press level-1
            wait 2
            {string.Concat(Campaign.Solution(0).Select(t => $"press tile={t}\nwait 0.2\n"))}
            screenshot {shot}
            quit
            """);
        var log = Path.Combine(folder, "run.log");

        // The program runs by itself: its own runtime, no dotnet host, none of the SDK's variables.
        var run = Run(Path.Combine(release, "quenbit"),
            ["--settings", Path.Combine(folder, "settings"), "--fixed-step", "--size", "540x960", "--script", script, "--log", log],
            folder, timeoutSeconds: 180, withoutDotnet: true);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Errors}");
        // The text must match a whole line of the log, since the search is through an array of
        // lines.
        Assert.Contains("Best Level Idx 1", File.ReadAllLines(log));
        Assert.True(Png.Load(shot).Count(Correct) >= 20000, "the answer panel is not the correct colour");
    }

    /// <summary>
    /// Climbs from the test's output folder until a parent holds Quenbit.slnx, so it works at
    /// whatever depth the build puts the tests.
    /// </summary>
    private static string RepositoryRoot()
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

    /// <summary>
    /// Fails the test itself on a timeout; a non-zero exit code is returned for the caller to
    /// judge.
    /// </summary>
    private static ProcessResult Run(string program, IEnumerable<string> args, string workingDirectory, int timeoutSeconds,
        bool withoutDotnet = false)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        if (withoutDotnet)
        {
            // Without these variables and with a plain PATH, the program cannot be pointed to the
            // SDK that runs the tests.
            foreach (var name in new[] { "DOTNET_ROOT", "DOTNET_HOST_PATH", "MSBuildExtensionsPath", "MSBUILD_EXE_PATH" })
            {
                start.Environment.Remove(name);
            }

            start.Environment["PATH"] = "/usr/local/bin:/usr/bin:/bin";
        }

        using var process = Process.Start(start)!;
        // Both reads start before the wait. A child that fills an unread pipe would block and
        // never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            // Child processes go too, since the publish script starts others that could otherwise
            // keep running.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"{program} did not finish within {timeoutSeconds} s");
        }

        process.WaitForExit();
        return new ProcessResult(process.ExitCode, output.Result, errors.Result);
    }
}
