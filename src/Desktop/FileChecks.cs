using Quenbit.Game.Content;
using Quenbit.Host;

namespace Quenbit.Desktop;

/// <summary>
/// Checks of the files a run writes, made while the command line and the script are read, so a file that
/// cannot serve is refused with its reason before the window opens.
/// </summary>
public static class TextFiles
{
    /// <summary>The longest path Linux opens (PATH_MAX); macOS and Windows without long paths take less.</summary>
    public const int MaxPathLength = 4096;

    /// <summary>The full form of <paramref name="path"/> taken from <paramref name="cwd"/>; false for text no system takes as a path (a null character).</summary>
    public static bool TryFullPath(string path, string cwd, out string fullPath)
    {
        try
        {
            fullPath = Path.GetFullPath(path, cwd);
            return true;
        }
        catch (ArgumentException)
        {
            fullPath = "";
            return false;
        }
    }

    /// <summary>The problem with writing a file at <paramref name="path"/> (given as <paramref name="given"/>), or null.</summary>
    public static string? OutputProblem(string path, string given)
    {
        if (path.Length > MaxPathLength)
        {
            // No system opens it; refused before the folders on the way are looked up one by one.
            return $"'{Printable.Shown(given)}' is too long for a file path";
        }

        if (Directory.Exists(path))
        {
            return $"'{given}' is a folder, not a file";
        }

        return FileInTheWay(path) is { } blocking
            ? $"'{given}' cannot be written: '{blocking}' is a file, not a folder"
            : null;
    }

    /// <summary>As <see cref="OutputProblem"/>, for a picture, which is always a PNG.</summary>
    public static string? PictureProblem(string path, string given)
    {
        if (!Path.GetExtension(path).Equals(".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"needs a file name ending in .png, not '{given}'";
        }

        return OutputProblem(path, given);
    }

    /// <summary>
    /// The nearest existing entry above <paramref name="path"/> when it is a file, which would stop the
    /// folders on the way from being made; null when the way is clear.
    /// </summary>
    public static string? FileInTheWay(string path)
    {
        // From the top down to the first folder that is missing, below which nothing exists: a long chain of
        // folders still to be made costs one look, not one look (with the whole path above) per folder.
        var folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder))
        {
            return null;
        }

        for (var end = Path.GetPathRoot(folder.AsSpan()).Length; end <= folder.Length; end++)
        {
            if (end < folder.Length && !Path.EndsInDirectorySeparator(folder.AsSpan(0, end + 1)))
            {
                continue;
            }

            var above = folder[..end];
            if (above.Length == 0 || Directory.Exists(above))
            {
                continue;
            }

            return File.Exists(above) ? above : null;
        }

        return null;
    }
}

/// <summary>The check of a font file asked for on the command line: one the window library can load.</summary>
public static class FontFiles
{
    /// <summary>The problem with the font at <paramref name="path"/> (given as <paramref name="given"/>), or null.</summary>
    public static string? Check(string path, string given)
    {
        if (Directory.Exists(path))
        {
            return $"font file '{given}' is a folder, not a file";
        }

        if (!File.Exists(path))
        {
            return $"font file '{given}' not found";
        }

        var extension = Path.GetExtension(path);
        if (!extension.Equals(".ttf", StringComparison.OrdinalIgnoreCase)
            && !extension.Equals(".otf", StringComparison.OrdinalIgnoreCase))
        {
            return $"font file '{given}' must be a TrueType or OpenType file ending in .ttf or .otf";
        }

        Span<byte> head = stackalloc byte[12];
        int read;
        try
        {
            using var stream = RegularFiles.OpenRead(path);
            read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot read the font file '{given}': {TextFile.Reason(e, path: path)}";
        }

        return read == head.Length && IsOutlineFont(head)
            ? null
            : $"font file '{given}' is not a TrueType or OpenType font";
    }

    /// <summary>
    /// Whether a whole font file holds together: a single TrueType or OpenType font whose table directory
    /// and every table it lists lie inside the file. The rasteriser trusts those offsets, so a cut-off or
    /// garbled file is turned away before it gets there.
    /// </summary>
    public static bool HoldsTogether(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !IsOutlineFont(data))
        {
            return false;
        }

        var tables = BigEndian16(data[4..]);
        if (tables == 0 || 12 + (16L * tables) > data.Length)
        {
            return false;
        }

        for (var i = 0; i < tables; i++)
        {
            var record = data.Slice(12 + (16 * i), 16);
            long offset = BigEndian32(record[8..]);
            long length = BigEndian32(record[12..]);
            if (offset + length > data.Length)
            {
                return false;
            }
        }

        return true;
    }

    private static int BigEndian16(ReadOnlySpan<byte> b) => (b[0] << 8) | b[1];

    private static uint BigEndian32(ReadOnlySpan<byte> b) => ((uint)b[0] << 24) | ((uint)b[1] << 16) | ((uint)b[2] << 8) | b[3];

    /// <summary>Whether the first bytes are those of a single TrueType or OpenType font (not a collection).</summary>
    public static bool IsOutlineFont(ReadOnlySpan<byte> head) =>
        head.Length >= 4
        && (head[..4].SequenceEqual((ReadOnlySpan<byte>)[0x00, 0x01, 0x00, 0x00])
            || head[..4].SequenceEqual("true"u8)
            || head[..4].SequenceEqual("OTTO"u8));
}
