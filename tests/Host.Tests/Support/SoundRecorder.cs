namespace Quenbit.Host.Tests.Support;

/// <summary>Captures what a host plays, through the host's own WAV capture, and reads it back.</summary>
public sealed class SoundRecorder : IDisposable
{
    /// <summary>Largest difference between a captured sample and the same sound mixed afresh: 16-bit rounding.</summary>
    public const float Tolerance = 1.5f / 32767f;

    private readonly GameHost host;
    private readonly MemoryStream file = new();
    private readonly AudioCapture capture;
    private float[]? samples;

    public SoundRecorder(GameHost host)
    {
        this.host = host;
        capture = new AudioCapture(file, leaveOpen: true);
        host.Audio.Attach(capture);
    }

    /// <summary>Everything captured up to the host's time now, read back from the WAV file (the capture ends here).</summary>
    public float[] Samples
    {
        get
        {
            if (samples is null)
            {
                capture.Finish(host.Clock.Time);
                samples = WavReader.Read(file.ToArray()).Samples;
            }

            return samples;
        }
    }

    /// <summary>The first sample from <paramref name="from"/> louder than the faintest 16-bit step, or -1.</summary>
    public static int FirstSound(float[] samples, int from = 0)
    {
        for (var i = Math.Max(0, from); i < samples.Length; i++)
        {
            if (Math.Abs(samples[i]) > Tolerance)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The clip as a mixer plays it at that gain and pitch, alone.</summary>
    public static float[] Mixed(SoundClip clip, float gain, float pitch = 1f)
    {
        var mixer = new Mixer();
        mixer.Play(clip, gain, pitch);
        var output = new float[(int)Math.Ceiling(clip.Samples.Length / Math.Clamp(pitch, 0.25f, 4f)) + 1];
        mixer.Render(output);
        return output;
    }

    /// <summary>Asserts that <paramref name="expected"/> (and nothing else) sounds from sample <paramref name="at"/>.</summary>
    public static void AssertPlays(float[] samples, int at, float[] expected, string what)
    {
        Assert.True(at >= 0 && at + expected.Length <= samples.Length,
            $"{what}: expected at sample {at}, but the capture holds {samples.Length} samples");
        for (var i = 0; i < expected.Length; i++)
        {
            var difference = Math.Abs(samples[at + i] - expected[i]);
            Assert.True(difference <= Tolerance,
                $"{what}: sample {at + i} is {samples[at + i]}, the sound mixed alone gives {expected[i]}");
        }
    }

    public void Dispose()
    {
        host.Audio.Detach(capture);
        capture.Dispose();
    }
}
