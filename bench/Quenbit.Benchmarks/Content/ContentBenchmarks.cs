using BenchmarkDotNet.Attributes;
using Newtonsoft.Json;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Benchmarks.Content;

/// <summary>
/// Reading content text into the game's records: the game's reader against Newtonsoft.Json mapping the same
/// public fields into the same classes. The runtime's own serializer, told to map fields too, is shown beside them.
/// </summary>
[MemoryDiagnoser]
public class ContentBenchmarks
{
    // The records are plain classes with public fields, which the default contract maps member by member.
    private static readonly JsonSerializerSettings NewtonsoftSettings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Ignore,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
    };

    private static readonly System.Text.Json.JsonSerializerOptions RuntimeSettings = new() { IncludeFields = true };

    private string text = "";

    public static IEnumerable<string> Documents => [ContentDocuments.Shipped, ContentDocuments.Generated];

    [ParamsSource(nameof(Documents))]
    public string Document { get; set; } = ContentDocuments.Shipped;

    [GlobalSetup]
    public void Setup()
    {
        text = ContentDocuments.Text(Document);

        // Both readers must build the same tree, or the figures compare different work.
        var ours = Quenbit();
        foreach (var theirs in new[] { Newtonsoft(), SystemTextJson() })
        {
            if (JsonRecords.WriteArray(ours.levelGroups) != JsonRecords.WriteArray(theirs.levelGroups) ||
                JsonRecords.Write(ours.appInfo!) != JsonRecords.Write(theirs.appInfo!))
            {
                throw new InvalidOperationException($"The readers disagree on '{Document}'");
            }
        }

        Console.WriteLine($"// {Document}: {text.Length} characters, {ours.levelGroups.Length} groups, " +
                          $"{ours.levelGroups.Sum(g => g.levels.Length)} levels");
    }

    [Benchmark(Baseline = true)]
    public AppConfig Newtonsoft() =>
        JsonConvert.DeserializeObject<AppConfig>(text, NewtonsoftSettings) ?? throw new InvalidOperationException("no content");

    [Benchmark]
    public AppConfig SystemTextJson() =>
        System.Text.Json.JsonSerializer.Deserialize<AppConfig>(text, RuntimeSettings) ?? throw new InvalidOperationException("no content");

    [Benchmark]
    public AppConfig Quenbit()
    {
        var result = JsonRecords.Read<AppConfig>(text);
        return result.Value ?? throw new InvalidOperationException(result.Error ?? "no content");
    }
}
