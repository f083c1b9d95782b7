using BenchmarkDotNet.Attributes;
using Newtonsoft.Json;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Benchmarks.Content;

/// <summary>
/// Reading content text into the game's records: the game's reader (the runtime's serializer through contracts
/// generated at build time, with the record rules) against Newtonsoft.Json mapping the same public fields into the
/// same classes. Beside them: the runtime's serializer finding the fields by reflection.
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
            if (ContentJson.Write(ours.levelGroups) != ContentJson.Write(theirs.levelGroups) ||
                ContentJson.Write(ours.appInfo!) != ContentJson.Write(theirs.appInfo!))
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
        var result = ContentJson.Read(text);
        return result.Value ?? throw new InvalidOperationException(result.Error ?? "no content");
    }
}
