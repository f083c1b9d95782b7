using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Quenbit.Host;

/// <summary>
/// Reads and writes records through contracts generated at build time (a <see cref="JsonSerializerContext"/> of
/// the record types, with fields included): nothing about a record is looked up at run time, so every build,
/// the natively compiled one included, reads what the tests read.
/// <para>
/// Members are matched to fields by exact, case-sensitive name; unknown members are skipped and of duplicate
/// members the last wins. The rules of <see cref="RecordRules"/> apply: <c>null</c> members keep the defaults,
/// absent arrays read as empty and absent records as default records, <c>null</c> array elements are refused.
/// </para>
/// <para>
/// Reading never throws: a malformed document, a value of the wrong type, a fraction or out-of-range number for an
/// int, nesting deeper than 64 or a root of the wrong kind give a result whose
/// <see cref="JsonReadResult{T}.Error"/> says what is wrong and where (line and byte position from 1, the member
/// path). A document that is just <c>null</c> reads as no record.
/// </para>
/// </summary>
public static class JsonRecords
{
    private const int MaxDepth = 64;

    private static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = MaxDepth };

    /// <summary>
    /// The options for the contracts of <paramref name="generated"/>, a context generated for the record types:
    /// the record rules, the record value converters, members left out when null, JSON-required escaping only.
    /// </summary>
    public static JsonSerializerOptions Options(IJsonTypeInfoResolver generated)
    {
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = generated.WithAddedModifier(RecordRules.Apply),
            IncludeFields = true,
            IgnoreReadOnlyFields = true,
            IgnoreReadOnlyProperties = true,
            MaxDepth = MaxDepth,
            DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            Converters =
            {
                RecordStringConverter.Instance,
                RecordInt32Converter.Element,
                RecordBooleanConverter.Element,
                RecordSingleConverter.Element,
                StringArrayConverter.Instance,
            },
        };
        options.MakeReadOnly();
        return options;
    }

    public static JsonReadResult<T> Read<T>(string text, JsonTypeInfo<T> type)
        where T : class
    {
        text ??= "";
        var rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetByteCount(text));
        try
        {
            var length = Encoding.UTF8.GetBytes(text, rented);
            return Read(rented.AsSpan(0, length), type);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public static JsonReadResult<T> Read<T>(ReadOnlySpan<byte> utf8, JsonTypeInfo<T> type)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(type);
        if (utf8.StartsWith("\uFEFF"u8))
        {
            utf8 = utf8[3..];
        }

        try
        {
            // The root's kind is checked on its first token; the serializer reads the whole text, and refuses
            // anything but white space after the root value.
            var reader = new Utf8JsonReader(utf8, ReaderOptions);
            reader.Read();
            var (start, expected) = type.Kind == JsonTypeInfoKind.Enumerable
                ? (JsonTokenType.StartArray, "expected an array at the root")
                : (JsonTokenType.StartObject, "expected an object at the root");
            if (reader.TokenType != start && reader.TokenType != JsonTokenType.Null)
            {
                throw new RecordReadException(expected, reader.TokenStartIndex);
            }

            var record = JsonSerializer.Deserialize(utf8, type);
            if (record is not null)
            {
                RecordRules.CheckRoot(record, type);
            }

            return JsonReadResult<T>.Success(record);
        }
        catch (JsonException ex)
        {
            return Failure<T>(utf8, type, ex);
        }
        catch (Exception ex)
        {
            // A record constructor that throws, for instance.
            return JsonReadResult<T>.Failure($"JSON error: a {typeof(T).Name} could not be read: {ex.Message}");
        }
    }

    /// <summary>
    /// Writes the record as compact JSON with members in declaration order; null members are left out. A null
    /// record writes as <c>null</c>.
    /// </summary>
    public static string Write<T>(T? record, JsonTypeInfo<T> type)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(type);
        return record is null ? "null" : JsonSerializer.Serialize(record, type);
    }

    private static JsonReadResult<T> Failure<T>(ReadOnlySpan<byte> utf8, JsonTypeInfo type, JsonException ex)
        where T : class
    {
        if (ex is RecordReadException problem)
        {
            var path = RecordReadException.MemberPath(ex.Path, problem.Steps);
            var start = problem.TokenStart >= 0 ? problem.TokenStart : JsonLocations.StartOfPath(utf8, path);
            var (line, position) = JsonLocations.LineAndPosition(utf8, start);
            return JsonReadResult<T>.Failure(line, position, RecordReadException.Describe(problem.Message, path));
        }

        if (ex.InnerException is JsonException || ex.Path is null)
        {
            // The tokenizer's own: the text is no JSON at that place.
            return JsonReadResult<T>.Failure((ex.LineNumber ?? 0) + 1, (ex.BytePositionInLine ?? 0) + 1, WithoutPositionSuffix(ex.Message));
        }

        // The serializer's own, mostly a value of the wrong kind for a record or array member. It stands after the
        // token it refuses.
        var memberPath = RecordReadException.MemberPath(ex.Path);
        var (at, token) = JsonLocations.TokenEndingAt(utf8, ex.LineNumber ?? 0, ex.BytePositionInLine ?? 0);
        var (atLine, atPosition) = JsonLocations.LineAndPosition(utf8, at);
        var reason = JsonLocations.KindAt(type, ex.Path) switch
        {
            JsonTypeInfoKind.Object when IsValue(token) && token != JsonTokenType.StartObject => "expected an object",
            JsonTypeInfoKind.Enumerable when IsValue(token) && token != JsonTokenType.StartArray => "expected an array",
            _ => WithoutPositionSuffix(ex.Message),
        };
        return JsonReadResult<T>.Failure(atLine, atPosition, RecordReadException.Describe(reason, memberPath));
    }

    private static bool IsValue(JsonTokenType token) => token is JsonTokenType.StartObject or JsonTokenType.StartArray
        or JsonTokenType.String or JsonTokenType.Number or JsonTokenType.True or JsonTokenType.False;

    private static string WithoutPositionSuffix(string message)
    {
        foreach (var suffix in (ReadOnlySpan<string>)[" Path: ", " LineNumber:"])
        {
            var cut = message.IndexOf(suffix, StringComparison.Ordinal);
            if (cut >= 0)
            {
                return message[..cut];
            }
        }

        return message;
    }
}
