/*
 * Puts one set of options, built from the source-generated context, behind the reads and writes of
 * the JSON tests. Each call looks up the contract of its type through Of and passes it to
 * JsonRecords, the array variants asking for T[] instead of T. A new record type must be listed on
 * the context or be reachable from a listed one.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Quenbit.Host.Tests.Json;

/// <summary>The test records' contracts, generated as a game generates its own, and the reads and writes through them.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AppConfig))]
[JsonSerializable(typeof(Level[]))]
[JsonSerializable(typeof(Tuning))]
[JsonSerializable(typeof(DerivedRecord))]
[JsonSerializable(typeof(TreeNode))]
[JsonSerializable(typeof(FirstUseRecord))]
[JsonSerializable(typeof(WideRecord))]
internal sealed partial class TestRecordsContext : JsonSerializerContext;

internal static class TestJson
{
    private static readonly JsonSerializerOptions Options = JsonRecords.Options(TestRecordsContext.Default);

    /// <summary>
    /// The cast holds because the lookup is made for exactly T.
    /// </summary>
    public static JsonTypeInfo<T> Of<T>() => (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));

    public static JsonReadResult<T> Read<T>(string text)
        where T : class => JsonRecords.Read(text, Of<T>());

    public static JsonReadResult<T> Read<T>(ReadOnlySpan<byte> utf8)
        where T : class => JsonRecords.Read(utf8, Of<T>());

    public static JsonReadResult<T[]> ReadArray<T>(string text)
        where T : class => JsonRecords.Read(text, Of<T[]>());

    public static string Write<T>(T? record)
        where T : class => JsonRecords.Write(record, Of<T>());

    public static string WriteArray<T>(T[] records)
        where T : class => JsonRecords.Write(records, Of<T[]>());
}
