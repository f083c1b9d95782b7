using System.Diagnostics;
using System.Globalization;
using Quenbit.Host;

namespace Quenbit.Desktop;

/// <summary>
/// Reads whether the player's desktop prefers a dark colour scheme. Each way of asking runs a fixed program with
/// fixed arguments (no shell, nothing from outside goes into a command) and is given a short time; a way that is
/// missing, fails, is slow or says nothing decisive passes to the next, and when none tells, the scheme is light.
/// </summary>
public static class DesktopColorScheme
{
    /// <summary>How long one program may take to answer.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMilliseconds(500);

    /// <summary>Runs a program with its arguments and answers what it printed, or null when it failed or took too long.</summary>
    public delegate string? Runner(string program, IReadOnlyList<string> arguments);

    private const string PortalName = "org.freedesktop.portal.Desktop";
    private const string PortalPath = "/org/freedesktop/portal/desktop";

    /// <summary>The desktop's preference on this machine.</summary>
    public static ColorScheme Read()
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                return FromWindowsRegistry();
            }

            return Read(AppFlags.DetectPlatform(), Run, Environment.GetEnvironmentVariable);
        }
        catch (Exception e) when (e is InvalidOperationException or UnauthorizedAccessException or IOException
                                      or System.ComponentModel.Win32Exception or System.Security.SecurityException)
        {
            return ColorScheme.Light;
        }
    }

    /// <summary>The preference as the programs <paramref name="run"/> reaches and the environment tell it.</summary>
    public static ColorScheme Read(HostPlatform platform, Runner run, Func<string, string?> environment)
    {
        if (platform == HostPlatform.MacDesktop)
        {
            // Only a dark appearance sets the value; in the light one the program fails.
            return FromMacDefaults(run("defaults", ["read", "-g", "AppleInterfaceStyle"])) ?? ColorScheme.Light;
        }

        if (platform != HostPlatform.LinuxDesktop)
        {
            return ColorScheme.Light;
        }

        return FromPortal(run("gdbus", ["call", "--session", "--dest", PortalName, "--object-path", PortalPath,
                   "--method", "org.freedesktop.portal.Settings.Read", "org.freedesktop.appearance", "color-scheme"]))
               ?? FromPortal(run("busctl", ["--user", "call", PortalName, PortalPath, "org.freedesktop.portal.Settings", "Read",
                   "ss", "org.freedesktop.appearance", "color-scheme"]))
               ?? FromGnomeSettings(run("gsettings", ["get", "org.gnome.desktop.interface", "color-scheme"]))
               ?? FromGtkTheme(environment("GTK_THEME"))
               ?? ColorScheme.Light;
    }

    /// <summary>
    /// The portal's answer ends with the value: "(&lt;&lt;uint32 1&gt;&gt;,)" from gdbus, "v v u 1" from busctl.
    /// 1 prefers dark, 2 light, 0 states no preference.
    /// </summary>
    public static ColorScheme? FromPortal(string? answer)
    {
        if (answer is null)
        {
            return null;
        }

        var digits = answer.TrimEnd().TrimEnd(')', ',', '>', ' ');
        var start = digits.Length;
        while (start > 0 && char.IsAsciiDigit(digits[start - 1]))
        {
            start--;
        }

        if (start == digits.Length || !int.TryParse(digits.AsSpan(start), NumberStyles.None, CultureInfo.InvariantCulture, out var value))
        {
            return null;
        }

        return value switch
        {
            1 => ColorScheme.Dark,
            2 => ColorScheme.Light,
            _ => null,
        };
    }

    /// <summary>"'prefer-dark'" or "'prefer-light'"; "'default'" states no preference.</summary>
    public static ColorScheme? FromGnomeSettings(string? answer) =>
        answer?.Trim().Trim('\'') switch
        {
            "prefer-dark" => ColorScheme.Dark,
            "prefer-light" => ColorScheme.Light,
            _ => null,
        };

    /// <summary>A theme named with a ":dark" variant ("Adwaita:dark") asks for the dark one.</summary>
    public static ColorScheme? FromGtkTheme(string? theme) =>
        theme is not null && theme.Trim().EndsWith(":dark", StringComparison.OrdinalIgnoreCase) ? ColorScheme.Dark : null;

    public static ColorScheme? FromMacDefaults(string? answer) =>
        answer is not null && answer.Trim().Equals("Dark", StringComparison.OrdinalIgnoreCase) ? ColorScheme.Dark : null;

    [System.Runtime.Versioning.SupportedOSPlatform("windows")]
    private static ColorScheme FromWindowsRegistry()
    {
        using var key = Microsoft.Win32.Registry.CurrentUser.OpenSubKey(@"Software\Microsoft\Windows\CurrentVersion\Themes\Personalize");
        return key?.GetValue("AppsUseLightTheme") is int light && light == 0 ? ColorScheme.Dark : ColorScheme.Light;
    }

    /// <summary>Runs the program directly (no shell), waiting at most <see cref="Patience"/>; a program still running is killed.</summary>
    private static string? Run(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException(program);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }

        using (process)
        {
            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Patience))
            {
                try
                {
                    process.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                }

                return null;
            }

            return process.ExitCode == 0 && output.Wait(Patience) ? output.Result : null;
        }
    }
}
