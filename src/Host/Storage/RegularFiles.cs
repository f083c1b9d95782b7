namespace Quenbit.Host;

/// <summary>
/// Opening and writing the files a run names (logs, pictures, sound, documents) so that a named pipe, device or
/// socket in their place is refused at once instead of waiting for ever on a reader or writer, and a file that
/// is replaced is never left half-written.
/// </summary>
public static class RegularFiles
{
    /// <summary>Throws <see cref="NotARegularFileException"/> unless <paramref name="path"/> is a regular file or nothing yet.</summary>
    public static void EnsureFileOrMissing(string path)
    {
        var kind = PhysicalFileSystem.Instance.KindOf(path);
        if (kind is not (FileKind.Missing or FileKind.RegularFile))
        {
            throw new NotARegularFileException(path, kind);
        }
    }

    /// <summary>Opens a file as <see cref="FileStream"/> does, after making sure it is one (or is still to be made).</summary>
    public static FileStream Open(string path, FileMode mode, FileAccess access, FileShare share)
    {
        EnsureFileOrMissing(path);
        return new FileStream(path, mode, access, share);
    }

    /// <summary>Opens a regular file for reading without waiting on what is not one (see <see cref="PhysicalFileSystem.ReadRegularFile"/>).</summary>
    public static FileStream OpenRead(string path)
    {
        if (UnixFiles.OpenRegularFile(path) is { } handle)
        {
            return new FileStream(handle, FileAccess.Read);
        }

        return Open(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    /// <summary>
    /// Writes <paramref name="contents"/> to a new file beside <paramref name="path"/>, flushes it to the disk and
    /// renames it into place, so the previous file stays whole until the new one is complete; a full disk throws
    /// its <see cref="IOException"/> and leaves the previous file as it was.
    /// </summary>
    public static void WriteReplacing(string path, ReadOnlySpan<byte> contents)
    {
        EnsureFileOrMissing(path);
        var staging = path + ".tmp-" + SystemEntropy.HexName();
        try
        {
            using (var stream = new FileStream(staging, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }

            File.Move(staging, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(staging);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The write's own failure is the one to report.
            }

            throw;
        }
    }
}
