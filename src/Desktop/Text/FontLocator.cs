/*
 * Chooses font file paths by platform, with an explicitly requested path overriding the search.
 * Windows and macOS try fixed pairs of known paths in order, while other systems ask fontconfig
 * through the fc-match command. Candidates found by searching are checked by extension and
 * existence only; no font is opened here. A path that could not be found comes back as null.
 */
using System.Diagnostics;

namespace Quenbit.Desktop.Text;

/// <summary>Finds the system's sans-serif TrueType font files: regular and, when there is one, bold.</summary>
public static class FontLocator
{
    /// <summary>
    /// Either path can be null on its own: the fontconfig branch looks the two up separately, so
    /// Bold may be set while Regular is null.
    /// </summary>
    public readonly record struct FontFiles(string? Regular, string? Bold);

    public static FontFiles Find(string? requested)
    {
        if (requested is not null)
        {
            // A requested path skips IsLoadable, so the caller may receive one that does not
            // exist.
            return new FontFiles(requested, null);
        }

        if (OperatingSystem.IsWindows())
        {
            var fonts = Path.Combine(Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows", "Fonts");
            return FirstPair(
                (Path.Combine(fonts, "segoeui.ttf"), Path.Combine(fonts, "segoeuib.ttf")),
                (Path.Combine(fonts, "arial.ttf"), Path.Combine(fonts, "arialbd.ttf")));
        }

        if (OperatingSystem.IsMacOS())
        {
            return FirstPair(
                ("/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf"),
                ("/Library/Fonts/Arial.ttf", "/Library/Fonts/Arial Bold.ttf"),
                ("/System/Library/Fonts/Helvetica.ttf", "/System/Library/Fonts/Helvetica Bold.ttf"));
        }

        var regular = Match("sans-serif");
        var bold = Match("sans-serif:bold");
        // Fontconfig answers with its closest match, so a system without a bold face can name the
        // regular file twice; equal paths therefore count as no bold.
        return new FontFiles(regular, bold is not null && bold != regular ? bold : null);
    }

    /// <summary>Whether the font loader can read the file (TrueType or OpenType outlines, not collections).</summary>
    public static bool IsLoadable(string path)
    {
        var ext = Path.GetExtension(path);
        return (ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase))
               && File.Exists(path);
    }

    private static FontFiles FirstPair(params (string Regular, string Bold)[] pairs)
    {
        foreach (var (regular, bold) in pairs)
        {
            // The regular file alone decides: the first pair that has it wins, even if a later
            // pair also has a bold.
            if (IsLoadable(regular))
            {
                return new FontFiles(regular, IsLoadable(bold) ? bold : null);
            }
        }

        return new FontFiles(null, null);
    }

    /// <summary>Asks fontconfig for the file of a pattern; null when fontconfig is missing or names no loadable file.</summary>
    private static string? Match(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            // Prints the bare path, so the trimmed output can be used directly as a file name.
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }

            return process.ExitCode == 0 && output.Length > 0 && IsLoadable(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed, which counts as
            // no match.
            return null;
        }
    }
}
