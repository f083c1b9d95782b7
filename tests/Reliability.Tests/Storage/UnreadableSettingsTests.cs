using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Quenbit.Host;

namespace Quenbit.Reliability.Tests.Storage;

/// <summary>
/// A settings file the player cannot read, as after one run of the game under sudo: root's file, mode 0600, in
/// a folder the player owns. The store runs in a child process as an unprivileged user (the tests run as root,
/// who can read anything) and must leave both files where they are, untouched, refuse to save over them and
/// give the real reason.
/// </summary>
public sealed class UnreadableSettingsTests : IDisposable
{
    private const int Nobody = 65534;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quenbit-unreadable-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private static string Document(string values) =>
        $$"""{"format":1,"values":{{values}},"checksum":"{{Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(values)))}}"}""";

    [AsAnotherUserFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_root_owned_file_the_player_cannot_read_is_left_untouched_and_never_saved_over()
    {
        Directory.CreateDirectory(_folder);
        var main = Path.Combine(_folder, "settings.json");
        var backup = main + ".bak";
        File.WriteAllText(main, Document("""{"k0":{"i":40}}"""));
        File.SetUnixFileMode(main, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.WriteAllText(backup, Document("""{"k0":{"i":30}}"""));
        Assert.Equal(0, chown(backup, Nobody, Nobody));
        Assert.Equal(0, chown(_folder, Nobody, Nobody));
        var before = Entries();

        // Opens the store, sets every key and saves once.
        var (exitCode, output, errors) = AsAnotherUserFactAttribute.RunAsNobody(SaveLoopChild.ProgramPath, _folder, "3", "1", "2", "1");

        Assert.True(exitCode == 0, $"exit code {exitCode}: {errors}");
        Assert.Equal("failed 1", output.Trim());
        Assert.Contains("cannot read settings.json: permission denied", errors, StringComparison.Ordinal);
        Assert.Contains("playing on with the values of the backup", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("damaged-", errors, StringComparison.Ordinal);
        Assert.Equal(before, Entries());
    }

    /// <summary>Every entry with its mode and bytes.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private string[] Entries() => Directory.EnumerateFileSystemEntries(_folder).Order(StringComparer.Ordinal)
        .Select(path => $"{Path.GetFileName(path)} {File.GetUnixFileMode(path)} {Convert.ToHexString(File.ReadAllBytes(path))}")
        .ToArray();

    [DllImport("libc", SetLastError = true)]
    private static extern int chown([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int owner, int group);
}

/// <summary>
/// A test that runs a child as the unprivileged user "nobody": it needs root, Linux's setpriv and a build the
/// unprivileged user can read; skipped, with the reason, where any of these is missing.
/// </summary>
public sealed class AsAnotherUserFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> Unavailable = new(Probe);

    public AsAnotherUserFactAttribute()
    {
        if (Unavailable.Value is { } reason)
        {
            Skip = reason;
        }
    }

    public static (int ExitCode, string Output, string Errors) RunAsNobody(params string[] dotnetArgs)
    {
        var info = new ProcessStartInfo("setpriv")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        foreach (var arg in (string[])["--reuid=65534", "--regid=65534", "--clear-groups", SaveLoopChild.DotnetPath(), .. dotnetArgs])
        {
            info.ArgumentList.Add(arg);
        }

        // The unprivileged user has no home of its own to write the runtime's first-run files to.
        info.Environment["HOME"] = Path.GetTempPath();
        info.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the child run as another user did not finish");
        }

        process.WaitForExit();
        return (process.ExitCode, output.Result, errors.Result);
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "needs Linux's setpriv to run a child as another user";
        }

        if (Environment.UserName != "root")
        {
            return "needs root to make a file the unprivileged child cannot read (run the tests as root, as CI does)";
        }

        try
        {
            // Without arguments the save-loop program prints its usage and exits 2: proof the child can start.
            var (exitCode, _, errors) = RunAsNobody(SaveLoopChild.ProgramPath);
            return exitCode == 2 ? null : $"an unprivileged child cannot run the build here (exit code {exitCode}): {errors.Trim()}";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or TimeoutException)
        {
            return "setpriv is not available: " + e.Message;
        }
    }
}
