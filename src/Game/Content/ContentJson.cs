using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Quenbit.Host;

namespace Tavrel.Quenbit.DataStructures;

/// <summary>
/// The JSON form of the content records, with readers and writers generated at build time: the campaign, the
/// authoring output (arrays of groups and of levels) and the daily sets are documents of these records. A record
/// type reached from these is part of the generated contracts by construction, so the native build reads
/// whatever the tests read.
/// </summary>
public static class ContentJson
{
    private static readonly JsonSerializerOptions Options = JsonRecords.Options(ContentJsonContext.Default);

    public static JsonTypeInfo<AppConfig> Content { get; } = Contract<AppConfig>();

    public static JsonTypeInfo<AppInfo> Info { get; } = Contract<AppInfo>();

    public static JsonTypeInfo<LevelGroup> Group { get; } = Contract<LevelGroup>();

    public static JsonTypeInfo<Level> Level { get; } = Contract<Level>();

    public static JsonTypeInfo<LevelGroup[]> Groups { get; } = Contract<LevelGroup[]>();

    public static JsonTypeInfo<Level[]> Levels { get; } = Contract<Level[]>();

    public static JsonReadResult<AppConfig> Read(string text) => JsonRecords.Read(text, Content);

    public static JsonReadResult<AppConfig> Read(ReadOnlySpan<byte> utf8) => JsonRecords.Read(utf8, Content);

    public static string Write(AppConfig? content) => JsonRecords.Write(content, Content);

    public static string Write(AppInfo? info) => JsonRecords.Write(info, Info);

    public static string Write(LevelGroup? group) => JsonRecords.Write(group, Group);

    public static string Write(Level? level) => JsonRecords.Write(level, Level);

    public static string Write(LevelGroup[]? groups) => JsonRecords.Write(groups, Groups);

    public static string Write(Level[]? levels) => JsonRecords.Write(levels, Levels);

    private static JsonTypeInfo<T> Contract<T>() => (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));
}

/// <summary>The contracts of the content records, generated with their public fields.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AppConfig))]
[JsonSerializable(typeof(LevelGroup[]))]
[JsonSerializable(typeof(Level[]))]
internal sealed partial class ContentJsonContext : JsonSerializerContext;
