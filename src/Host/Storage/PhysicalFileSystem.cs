using System.Runtime.InteropServices;

namespace Quenbit.Host;

/// <summary>The real disk.</summary>
public sealed class PhysicalFileSystem : IFileSystem
{
    internal const UnixFileMode PrivateFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    internal const UnixFileMode PrivateFolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public static PhysicalFileSystem Instance { get; } = new();

    public bool FileExists(string path) => File.Exists(path);

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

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
        var staging = destinationPath + ".tmp-bak-" +
                      System.Security.Cryptography.RandomNumberGenerator.GetHexString(16, lowercase: true);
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
        if (OperatingSystem.IsWindows() || OperatingSystem.IsBrowser() || OperatingSystem.IsWasi())
        {
            return;
        }

        try
        {
            var fd = Native.open(folder, Native.O_RDONLY);
            if (fd < 0)
            {
                return;
            }

            _ = Native.fsync(fd);
            _ = Native.close(fd);
        }
        catch (Exception)
        {
            // No libc to call (or no such entry point): the rename is still atomic, only possibly not yet durable.
        }
    }

    private static class Native
    {
        public const int O_RDONLY = 0;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
