using System.Globalization;
using Quenbit.Host;

namespace Quenbit.Desktop;

/// <summary>Where F12 saves its screenshots: the player's pictures folder, or the working directory without one (the home folder when that has gone).</summary>
public static class Pictures
{
    /// <summary>The pictures folder when it exists (on Linux the XDG pictures folder, else ~/Pictures), else <paramref name="fallback"/>.</summary>
    public static string Folder(string? pictures, string fallback) =>
        !string.IsNullOrEmpty(pictures) && Directory.Exists(pictures) ? pictures : fallback;

    public static string Folder() =>
        Folder(Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify),
            WorkingDirectory());

    /// <summary>The working directory; the home folder when it has gone (removed while the game runs).</summary>
    private static string WorkingDirectory()
    {
        try
        {
            return Directory.GetCurrentDirectory();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
    }

    /// <summary>A new file in <paramref name="folder"/> named for the moment, with a number after it if that is taken.</summary>
    public static string NewFile(string folder, DateTime now)
    {
        var stem = "Quenbit " + now.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{stem} ({n}).png"));
        }

        return path;
    }
}

/// <summary>Saving an image as a PNG file through the game's own writer, so a failed write is seen.</summary>
public static class PngFiles
{
    /// <summary>
    /// Encodes <paramref name="image"/> and writes it beside <paramref name="path"/> before moving it into place;
    /// a full disk or a pipe or device at the path throws its <see cref="IOException"/> and leaves no file behind.
    /// </summary>
    public static unsafe void Save(Raylib_cs.Image image, string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // The window library's own file writer reports success on a full disk; its encoder is used alone.
        int size;
        var type = ".png"u8;
        byte* data;
        fixed (byte* name = type)
        {
            var terminated = stackalloc sbyte[type.Length + 1];
            new ReadOnlySpan<byte>(name, type.Length).CopyTo(new Span<byte>(terminated, type.Length));
            terminated[type.Length] = 0;
            data = Raylib_cs.Raylib.ExportImageToMemory(image, terminated, &size);
        }

        if (data is null || size <= 0)
        {
            throw new IOException("the picture could not be encoded");
        }

        try
        {
            RegularFiles.WriteReplacing(path, new ReadOnlySpan<byte>(data, size));
        }
        finally
        {
            Raylib_cs.Raylib.MemFree(data);
        }
    }
}
