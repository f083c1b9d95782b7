namespace Quenbit.Host;

/// <summary>
/// A sound ready to play: mono samples in -1..1 at <see cref="SampleRate"/>. Clips are made in code and
/// never change once made, so one clip can play on any number of voices and outputs at once.
/// </summary>
public sealed class SoundClip
{
    /// <summary>Samples a second of every clip, of the mixers and of captured sound.</summary>
    public const int SampleRate = 48000;

    public SoundClip(string name, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        Samples = samples;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public double Duration => Samples.Length / (double)SampleRate;

    /// <summary>Nearest whole sample to a time in seconds.</summary>
    public static long SampleAt(double seconds) => (long)Math.Round(seconds * SampleRate);

    public override string ToString() => Name;
}
