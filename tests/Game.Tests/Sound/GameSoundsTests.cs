/*
 * Checks the rendered sound set as plain sample arrays, without a host or playback. One set is
 * made for the whole class and read by the tests, which hold the sounds to limits on length,
 * loudness and smoothness, compare them in pairs through Similarity, and make a second set to show
 * that rendering is repeatable. The pitch test stands apart and calls RightPitch directly. A sound
 * added to the GameSound enum is picked up by the tests that enumerate it, but the tap-length
 * limits are listed by hand.
 */
using Quenbit.Game.Sound;
using Quenbit.Host;

namespace Quenbit.Game.Tests.Sound;

public sealed class GameSoundsTests
{
    private static readonly GameSounds Sounds = GameSounds.Make();

    public static TheoryData<GameSound> All => new(Enum.GetValues<GameSound>());

    [Theory]
    [MemberData(nameof(All))]
    public void Every_sound_is_short_soft_and_starts_and_ends_in_silence(GameSound sound)
    {
        var samples = Sounds[sound].Samples;
        var peak = samples.Max(MathF.Abs);

        Assert.InRange(Sounds[sound].Duration, 0.03, 2.5);
        Assert.InRange(peak, 0.05f, 0.5f);
        Assert.Equal(0f, samples[0]);
        Assert.True(MathF.Abs(samples[^1]) < 1e-3f, $"{sound} ends on {samples[^1]}");

        // A click is a jump: no sample may leap by more than a third of the sound's peak.
        var leap = samples.Zip(samples.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        Assert.True(leap < peak / 3f, $"{sound} leaps by {leap} (peak {peak})");
    }

    [Theory]
    [InlineData(GameSound.Tap, 0.15)]
    [InlineData(GameSound.Button, 0.06)]
    [InlineData(GameSound.Locked, 0.15)]
    public void The_sounds_of_every_tap_are_over_in_a_moment(GameSound sound, double longest) =>
        Assert.True(Sounds[sound].Duration <= longest, $"{sound} lasts {Sounds[sound].Duration} s");

    [Fact]
    public void No_two_sounds_are_alike()
    {
        var sounds = Enum.GetValues<GameSound>();
        foreach (var a in sounds)
        {
            // Taking just the later enum values compares a pair once and keeps a sound from being
            // matched with itself, which would score 1.
            foreach (var b in sounds.Where(b => b > a))
            {
                var similarity = Similarity(Sounds[a].Samples, Sounds[b].Samples);
                Assert.True(similarity < 0.8, $"{a} and {b} are alike ({similarity:F2})");
            }
        }
    }

    [Fact]
    public void A_streak_of_right_answers_climbs_the_scale_up_to_an_octave()
    {
        var pitches = Enumerable.Range(1, 10).Select(GameSounds.RightPitch).ToArray();

        Assert.Equal(1f, pitches[0]);
        // Ten pitches give nine neighbouring pairs; the first five, from 1→2 to 5→6, must rise.
        // The sixth pitch is then 2, an octave up, and the rest stay there.
        Assert.All(pitches.Zip(pitches.Skip(1)).Take(5), p => Assert.True(p.Second > p.First));
        Assert.Equal(2f, pitches[5], 1e-5f);
        Assert.All(pitches[5..], p => Assert.Equal(pitches[5], p));
        Assert.Equal(GameSounds.RightPitch(0), GameSounds.RightPitch(1));
    }

    [Fact]
    public void Making_the_sounds_twice_gives_the_same_samples()
    {
        var again = GameSounds.Make();
        foreach (var sound in Enum.GetValues<GameSound>())
        {
            Assert.Equal(Sounds[sound].Samples, again[sound].Samples);
            // Length over duration must give back the sample rate, so Duration has to agree with
            // the samples actually held.
            Assert.Equal(SoundClip.SampleRate, (int)Math.Round(Sounds[sound].Samples.Length / Sounds[sound].Duration));
        }
    }

    /// <summary>How alike two sounds are, 0 to 1: the best normalised correlation over small shifts.</summary>
    private static double Similarity(float[] a, float[] b)
    {
        // The tail of the longer sound is left out, so two sounds that begin alike count as alike
        // even when one rings on.
        var length = Math.Min(a.Length, b.Length);
        var best = 0.0;
        for (var shift = -240; shift <= 240; shift += 8)
        {
            double dot = 0, ea = 0, eb = 0;
            // Starting at -shift keeps the index into b from going below zero: at shift -240 the
            // first pair is a[240] with b[0]. The energies are summed over this same overlap,
            // which keeps the ratio below from exceeding 1 beyond rounding.
            for (var i = Math.Max(0, -shift); i < length && i + shift < length; i++)
            {
                var x = a[i];
                var y = i + shift >= 0 ? b[i + shift] : 0f;
                dot += x * y;
                ea += x * x;
                eb += y * y;
            }

            // A silent overlap has no energy, and dividing by it would give NaN, which Math.Max
            // would carry through to the result.
            if (ea > 0 && eb > 0)
            {
                // The absolute value makes a sound and its inverted copy count as alike.
                best = Math.Max(best, Math.Abs(dot) / Math.Sqrt(ea * eb));
            }
        }

        return best;
    }
}
