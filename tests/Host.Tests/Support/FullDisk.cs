using System.Diagnostics;

namespace Quenbit.Host.Tests.Support;

/// <summary>
/// A tiny file system mounted for one test and filled to the last byte, so a write there fails as on a full
/// disk. Mounting needs root on Linux; <see cref="FullDiskFactAttribute"/> skips the test elsewhere.
/// </summary>
public sealed class FullDisk : IDisposable
{
    public FullDisk()
    {
        Folder = Path.Combine(Path.GetTempPath(), "quenbit-full-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        if (Mount("-t", "tmpfs", "-o", "size=256k", "tmpfs", Folder) != 0)
        {
            Directory.Delete(Folder);
            throw new InvalidOperationException("could not mount a small file system");
        }
    }

    /// <summary>The mounted folder; files written here before <see cref="Fill"/> stay readable.</summary>
    public string Folder { get; }

    /// <summary>Takes every free byte, so the next write to a new or growing file fails.</summary>
    public void Fill()
    {
        using var filler = new FileStream(Path.Combine(Folder, "filler"), FileMode.Create, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush();
            }
        }
        catch (IOException)
        {
            // The disk is full.
        }
    }

    public void Dispose()
    {
        _ = Mount("-l", Folder);
        Directory.Delete(Folder, recursive: true);
    }

    private static readonly Lazy<string?> Reason = new(Unavailable);

    /// <summary>Why a full disk cannot be made here, or null (found out once).</summary>
    public static string? Missing => Reason.Value;

    private static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return "a full disk is made by mounting a small file system, which needs root on Linux";
        }

        try
        {
            using var probe = new FullDisk();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "this machine does not let a small file system be mounted: " + e.Message;
        }
    }

    private static int Mount(string first, params string[] rest)
    {
        var info = new ProcessStartInfo(first == "-l" ? "umount" : "mount") { UseShellExecute = false, RedirectStandardError = true };
        info.ArgumentList.Add(first);
        foreach (var arg in rest)
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info)!;
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }
}

/// <summary>A test on a full disk; skipped, with the reason, where one cannot be made.</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute() => Skip = FullDisk.Missing;
}
