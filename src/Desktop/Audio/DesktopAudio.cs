using Quenbit.Host;

namespace Quenbit.Desktop.Audio;

/// <summary>
/// Where the window's game sends its sound: the audio device, opened in the background once the first frame
/// is on screen, so neither a slow or missing device nor the sound system's own start-up holds up the window,
/// and with <c>--audio-out</c> a WAV capture of the same mix in game time. Without a device the game runs
/// silent and says so in one log line.
/// </summary>
internal sealed class DesktopAudio : IAudioSink, IDisposable
{
    public const string NoDeviceLine = "No audio device: the game runs silent";

    /// <summary>How long closing waits for a device still opening, so it is closed rather than left behind.</summary>
    private static readonly TimeSpan OpeningWait = TimeSpan.FromSeconds(2);

    private Task<DeviceAudio?>? device;
    private AudioCapture? capture;
    private bool finished;
    private readonly string? capturePath;
    private readonly Log log;

    private DesktopAudio(Log log, string? capturePath)
    {
        this.log = log;
        this.capturePath = capturePath;
        if (capturePath is not null)
        {
            capture = OpenCapture(capturePath, log);
            CaptureFailed = capture is null;
        }
    }

    /// <summary>Whether a capture was asked for and could not be written whole; like an unsaved screenshot, it fails the run.</summary>
    public bool CaptureFailed { get; private set; }

    /// <summary>Opens the capture file, when asked; the device waits for <see cref="OpenDevice"/>.</summary>
    public static DesktopAudio Start(Log log, string? capturePath) => new(log, capturePath);

    /// <summary>Starts opening the audio device in the background (once; sounds before it is open go only to the capture).</summary>
    public void OpenDevice() => device ??= Task.Run(() => OpenDevice(log));

    public void Start(SoundClip clip, float gain, float pitch, double time, float delay)
    {
        Capture(c => c.Start(clip, gain, pitch, time, delay));
        Device?.Start(clip, gain, pitch, time, delay);
    }

    public void StopAll(double time)
    {
        Capture(c => c.StopAll(time));
        Device?.StopAll(time);
    }

    /// <summary>The device once it is open; until then (and without one) sounds go only to the capture.</summary>
    private DeviceAudio? Device => device is { IsCompletedSuccessfully: true } opened ? opened.Result : null;

    /// <summary>
    /// Passes a sound to the capture. A write that fails (a full disk) ends the capture with one error line and
    /// the game plays on: the sound is called from the input handling, which must not lose the tap.
    /// </summary>
    private void Capture(Action<AudioCapture> send)
    {
        if (capture is null)
        {
            return;
        }

        try
        {
            send(capture);
        }
        catch (IOException e)
        {
            Abandon(e);
        }
    }

    private void Abandon(IOException e)
    {
        log.Error($"Sound could not be captured: {capturePath}: {e.Message}");
        CaptureFailed = true;
        var failed = capture;
        capture = null;
        try
        {
            failed?.Dispose();
        }
        catch (IOException)
        {
            // The first failure is the one reported.
        }
    }

    /// <summary>Completes the capture at the game's last frame (once).</summary>
    public void Finish(double time)
    {
        if (capture is null || finished)
        {
            return;
        }

        finished = true;
        try
        {
            capture.Finish(time);
            log.Info($"Sound captured: {capturePath}");
        }
        catch (IOException e)
        {
            Abandon(e);
        }
    }

    private static DeviceAudio? OpenDevice(Log log)
    {
        try
        {
            var opened = DeviceAudio.Open();
            if (opened is null)
            {
                log.Info(NoDeviceLine);
            }

            return opened;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            log.Info($"{NoDeviceLine} ({e.Message})");
            return null;
        }
    }

    private static AudioCapture? OpenCapture(string path, Log log)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            return new AudioCapture(RegularFiles.Open(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Sound could not be captured: {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Closes the capture and the device; a device that takes too long to open is left to the end of the process.</summary>
    public void Dispose()
    {
        try
        {
            capture?.Dispose();
        }
        catch (IOException e)
        {
            CaptureFailed = true;
            log.Error($"Sound could not be captured: {capturePath}: {e.Message}");
        }

        if (device is { IsCompleted: false } opening)
        {
            _ = Task.WaitAny([opening], OpeningWait);
        }

        Device?.Dispose();
    }
}
