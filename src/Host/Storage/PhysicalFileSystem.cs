using Microsoft.Win32.SafeHandles;

namespace Quenbit.Host;

/// <summary>The real disk.</summary>
public sealed class PhysicalFileSystem : IFileSystem
{
    internal const UnixFileMode PrivateFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    internal const UnixFileMode PrivateFolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public static PhysicalFileSystem Instance { get; } = new();

    public bool FileExists(string path) => File.Exists(path);

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public FileKind KindOf(string path)
    {
        if (UnixFiles.KindOf(path) is { } kind)
        {
            return kind;
        }

        return Directory.Exists(path) ? FileKind.Folder : File.Exists(path) ? FileKind.RegularFile : FileKind.Missing;
    }

    public byte[] ReadAllBytes(string path, int maxBytes) => ReadRegularFile(path, maxBytes);

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maxBytes"/> bytes. Never waits on what is not a
    /// file: a folder, named pipe, device or socket at <paramref name="path"/> throws
    /// <see cref="NotARegularFileException"/> at once, a larger file <see cref="FileTooLargeException"/>;
    /// a file that cannot be opened throws what opening it throws (<see cref="UnauthorizedAccessException"/>...).
    /// </summary>
    public static byte[] ReadRegularFile(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var handle = UnixFiles.OpenRegularFile(path) ?? OpenElsewhere(path);
        if (RandomAccess.GetLength(handle) > maxBytes)
        {
            throw new FileTooLargeException(path, maxBytes);
        }

        // Read to the end, not to the length seen: a file that grows meanwhile is still cut off at the limit.
        var limit = Math.Min((long)maxBytes + 1, Array.MaxLength);
        var buffer = new byte[Math.Min(limit, Math.Max(RandomAccess.GetLength(handle) + 1, 256))];
        var read = 0;
        while (true)
        {
            if (read == buffer.Length)
            {
                if (read >= limit)
                {
                    throw new FileTooLargeException(path, maxBytes);
                }

                Array.Resize(ref buffer, (int)Math.Min(limit, buffer.Length * 2L));
            }

            var n = RandomAccess.Read(handle, buffer.AsSpan(read), read);
            if (n == 0)
            {
                return buffer[..read];
            }

            read += n;
        }
    }

    private static SafeFileHandle OpenElsewhere(string path)
    {
        if (Directory.Exists(path))
        {
            throw new NotARegularFileException(path, FileKind.Folder);
        }

        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
    }

    public void WriteNewFile(string path, ReadOnlySpan<byte> contents)
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = PrivateFileMode;
        }

        using var stream = new FileStream(path, options);
        stream.Write(contents);
        stream.Flush(flushToDisk: true);
    }

    public void Move(string sourcePath, string destinationPath, bool overwrite) =>
        File.Move(sourcePath, destinationPath, overwrite);

    /// <summary>
    /// Keeps the current file as the backup, then moves the new file over it. Every step is a single rename
    /// onto the final name, so two copies of the game saving at the same moment never find a half-made
    /// backup in their way: the last one to rename wins, and each file is always whole.
    /// </summary>
    public void Replace(string sourcePath, string destinationPath, string backupPath)
    {
        var staging = destinationPath + ".tmp-bak-" + SystemEntropy.HexName();
        try
        {
            WriteNewFile(staging, File.ReadAllBytes(destinationPath));
            File.Move(staging, backupPath, overwrite: true);
        }
        catch (FileNotFoundException)
        {
            // Another copy of the game moved the file away meanwhile; its own save keeps a backup.
            TryDelete(staging);
        }
        catch (IOException)
        {
            TryDelete(staging);
            throw;
        }

        File.Move(sourcePath, destinationPath, overwrite: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    public void DeleteFile(string path) => File.Delete(path);

    public void CreateDirectory(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            Directory.CreateDirectory(path, PrivateFolderMode);
        }
    }

    public IReadOnlyList<string> ListFiles(string folder, string namePrefix)
    {
        var found = new List<string>();
        foreach (var path in Directory.EnumerateFiles(folder))
        {
            if (Path.GetFileName(path).StartsWith(namePrefix, StringComparison.Ordinal))
            {
                found.Add(path);
            }
        }

        return found;
    }

    public void FlushDirectory(string folder)
    {
        // A rename is only durable once the folder's entry list reaches the disk. .NET has no call for that,
        // so on Unix the folder is opened and fsync'ed directly. Windows makes renames durable by itself.
        UnixFiles.FlushFolder(folder);
    }
}
