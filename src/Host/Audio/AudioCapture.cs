namespace Quenbit.Host;

/// <summary>
/// Records what the host plays into a WAV stream, in the host clock's time: a clip played in the frame
/// at time t starts at sample t × <see cref="SoundClip.SampleRate"/>, whatever the real time, so a run at a
/// fixed frame step captures the same sound at the same samples every time. The silence between sounds is
/// written when the next sound starts or the capture finishes.
/// </summary>
public sealed class AudioCapture : IAudioSink, IDisposable
{
    /// <summary>Longest tail written after the last frame for sounds still playing.</summary>
    public const double MaxTailSeconds = 10;

    private readonly Mixer mixer = new();
    private readonly WavWriter writer;
    private readonly float[] chunk = new float[1024];
    private bool finished;

    public AudioCapture(Stream destination, bool leaveOpen = false) =>
        writer = new WavWriter(destination, SoundClip.SampleRate, leaveOpen);

    /// <summary>Samples written so far.</summary>
    public long Position { get; private set; }

    public void Start(SoundClip clip, float gain, float pitch, double time, float delay)
    {
        if (finished)
        {
            return;
        }

        RenderTo(SoundClip.SampleAt(time));
        mixer.Play(clip, gain, pitch, SoundClip.SampleAt(delay));
    }

    public void StopAll(double time)
    {
        if (finished)
        {
            return;
        }

        RenderTo(SoundClip.SampleAt(time));
        mixer.StopAll();
    }

    /// <summary>
    /// Writes the sound up to <paramref name="time"/> and the rest of whatever still plays, then completes the
    /// file's header. Nothing is written after it.
    /// </summary>
    public void Finish(double time)
    {
        if (finished)
        {
            return;
        }

        RenderTo(SoundClip.SampleAt(time));
        var tailEnd = Position + SoundClip.SampleAt(MaxTailSeconds);
        while (mixer.ActiveVoices > 0 && Position < tailEnd)
        {
            RenderTo(Math.Min(tailEnd, Position + chunk.Length));
        }

        finished = true;
        writer.Finish();
    }

    private void RenderTo(long sample)
    {
        while (Position < sample)
        {
            var span = chunk.AsSpan(0, (int)Math.Min(chunk.Length, sample - Position));
            mixer.Render(span);
            writer.Write(span);
            Position += span.Length;
        }
    }

    /// <summary>Completes the file at the last sound's end if <see cref="Finish"/> was not called.</summary>
    public void Dispose()
    {
        if (!finished)
        {
            Finish(Position / (double)SoundClip.SampleRate);
        }

        writer.Dispose();
    }
}
