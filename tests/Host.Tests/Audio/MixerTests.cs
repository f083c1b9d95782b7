/*
 * Drives Mixer directly, without a host or clock, so results can be checked sample by sample.
 * Tests queue clips with Play, pull audio through the Render helper and compare the buffer with
 * hand-computed values. A voice's position lives in the mixer between renders, so the order and
 * size of Render calls matter to what a buffer holds.
 */
namespace Quenbit.Host.Tests.Audio;

public sealed class MixerTests
{
    /// <summary>
    /// Rises from 1/length to exactly 1, so no sample is zero and a shifted, lost or repeated
    /// sample shows up. Ramp(8) gives 0.125, 0.25 and so on up to 1.
    /// </summary>
    private static SoundClip Ramp(int length, string name = "ramp") =>
        new(name, Enumerable.Range(0, length).Select(i => (i + 1) / (float)length).ToArray());

    private static float[] Render(Mixer mixer, int length)
    {
        var output = new float[length];
        mixer.Render(output);
        return output;
    }

    [Fact]
    public void A_clip_plays_its_samples_at_its_gain_after_its_delay_then_silence()
    {
        var mixer = new Mixer();
        var clip = Ramp(8);
        mixer.Play(clip, 0.5f, delaySamples: 3);

        var output = Render(mixer, 16);

        Assert.Equal(new float[3], output[..3]);
        Assert.Equal(clip.Samples.Select(s => s * 0.5f), output[3..11]);
        Assert.Equal(new float[5], output[11..]);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Theory]
    [InlineData(2f, new[] { 1f, 3f, 5f, 7f })]
    [InlineData(0.5f, new[] { 1f, 1.5f, 2f, 2.5f, 3f, 3.5f, 4f, 4.5f })]
    public void Pitch_is_a_playback_speed_reading_between_samples(float pitch, float[] expected)
    {
        var mixer = new Mixer();
        // Pitch 2 reads positions 0, 2, 4, 6; pitch 0.5 reads 0, 0.5, 1 and so on, averaging
        // neighbours at the halves. The gain of 0.1 keeps values as high as 7 below full scale,
        // where clamping would hide them.
        mixer.Play(new SoundClip("steps", Enumerable.Range(1, 8).Select(i => (float)i).ToArray()), 0.1f, pitch);

        var output = Render(mixer, expected.Length);

        Assert.Equal(expected.Select(e => e * 0.1f), output, (a, b) => Math.Abs(a - b) < 1e-6f);
    }

    [Fact]
    public void Voices_add_up_and_the_sum_is_held_within_full_scale()
    {
        var mixer = new Mixer();
        var loud = new SoundClip("loud", [0.25f, 0.75f, -0.75f]);
        mixer.Play(loud, 1f);
        mixer.Play(loud, 1f);

        // The sums are 0.5, 1.5 and -1.5; the last two are held at 1 and -1.
        Assert.Equal([0.5f, 1f, -1f], Render(mixer, 3));
    }

    [Fact]
    public void Rendering_in_pieces_gives_the_same_signal_as_at_once()
    {
        var whole = new Mixer();
        var pieces = new Mixer();
        foreach (var mixer in new[] { whole, pieces })
        {
            mixer.Play(Ramp(500), 0.3f, 1.37f);
            mixer.Play(Ramp(300), 0.2f, 0.8f, delaySamples: 77);
        }

        var expected = Render(whole, 1000);
        var actual = new List<float>();
        // The sizes add up to 1000. The delayed clip starts at sample 77, inside the 256 block, so
        // a start in mid-block is covered too. Equality is exact, so block edges may not add
        // rounding.
        foreach (var size in new[] { 1, 63, 256, 7, 673 })
        {
            actual.AddRange(Render(pieces, size));
        }

        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Stopping_fades_out_without_a_jump_and_drops_voices_not_started_yet()
    {
        var mixer = new Mixer();
        mixer.Play(new SoundClip("hum", Enumerable.Repeat(0.8f, 48000).ToArray()), 1f);
        mixer.Play(new SoundClip("later", Enumerable.Repeat(0.5f, 100).ToArray()), 1f, delaySamples: 2 * Mixer.FadeSamples);
        Render(mixer, 100);

        mixer.StopAll();
        var output = Render(mixer, 4 * Mixer.FadeSamples);

        Assert.Equal(0.8f, output[0], 0.01f);
        var largestStep = output.Zip(output.Skip(1), (a, b) => Math.Abs(b - a)).Max();
        // A straight fade from 0.8 over FadeSamples moves 0.8 / FadeSamples per sample; any larger
        // step means a jump. The rendered span also runs past the time the delayed clip would have
        // started.
        Assert.True(largestStep <= 0.8f / Mixer.FadeSamples + 1e-6f, $"a step of {largestStep} would click");
        Assert.All(output[Mixer.FadeSamples..], s => Assert.Equal(0f, s));
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void With_every_voice_busy_the_first_started_gives_way()
    {
        var mixer = new Mixer(voiceCount: 2);
        mixer.Play(new SoundClip("first", Enumerable.Repeat(0.1f, 10).ToArray()), 1f);
        mixer.Play(new SoundClip("second", Enumerable.Repeat(0.2f, 10).ToArray()), 1f);
        mixer.Play(new SoundClip("third", Enumerable.Repeat(0.4f, 10).ToArray()), 1f);

        // 0.2 + 0.4 remain. Refusing the third clip would give 0.3, and replacing the second 0.5.
        Assert.Equal(0.6f, Render(mixer, 1)[0], 1e-6f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_clip_without_a_positive_gain_takes_no_voice(float gain)
    {
        var mixer = new Mixer();
        mixer.Play(Ramp(10), gain);
        Assert.Equal(0, mixer.ActiveVoices);
        Assert.All(Render(mixer, 10), s => Assert.Equal(0f, s));
    }
}
