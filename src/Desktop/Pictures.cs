using System.Globalization;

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
