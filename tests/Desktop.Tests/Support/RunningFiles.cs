using System.Runtime.InteropServices;

namespace Quenbit.Desktop.Tests.Support;

/// <summary>What a test needs to watch and stop a run from outside: its log read while it writes, a signal sent.</summary>
internal static class RunningFiles
{
    /// <summary>The whole file, read beside the process that still writes it.</summary>
    public static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Sends <paramref name="signal"/> (15 SIGTERM, 2 SIGINT) to the process; 0 when it was sent.</summary>
    public static int Signal(int pid, int signal) => kill(pid, signal);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
