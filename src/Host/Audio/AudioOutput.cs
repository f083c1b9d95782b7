namespace Quenbit.Host;

/// <summary>Somewhere the host's sounds go: the window's audio device, a capture to a file.</summary>
public interface IAudioSink
{
    /// <summary>
    /// Starts a clip. <paramref name="time"/> is the host clock's time of the frame that played it, and the
    /// clip starts <paramref name="delay"/> seconds after that; a sink that plays in real time starts it now.
    /// </summary>
    void Start(SoundClip clip, float gain, float pitch, double time, float delay);

    /// <summary>Fades out everything playing, at <paramref name="time"/> on the host's clock.</summary>
    void StopAll(double time);
}

/// <summary>
/// The host's audio: the game plays clips here and they go to every attached sink. With no sink (tests,
/// headless runs, a machine without sound) playing does nothing, so a run is silent unless its backend
/// attaches somewhere for the sound to go. Used from the frame's thread only.
/// </summary>
public sealed class AudioOutput
{
    private readonly FrameClock clock;
    private IAudioSink[] sinks = [];
    private float volume = 1f;
    private bool muted;

    internal AudioOutput(FrameClock clock) => this.clock = clock;

    /// <summary>Master gain in 0..1, applied to every clip played from now on.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume;
    }

    /// <summary>While muted nothing is played; muting also fades out what is playing.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            if (value && !muted)
            {
                StopAll();
            }

            muted = value;
        }
    }

    /// <summary>No sink is attached: nothing played can be heard or captured.</summary>
    public bool IsSilent => sinks.Length == 0;

    /// <summary>A clip played now would reach a sink.</summary>
    public bool IsAudible => !IsSilent && !muted && volume > 0f;

    public void Attach(IAudioSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (Array.IndexOf(sinks, sink) < 0)
        {
            sinks = [.. sinks, sink];
        }
    }

    public bool Detach(IAudioSink sink)
    {
        var index = Array.IndexOf(sinks, sink);
        if (index < 0)
        {
            return false;
        }

        sinks = [.. sinks[..index], .. sinks[(index + 1)..]];
        return true;
    }

    /// <summary>
    /// Plays a clip at <paramref name="gain"/> times the master volume, at a pitch (playback speed), starting
    /// <paramref name="delay"/> seconds from this frame.
    /// </summary>
    public void Play(SoundClip clip, float gain = 1f, float pitch = 1f, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var level = gain * volume;
        if (!IsAudible || !(level > 0f))
        {
            return;
        }

        var wait = float.IsFinite(delay) ? Math.Max(0f, delay) : 0f;
        foreach (var sink in sinks)
        {
            sink.Start(clip, level, pitch, clock.Time, wait);
        }
    }

    /// <summary>Fades out every clip playing.</summary>
    public void StopAll()
    {
        foreach (var sink in sinks)
        {
            sink.StopAll(clock.Time);
        }
    }
}
