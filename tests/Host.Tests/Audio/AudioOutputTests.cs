/*
 * Checks how sounds played through the host's audio reach an attached sink. xUnit builds a new
 * instance for each test, so every test has its own host, stream and capture. A test attaches the
 * capture, plays clips between stepped frames, then calls Captured, which finishes the WAV in
 * memory and reads it back as samples. Positions are asserted in samples, counted as frames times
 * SamplesPerFrame.
 */
using Quenbit.Host.Tests.Support;

namespace Quenbit.Host.Tests.Audio;

public sealed class AudioOutputTests : IDisposable
{
    private const int SamplesPerFrame = SoundClip.SampleRate / 60;

    private readonly TestHost t = new();
    private readonly MemoryStream file = new();
    private readonly AudioCapture capture;
    private readonly SoundClip blip = new("blip", Enumerable.Repeat(0.5f, 100).ToArray());

    public AudioOutputTests() => capture = new AudioCapture(file, leaveOpen: true);

    public void Dispose()
    {
        capture.Dispose();
        t.Dispose();
    }

    /// <summary>
    /// Finishing at the host's clock time brings the recording up to the last stepped frame before
    /// the bytes are parsed, so call this after the final Step.
    /// </summary>
    private float[] Captured()
    {
        capture.Finish(t.Host.Clock.Time);
        return WavReader.Read(file.ToArray()).Samples;
    }

    /// <summary>
    /// Returns the index of the first audible sample at or after from, or -1 if there is none. The
    /// threshold lies well above sixteen-bit rounding error, so quantised silence does not count.
    /// </summary>
    private static int Onset(float[] samples, int from = 0)
    {
        for (var i = from; i < samples.Length; i++)
        {
            if (Math.Abs(samples[i]) > 1e-3f)
            {
                return i;
            }
        }

        return -1;
    }

    [Fact]
    public void A_new_host_is_silent_and_what_it_plays_reaches_no_sink()
    {
        var audio = t.Host.Audio;
        Assert.True(audio.IsSilent);
        Assert.False(audio.IsAudible);
        audio.Play(blip);

        audio.Attach(capture);
        t.Step(3);

        Assert.All(Captured(), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_sound_starts_at_the_sample_of_its_frame_and_after_its_delay()
    {
        t.Host.Audio.Attach(capture);
        t.Step(10);
        t.Host.Audio.Play(blip, gain: 0.5f);
        t.Step(20);
        t.Host.Audio.Play(blip, gain: 0.5f, delay: 0.25f);
        t.Step(30);

        var samples = Captured();

        var first = Onset(samples);
        Assert.Equal(10 * SamplesPerFrame, first);
        Assert.Equal(0.25f, samples[first + 50], 1e-3f);
        // The search resumes 100 samples on, just past the first blip. The second was played at
        // frame 30 and waits a quarter of a second more.
        Assert.Equal((30 * SamplesPerFrame) + (SoundClip.SampleRate / 4), Onset(samples, first + 100));
        Assert.Equal(60 * SamplesPerFrame, samples.Length);
    }

    [Fact]
    public void Volume_scales_what_plays_and_muting_silences_it_until_unmuted()
    {
        var audio = t.Host.Audio;
        audio.Attach(capture);
        audio.Volume = 0.5f;
        audio.Play(blip);
        t.Step();
        audio.Muted = true;
        Assert.False(audio.IsAudible);
        audio.Play(blip);
        t.Step();
        audio.Muted = false;
        audio.Play(blip, gain: 0.4f);
        t.Step();

        var samples = Captured();

        Assert.Equal(0.25f, samples[10], 1e-3f);
        // The blip played while muted must not surface later, so the next onset is the start of
        // the third frame. Its level is 0.5 * 0.4 * 0.5 = 0.1.
        Assert.Equal(2 * SamplesPerFrame, Onset(samples, 100));
        Assert.Equal(0.1f, samples[(2 * SamplesPerFrame) + 10], 1e-3f);
    }

    [Fact]
    public void Muting_fades_out_a_sound_that_is_playing()
    {
        var hum = new SoundClip("hum", Enumerable.Repeat(0.5f, SoundClip.SampleRate).ToArray());
        t.Host.Audio.Attach(capture);
        t.Host.Audio.Play(hum);
        t.Step(6);
        t.Host.Audio.Muted = true;
        t.Step(6);

        var samples = Captured();

        var muteAt = 6 * SamplesPerFrame;
        Assert.Equal(0.5f, samples[muteAt - 1], 1e-3f);
        Assert.All(samples[(muteAt + Mixer.FadeSamples)..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Finishing_writes_out_the_tail_of_what_still_plays()
    {
        t.Host.Audio.Attach(capture);
        var length = 3 * SamplesPerFrame;
        t.Host.Audio.Play(new SoundClip("long", Enumerable.Repeat(0.5f, length).ToArray()));
        t.Step();

        var samples = Captured();

        // Only one frame was stepped, yet all three frames of the clip must be there. Up to 1024
        // samples of trailing silence are allowed.
        Assert.InRange(samples.Length, length, length + 1024);
        Assert.Equal(0.5f, samples[length - 1], 1e-3f);
        Assert.All(samples[length..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_detached_sink_hears_nothing_more()
    {
        var audio = t.Host.Audio;
        audio.Attach(capture);
        // Attaching twice registers the sink once, so the first Detach removes it and the second
        // finds nothing.
        audio.Attach(capture);
        Assert.True(audio.Detach(capture));
        Assert.False(audio.Detach(capture));
        Assert.True(audio.IsSilent);
        audio.Play(blip);
        t.Step();

        Assert.All(Captured(), s => Assert.Equal(0f, s));
    }
}
