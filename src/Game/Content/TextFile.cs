using System.Text;
using Quenbit.Host;

namespace Quenbit.Game.Content;

/// <summary>The outcome of <see cref="TextFile.Read"/>: the text, or why there is none.</summary>
public readonly record struct TextFileRead(string Text, string? Problem, bool NotFound = false)
{
    public bool Ok => Problem is null;
}

/// <summary>
/// The one reader of the text files the game and the makers' tools are given (content documents, scripts):
/// a regular file only, never more than a limit, UTF-8 (a byte order mark is allowed) and nothing else, so
/// the game and the tools take and refuse the same files for the same reasons.
/// </summary>
public static class TextFile
{
    /// <summary>The largest content document read; the campaign the game ships is well under 100 KB.</summary>
    public const int MaxContentBytes = 32 << 20;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Reads the <paramref name="what"/> ("content file", "script file") at <paramref name="path"/>; a problem
    /// reads "cannot read the content file 'PATH': it is a folder, not a file" and so on.
    /// </summary>
    public static TextFileRead Read(string path, string what = "content file", int maxBytes = MaxContentBytes)
    {
        if (Directory.Exists(path))
        {
            return new TextFileRead("", $"cannot read the {what} '{path}': it is a folder, not a file");
        }

        byte[] bytes;
        try
        {
            // Opened without waiting: a named pipe or a device is refused at once, never read or waited on.
            bytes = PhysicalFileSystem.ReadRegularFile(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new TextFileRead("", $"cannot read the {what} '{path}': {Reason(e, maxBytes, path)}",
                e is FileNotFoundException or DirectoryNotFoundException);
        }

        return Decode(bytes) is { } text
            ? new TextFileRead(text, null)
            : new TextFileRead("", $"cannot read the {what} '{path}': {EncodingProblem(bytes)}");
    }

    /// <summary>The text of <paramref name="bytes"/> if they are UTF-8 (after an optional byte order mark) with no NUL; else null.</summary>
    public static string? Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }

        if (bytes.Contains((byte)0))
        {
            return null;
        }

        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    private static string EncodingProblem(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) || bytes.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])
            ? "it is UTF-16 text; save it as UTF-8"
            : "it is not UTF-8 text";

    /// <summary>Why the file at <paramref name="path"/> could not be read, in a few words ("it is a named pipe, not a file").</summary>
    public static string Reason(Exception e, long maxBytes = MaxContentBytes, string path = "") => e switch
    {
        FileNotFoundException or DirectoryNotFoundException => "not found",
        UnauthorizedAccessException => "permission denied",
        FileTooLargeException => $"it is larger than {Size(maxBytes)}",

        // The host's messages start with the path, which the caller has named already.
        _ when path.Length > 0 && e.Message.StartsWith(path + " is ", StringComparison.Ordinal) => "it" + e.Message[path.Length..],
        _ when path.Length > 0 && e.Message.StartsWith(path + ": ", StringComparison.Ordinal) => e.Message[(path.Length + 2)..],
        _ => e.Message,
    };

    private static string Size(long bytes) => bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB" : $"{bytes} bytes";

}
