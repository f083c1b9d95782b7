using Quenbit.Game.Sound;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Desktop.Tests.Support;

/// <summary>
/// One of the game's sounds found in a capture: the frame it starts on, which sound, at what pitch and at
/// which volume setting (in percent).
/// </summary>
public readonly record struct HeardSound(int Frame, GameSound Sound, float Pitch, int Volume = SoundSettings.DefaultVolume)
{
    public override string ToString() => $"{Sound} x{Pitch:F3} at {Volume}% at frame {Frame}";
}

/// <summary>
/// Takes a capture of a fixed-step run apart into the game's own sounds. Every sound of the game starts
/// on a frame; at each frame where something starts, the one sound (of every sound at every pitch the game
/// uses) that gives exactly the captured samples of that frame is taken away from the capture, and so on.
/// What is left must be silence: nothing was played but the game's sounds, each at the start of a frame.
/// </summary>
public static class SoundTrack
{
    public const int SamplesPerFrame = SoundClip.SampleRate / 60;

    /// <summary>Decodes a capture of a run whose volume setting was one of <paramref name="volumes"/> (the default when none).</summary>
    public static IReadOnlyList<HeardSound> Decode(float[] samples, params int[] volumes)
    {
        volumes = volumes.Length == 0 ? [SoundSettings.DefaultVolume] : volumes;
        var sounds = GameSounds.Make();
        var pitches = Enumerable.Range(0, 8).SelectMany(n => new[] { GameSounds.TapPitch(n), GameSounds.RightPitch(n) }).Distinct().ToArray();
        var candidates = (
            from sound in Enum.GetValues<GameSound>()
            from pitch in sound is GameSound.Tap or GameSound.Right ? pitches : [1f]
            from volume in volumes
            select (Heard: new HeardSound(0, sound, pitch, volume),
                Samples: SoundRecorder.Mixed(sounds[sound], SoundSettings.GainOf(volume), pitch))).ToList();

        var rest = (float[])samples.Clone();
        var heard = new List<HeardSound>();
        for (var frame = 0; frame * SamplesPerFrame < rest.Length; frame++)
        {
            var at = frame * SamplesPerFrame;
            if (SoundRecorder.FirstSound(rest[at..Math.Min(rest.Length, at + SamplesPerFrame)]) < 0)
            {
                continue;
            }

            var fits = candidates.Where(c => Fits(rest, at, c.Samples)).ToList();
            Assert.True(fits.Count == 1,
                $"at frame {frame} {fits.Count} of the game's sounds fit what was captured (after {string.Join(", ", heard)})");
            var (found, expected) = fits[0];
            for (var i = 0; i < expected.Length && at + i < rest.Length; i++)
            {
                rest[at + i] -= expected[i];
            }

            heard.Add(found with { Frame = frame });
        }

        return heard;
    }

    /// <summary>The candidate gives the samples of the frame it would start on (nothing else starts within it).</summary>
    private static bool Fits(float[] rest, int at, float[] expected)
    {
        var length = Math.Min(SamplesPerFrame, Math.Min(expected.Length, rest.Length - at));
        for (var i = 0; i < length; i++)
        {
            if (Math.Abs(rest[at + i] - expected[i]) > SoundRecorder.Tolerance)
            {
                return false;
            }
        }

        return true;
    }
}
