using Quenbit.Desktop.Drawing;
using Quenbit.Host;
using Raylib_cs;

namespace Quenbit.Desktop;

/// <summary>
/// The pictures and screen readings asked for (by a script, the screenshot key or the command line), written
/// from the frame they were asked for; a file that cannot be written is counted, and fails the run.
/// </summary>
internal sealed class ScreenCapture(Log log)
{
    /// <summary>Paths of the pictures the next frame is to be saved to.</summary>
    public List<string> Screenshots { get; } = new();

    /// <summary>Paths the next frame's reading is to be written to.</summary>
    public List<string> Readings { get; } = new();

    /// <summary>Pictures and readings that could not be written; like a script action that failed, they fail the run.</summary>
    public int Failures { get; private set; }

    /// <summary>Writes the frame's reading to each file asked for.</summary>
    public void SaveReadings(FrameReading reading)
    {
        var json = reading.ToJson();
        foreach (var path in Readings)
        {
            try
            {
                var folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                RegularFiles.WriteReplacing(path, System.Text.Encoding.UTF8.GetBytes(json));
                log.Info($"Screen read: {path}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Failures++;
                log.Error($"Screen reading could not be saved: {path}: {e.Message}");
            }
        }

        Readings.Clear();
    }

    /// <summary>Saves what is drawn so far, before it is presented, to each picture asked for.</summary>
    public void SaveScreenshots()
    {
        if (Screenshots.Count == 0)
        {
            return;
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var path in Screenshots)
            {
                try
                {
                    PngFiles.Save(image, path);
                    log.Info($"Screenshot saved: {path}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Failures++;
                    log.Error($"Screenshot could not be saved: {path}: {e.Message}");
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
            Screenshots.Clear();
        }
    }
}
