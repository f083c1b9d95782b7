using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Quenbit.Game.Sound;
using Quenbit.Host;

namespace Quenbit.Benchmarks.Sound;

/// <summary>
/// Making the game's sounds at start-up, against writing as many samples with one sine call each (the least a
/// sine-based synthesis of them could cost); and mixing one frame's samples of eight playing sounds, against
/// summing eight arrays into the frame (the least any mix costs).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SoundBenchmarks
{
    private const int FrameSamples = SoundClip.SampleRate / 60;

    private readonly float[] frame = new float[FrameSamples];
    private float[] sines = [];
    private float[][] sources = [];
    private Mixer mixer = new();
    private SoundClip[] clips = [];
    private SoundClip? finale;
    private int position;

    [GlobalSetup]
    public void Setup()
    {
        var sounds = GameSounds.Make();
        clips = Enum.GetValues<GameSound>().Select(s => sounds[s]).ToArray();
        sines = new float[clips.Sum(c => c.Samples.Length)];
        finale = sounds[GameSound.CampaignFinished];
        sources = Enumerable.Range(0, 8).Select(_ => finale.Samples.ToArray()).ToArray();
        mixer = new Mixer();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("make")]
    public float OneSineASample()
    {
        var w = 2.0 * Math.PI * 440.0 / SoundClip.SampleRate;
        for (var i = 0; i < sines.Length; i++)
        {
            sines[i] = (float)Math.Sin(w * i) * 0.2f;
        }

        return sines[^1];
    }

    [Benchmark]
    [BenchmarkCategory("make")]
    public GameSounds MakeEverySound() => GameSounds.Make();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("mix")]
    public float SumEightArrays()
    {
        frame.AsSpan().Clear();
        position = (position + FrameSamples) % (sources[0].Length - FrameSamples);
        foreach (var source in sources)
        {
            var from = source.AsSpan(position, FrameSamples);
            for (var i = 0; i < FrameSamples; i++)
            {
                frame[i] += from[i];
            }
        }

        return frame[0];
    }

    [Benchmark]
    [BenchmarkCategory("mix")]
    public float MixEightVoices()
    {
        // Eight voices playing at all times: a voice that ends is started again.
        while (mixer.ActiveVoices < 8)
        {
            mixer.Play(finale!, 0.1f, 1f + (mixer.ActiveVoices * 0.1f));
        }

        mixer.Render(frame);
        return frame[0];
    }
}
