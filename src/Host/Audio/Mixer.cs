namespace Quenbit.Host;

/// <summary>
/// Mixes playing clips into one mono signal. Each clip plays on a voice of its own, with a gain, a pitch
/// (a playback speed: 2 is an octave up and half as long) and a delay before it starts; the voices are
/// summed and held to -1..1. Both the window's audio device and the capture to a file mix through it, so
/// a capture holds what the device plays.
/// <para>
/// Safe to play from one thread while another renders: the device renders on its own audio thread.
/// Rendering allocates nothing.
/// </para>
/// </summary>
public sealed class Mixer
{
    /// <summary>Samples over which a voice cut short fades out (5 ms), so a stop never clicks.</summary>
    public const int FadeSamples = SoundClip.SampleRate / 200;

    private readonly Voice[] voices;
    private readonly object gate = new();
    private long started;

    public Mixer(int voiceCount = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(voiceCount, 1);
        voices = new Voice[voiceCount];
    }

    /// <summary>Voices playing or waiting to start.</summary>
    public int ActiveVoices
    {
        get
        {
            lock (gate)
            {
                var count = 0;
                foreach (ref readonly var v in voices.AsSpan())
                {
                    count += v.Clip is null ? 0 : 1;
                }

                return count;
            }
        }
    }

    /// <summary>
    /// Starts <paramref name="clip"/> after <paramref name="delaySamples"/> samples of the next render.
    /// With every voice busy, the voice that started first gives way.
    /// </summary>
    public void Play(SoundClip clip, float gain, float pitch = 1f, long delaySamples = 0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!(gain > 0f) || !float.IsFinite(gain) || clip.Samples.Length == 0)
        {
            return;
        }

        var step = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f;
        lock (gate)
        {
            var slot = 0;
            for (var i = 0; i < voices.Length; i++)
            {
                if (voices[i].Clip is null)
                {
                    slot = i;
                    break;
                }

                if (voices[i].Order < voices[slot].Order)
                {
                    slot = i;
                }
            }

            voices[slot] = new Voice
            {
                Clip = clip,
                Gain = gain,
                Step = step,
                Delay = Math.Max(0, delaySamples),
                Order = ++started,
            };
        }
    }

    /// <summary>Fades every voice out over <see cref="FadeSamples"/>; voices not started yet are dropped.</summary>
    public void StopAll()
    {
        lock (gate)
        {
            for (var i = 0; i < voices.Length; i++)
            {
                ref var v = ref voices[i];
                if (v.Clip is null)
                {
                    continue;
                }

                if (v.Delay > 0)
                {
                    v = default;
                }
                else if (v.FadeLeft == 0)
                {
                    v.FadeLeft = FadeSamples;
                }
            }
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix (silence when nothing plays).</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        lock (gate)
        {
            for (var i = 0; i < voices.Length; i++)
            {
                if (voices[i].Clip is not null)
                {
                    RenderVoice(ref voices[i], output);
                }
            }
        }

        for (var i = 0; i < output.Length; i++)
        {
            output[i] = Math.Clamp(output[i], -1f, 1f);
        }
    }

    private static void RenderVoice(ref Voice v, Span<float> output)
    {
        var start = (int)Math.Min(v.Delay, output.Length);
        v.Delay -= start;
        var samples = v.Clip!.Samples;
        var last = samples.Length - 1;
        var position = v.Position;
        for (var i = start; i < output.Length; i++)
        {
            var index = (int)position;
            if (index > last)
            {
                v = default;
                return;
            }

            var a = samples[index];
            var b = index < last ? samples[index + 1] : 0f;
            var value = a + ((b - a) * (float)(position - index));
            var gain = v.Gain;
            if (v.FadeLeft > 0)
            {
                gain *= --v.FadeLeft / (float)FadeSamples;
                if (v.FadeLeft == 0)
                {
                    v = default;
                    return;
                }
            }

            output[i] += value * gain;
            position += v.Step;
        }

        v.Position = position;
    }

    private struct Voice
    {
        public SoundClip? Clip;
        public double Position;
        public float Step;
        public float Gain;
        public long Delay;
        public int FadeLeft;
        public long Order;
    }
}
