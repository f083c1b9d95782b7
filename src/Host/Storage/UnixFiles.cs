using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quenbit.Host;

/// <summary>
/// The few calls .NET has no API for: opening a file without waiting on a named pipe or a device, telling
/// the kinds of file apart, and flushing a folder. Linux and macOS; elsewhere the callers fall back.
/// </summary>
internal static class UnixFiles
{
    private const int AtFdCwd = -100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int StatBufferSize = 512;

    private static bool IsLinux => OperatingSystem.IsLinux();

    // The open flags differ between the two systems.
    private static int ReadOnlyNonBlocking => IsLinux
        ? 0x800 | 0x100 | 0x80000 // O_NONBLOCK | O_NOCTTY | O_CLOEXEC
        : 0x4 | 0x20000 | 0x1000000;

    public static bool IsSupported => IsLinux || OperatingSystem.IsMacOS();

    /// <summary>The kind of the file at <paramref name="path"/>; null when the system cannot say.</summary>
    public static FileKind? KindOf(string path)
    {
        if (!IsSupported)
        {
            return null;
        }

        try
        {
            var status = new byte[StatBufferSize];
            var result = IsLinux
                ? Native.statx(AtFdCwd, path, 0, StatxType, status)
                : MacStat(path, status);
            if (result != 0)
            {
                return Marshal.GetLastPInvokeError() is Errno.NoEntry or Errno.NotADirectory ? FileKind.Missing : FileKind.Other;
            }

            return KindOfMode(ModeOf(status));
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Opens a regular file for reading. Never waits: a named pipe without a writer or a device is opened
    /// without blocking, seen for what it is and refused. Null when the system offers no such call.
    /// </summary>
    public static SafeFileHandle? OpenRegularFile(string path)
    {
        if (!IsSupported)
        {
            return null;
        }

        int fd;
        try
        {
            fd = Native.open(path, ReadOnlyNonBlocking);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }

        if (fd < 0)
        {
            throw ErrorFor(path, Marshal.GetLastPInvokeError());
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var status = new byte[StatBufferSize];
            int result;
            try
            {
                result = IsLinux ? Native.statx(fd, "", AtEmptyPath, StatxType, status) : MacFstat(fd, status);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                // A system too old to say what it opened: the open did not wait, which is what matters most.
                return handle;
            }

            if (result != 0)
            {
                throw ErrorFor(path, Marshal.GetLastPInvokeError());
            }

            var kind = KindOfMode(ModeOf(status));
            if (kind != FileKind.RegularFile)
            {
                throw new NotARegularFileException(path, kind);
            }

            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Makes renames in the folder durable; failures are ignored.</summary>
    public static void FlushFolder(string folder)
    {
        if (!IsSupported)
        {
            return;
        }

        try
        {
            var fd = Native.open(folder, 0);
            if (fd < 0)
            {
                return;
            }

            _ = Native.fsync(fd);
            _ = Native.close(fd);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // The rename is still atomic, only possibly not yet durable.
        }
    }

    /// <summary>The exception .NET would throw for this error number, with the system's words for it.</summary>
    private static Exception ErrorFor(string path, int errno)
    {
        var words = Marshal.GetPInvokeErrorMessage(errno);
        return errno switch
        {
            Errno.NoEntry => new FileNotFoundException($"{path}: {words}", path),
            Errno.NotPermitted or Errno.AccessDenied => new UnauthorizedAccessException($"{path}: {words}"),
            Errno.NoDeviceOrAddress => new NotARegularFileException(path, FileKind.Socket),
            _ => new IOException($"{path}: {words}", errno),
        };
    }

    private static int ModeOf(byte[] status) =>
        // st_mode: 16 bits at offset 28 of the fixed statx layout on Linux, at offset 4 of macOS's stat.
        IsLinux ? BitConverter.ToUInt16(status, 28) : BitConverter.ToUInt16(status, 4);

    private static FileKind KindOfMode(int mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.RegularFile,
        0x4000 => FileKind.Folder,
        0x1000 => FileKind.NamedPipe,
        0x2000 or 0x6000 => FileKind.Device,
        0xC000 => FileKind.Socket,
        _ => FileKind.Other,
    };

    private static int MacStat(string path, byte[] status) =>
        RuntimeInformation.ProcessArchitecture == Architecture.X64 ? Native.stat_x64(path, status) : Native.stat(path, status);

    private static int MacFstat(int fd, byte[] status) =>
        RuntimeInformation.ProcessArchitecture == Architecture.X64 ? Native.fstat_x64(fd, status) : Native.fstat(fd, status);

    private static class Errno
    {
        public const int NotPermitted = 1;
        public const int NoEntry = 2;
        public const int NoDeviceOrAddress = 6;
        public const int AccessDenied = 13;
        public const int NotADirectory = 20;
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

        [DllImport("libc", SetLastError = true)]
        public static extern int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

        [DllImport("libc", SetLastError = true)]
        public static extern int fstat(int fd, byte[] buffer);

        // Intel Macs keep the old layout under the plain names.
        [DllImport("libc", SetLastError = true, EntryPoint = "stat$INODE64")]
        public static extern int stat_x64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

        [DllImport("libc", SetLastError = true, EntryPoint = "fstat$INODE64")]
        public static extern int fstat_x64(int fd, byte[] buffer);
    }
}
