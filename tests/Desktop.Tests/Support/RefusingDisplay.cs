using System.Diagnostics;
using System.Security.Cryptography;

namespace Quenbit.Desktop.Tests.Support;

/// <summary>
/// A virtual X server of its own that lets in only clients holding its cookie, which the game is not given: its
/// socket answers, and every connection is refused (as a display whose authorization went to another server).
/// </summary>
public sealed class RefusingDisplay : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-refusing-display", Guid.NewGuid().ToString("N"));
    private readonly Process server;

    public RefusingDisplay()
    {
        Directory.CreateDirectory(folder);
        var cookies = Path.Combine(folder, "server.auth");
        var added = QuenbitProcess.RunFile("xauth",
            ["-f", cookies, "add", ":0", "MIT-MAGIC-COOKIE-1", Convert.ToHexString(RandomNumberGenerator.GetBytes(16))], 30, folder);
        if (added.ExitCode != 0 || !File.Exists(cookies))
        {
            throw new InvalidOperationException($"xauth could not write the server's cookie: {added.Errors}");
        }

        // -displayfd: the server takes a free display number and writes it on standard output once it listens.
        server = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-auth", cookies, "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("Xvfb did not start");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLine();
        if (number is null || !int.TryParse(number, out _))
        {
            throw new InvalidOperationException($"Xvfb gave no display number: '{number}'");
        }

        Name = ":" + number;
    }

    /// <summary>The DISPLAY value of the server.</summary>
    public string Name { get; }

    /// <summary>An authorization file that does not exist: a client with it holds no cookie.</summary>
    public string NoCookies => Path.Combine(folder, "none");

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }

        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
