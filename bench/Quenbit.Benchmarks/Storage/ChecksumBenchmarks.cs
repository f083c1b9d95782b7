using BenchmarkDotNet.Attributes;
using Quenbit.Host;

namespace Quenbit.Benchmarks.Storage;

/// <summary>The settings file's checksum: the host's SHA-256 against the runtime's, on a typical file's values and a large one.</summary>
[MemoryDiagnoser]
public class ChecksumBenchmarks
{
    private readonly byte[] hash = new byte[Sha256.HashSizeInBytes];
    private byte[] data = [];

    [Params(200, 4096)]
    public int Length { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new RandomSource(Length);
        data = Enumerable.Range(0, Length).Select(_ => (byte)random.Range(0, 256)).ToArray();
    }

    [Benchmark(Baseline = true)]
    public void Runtime() => System.Security.Cryptography.SHA256.HashData(data, hash);

    [Benchmark]
    public void Host() => Sha256.HashData(data, hash);
}
