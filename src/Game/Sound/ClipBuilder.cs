using Quenbit.Host;

namespace Quenbit.Game.Sound;

/// <summary>One partial of a timbre: a multiple of the note's frequency, its level and how fast it dies away.</summary>
/// <param name="Ratio">Frequency as a multiple of the note's.</param>
/// <param name="Level">Level relative to the note's.</param>
/// <param name="Decay">Time constant as a fraction of the note's (less is shorter).</param>
internal readonly record struct Partial(double Ratio, float Level, double Decay);

/// <summary>
/// Writes notes into a clip: sums of sine partials, each dying away exponentially, the note rising over a
/// few milliseconds and closing with a short fade to exact silence, so nothing clicks.
/// <para>
/// Making every sound of the game is part of the start-up, so a steady partial is not a sine call a sample:
/// a decaying sine obeys s[n] = 2 r cos(w) s[n-1] - r² s[n-2], and four samples apart the same holds with
/// r⁴ and 4w, so four independent recurrences write four samples at a time.
/// </para>
/// </summary>
internal sealed class ClipBuilder
{
    /// <summary>Length of the fade that closes every note.</summary>
    public const double ReleaseSeconds = 0.008;

    private const int Rate = SoundClip.SampleRate;

    /// <summary>Below a tenth of a 16-bit step a partial cannot be heard; it is not written further.</summary>
    private const double Floor = 0.1 / 32768;

    private readonly float[] samples;
    private readonly float[] note;

    /// <param name="seconds">Length of the clip.</param>
    /// <param name="scratch">Room for one note, at least as long as the clip, shared by the clips made in a row.</param>
    public ClipBuilder(double seconds, float[] scratch)
    {
        samples = new float[(int)Math.Ceiling(seconds * Rate)];
        note = scratch.Length >= samples.Length
            ? scratch
            : throw new ArgumentException($"{scratch.Length} samples of room are too few for a clip of {seconds} s", nameof(scratch));
    }

    /// <summary>Room for notes of clips up to <paramref name="seconds"/> long.</summary>
    public static float[] Scratch(double seconds) => new float[(int)Math.Ceiling(seconds * Rate)];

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
        var buffer = note.AsSpan(0, count);
        buffer.Clear();
        foreach (var partial in timbre)
        {
            var hz = frequency * partial.Ratio;
            if (hz * Math.Max(1.0, glide) >= Rate / 2.0)
            {
                continue;
            }

            var fall = Math.Exp(-1.0 / (decay * partial.Decay * Rate));
            var amplitude = (double)(level * partial.Level);
            var audible = amplitude <= Floor ? 0 : (int)Math.Min(count, Math.Log(Floor / amplitude) / Math.Log(fall));
            if (glide == 1.0)
            {
                AddSteady(buffer[..audible], 2.0 * Math.PI * hz / Rate, amplitude, fall);
            }
            else
            {
                AddGliding(buffer[..audible], 2.0 * Math.PI * hz / Rate, Math.Pow(glide, 1.0 / count), amplitude, fall);
            }
        }

        Shape(buffer, Math.Max(1, (int)(attack * Rate)), Math.Max(1, Math.Min(count / 2, (int)(ReleaseSeconds * Rate))));
        var target = samples.AsSpan(start, count);
        for (var i = 0; i < count; i++)
        {
            target[i] += buffer[i];
        }

        return this;
    }

    public SoundClip Build(string name) => new(name, samples);

    /// <summary>Adds A rⁿ sin(wn), n from 0, four samples at a time.</summary>
    private static void AddSteady(Span<float> target, double w, double amplitude, double r)
    {
        double Exact(int n) => amplitude * Math.Pow(r, n) * Math.Sin(w * n);

        // Lanes k = 0..3 hold s[i + k] and s[i + k - 4].
        double y0 = Exact(0), y1 = Exact(1), y2 = Exact(2), y3 = Exact(3);
        double p0 = Exact(-4), p1 = Exact(-3), p2 = Exact(-2), p3 = Exact(-1);
        var r4 = Math.Pow(r, 4);
        var a = 2.0 * r4 * Math.Cos(4.0 * w);
        var b = r4 * r4;
        var i = 0;
        for (; i + 3 < target.Length; i += 4)
        {
            target[i] += (float)y0;
            target[i + 1] += (float)y1;
            target[i + 2] += (float)y2;
            target[i + 3] += (float)y3;
            var n0 = (a * y0) - (b * p0);
            var n1 = (a * y1) - (b * p1);
            var n2 = (a * y2) - (b * p2);
            var n3 = (a * y3) - (b * p3);
            p0 = y0;
            p1 = y1;
            p2 = y2;
            p3 = y3;
            y0 = n0;
            y1 = n1;
            y2 = n2;
            y3 = n3;
        }

        ReadOnlySpan<double> rest = [y0, y1, y2];
        for (var k = 0; i < target.Length; i++, k++)
        {
            target[i] += (float)rest[k];
        }
    }

    /// <summary>Adds a decaying sine whose step grows by <paramref name="sweep"/> a sample (glides are short).</summary>
    private static void AddGliding(Span<float> target, double w, double sweep, double amplitude, double r)
    {
        var phase = 0.0;
        var envelope = amplitude;
        for (var i = 0; i < target.Length; i++)
        {
            target[i] += (float)(Math.Sin(phase) * envelope);
            phase += w;
            w *= sweep;
            envelope *= r;
        }
    }

    /// <summary>Raised-cosine rise over the first samples and fall over the last, down to exactly zero.</summary>
    private static void Shape(Span<float> note, int attack, int release)
    {
        for (var i = 0; i < Math.Min(attack, note.Length); i++)
        {
            note[i] *= (float)(0.5 - (0.5 * Math.Cos(Math.PI * i / attack)));
        }

        for (var left = 0; left < Math.Min(release, note.Length); left++)
        {
            note[note.Length - 1 - left] *= (float)(0.5 - (0.5 * Math.Cos(Math.PI * left / release)));
        }
    }
}
