using Quenbit.Host;

namespace Quenbit.Game.Sound;

/// <summary>One partial of a timbre: a multiple of the note's frequency, its level and how fast it dies away.</summary>
/// <param name="Ratio">Frequency as a multiple of the note's.</param>
/// <param name="Level">Level relative to the note's.</param>
/// <param name="Decay">Time constant as a fraction of the note's (less is shorter).</param>
internal readonly record struct Partial(double Ratio, float Level, double Decay);

/// <summary>
/// Writes notes into a clip: sums of sine partials, each rising over a few milliseconds, dying away
/// exponentially and closing with a short fade to exact silence, so nothing clicks. Sines come from a
/// two-term recurrence (a multiply and an add a sample) rather than a sine call, which keeps making
/// every sound of the game at start-up to a couple of milliseconds.
/// </summary>
internal sealed class ClipBuilder
{
    /// <summary>Length of the fade that closes every note.</summary>
    public const double ReleaseSeconds = 0.008;

    private const int Rate = SoundClip.SampleRate;

    private readonly float[] samples;

    public ClipBuilder(double seconds) => samples = new float[(int)Math.Ceiling(seconds * Rate)];

    /// <summary>The frequency of a note by its number in semitones (69 is the A of 440 Hz).</summary>
    public static double Pitch(int note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);

    /// <summary>
    /// Adds a note at <paramref name="at"/> seconds, <paramref name="length"/> seconds long, whose loudest
    /// partial peaks near <paramref name="level"/>. The note dies away with time constant
    /// <paramref name="decay"/> seconds (scaled by each partial's own); with <paramref name="glide"/> other
    /// than 1 its pitch slides smoothly to that multiple over its length.
    /// </summary>
    public ClipBuilder Note(double at, double frequency, double length, float level, ReadOnlySpan<Partial> timbre,
        double decay, double attack = 0.004, double glide = 1.0)
    {
        var start = (int)(at * Rate);
        var count = Math.Min((int)(length * Rate), samples.Length - start);
        var attackSamples = Math.Max(1, (int)(attack * Rate));
        var releaseSamples = Math.Max(1, Math.Min(count / 2, (int)(ReleaseSeconds * Rate)));
        var target = samples.AsSpan(start, count);
        foreach (var partial in timbre)
        {
            var hz = frequency * partial.Ratio;
            if (hz * Math.Max(1.0, glide) >= Rate / 2.0)
            {
                continue;
            }

            var fall = Math.Exp(-1.0 / (decay * partial.Decay * Rate));
            var amplitude = (double)(level * partial.Level);
            if (glide == 1.0)
            {
                Steady(target, hz, amplitude, fall, attackSamples, releaseSamples);
            }
            else
            {
                Gliding(target, hz, glide, amplitude, fall, attackSamples, releaseSamples);
            }
        }

        return this;
    }

    public SoundClip Build(string name) => new(name, samples);

    private static void Steady(Span<float> target, double hz, double amplitude, double fall, int attack, int release)
    {
        var w = 2.0 * Math.PI * hz / Rate;
        var twoCos = 2.0 * Math.Cos(w);
        double previous = Math.Sin(-w), current = 0.0;
        var envelope = amplitude;
        for (var i = 0; i < target.Length; i++)
        {
            target[i] += (float)(current * envelope * Shape(i, target.Length, attack, release));
            var next = (twoCos * current) - previous;
            previous = current;
            current = next;
            envelope *= fall;
        }
    }

    private static void Gliding(Span<float> target, double hz, double glide, double amplitude, double fall, int attack,
        int release)
    {
        var phase = 0.0;
        var envelope = amplitude;
        var perSample = Math.Pow(glide, 1.0 / target.Length);
        var w = 2.0 * Math.PI * hz / Rate;
        for (var i = 0; i < target.Length; i++)
        {
            target[i] += (float)(Math.Sin(phase) * envelope * Shape(i, target.Length, attack, release));
            phase += w;
            w *= perSample;
            envelope *= fall;
        }
    }

    /// <summary>Raised-cosine rise over the attack and fall over the release; 1 between.</summary>
    private static double Shape(int i, int length, int attack, int release)
    {
        if (i < attack)
        {
            return 0.5 - (0.5 * Math.Cos(Math.PI * i / attack));
        }

        var left = length - 1 - i;
        return left < release ? 0.5 - (0.5 * Math.Cos(Math.PI * left / release)) : 1.0;
    }
}
