using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Quenbit.Host;

namespace Quenbit.Benchmarks.Content.FieldCodec;

/// <summary>
/// Reads and writes the game's content records: plain classes whose public instance fields (strings, int, bool,
/// float, enums, arrays of those, nested records and arrays of records) are the members of a JSON object.
/// <para>
/// Reading creates the record with its parameterless constructor and assigns the members present in the text,
/// matched to fields by exact, case-sensitive name; members left out (or given as <c>null</c>) keep the record's
/// defaults, unknown members are skipped and of duplicate members the last wins. Afterwards every array field that
/// is still null becomes an empty array and every record field that is still null becomes a new default record
/// (filled the same way), so code using a record never meets a null from a member the document left out. The one
/// exception is a record type that contains itself: there the field stays null.
/// </para>
/// <para>
/// Reading never throws: a malformed document, a value of the wrong type, a fraction or out-of-range number for
/// an int, a null array element, nesting deeper than 64 or a root that is not an object give a result whose
/// <see cref="JsonReadResult{T}.Error"/> says what is wrong and where. Static fields, read-only fields and
/// properties are not part of the document. Enums are read from their number or their name and written as numbers.
/// </para>
/// </summary>
public static class FieldCodecRecords
{
    private const int MaxDepth = 64;
    private const int LargestKeptBuffer = 1 << 20;

    private static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = MaxDepth };

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
        SkipValidation = true,
    };

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? buffer;

    [ThreadStatic]
    private static Utf8JsonWriter? writer;

    /// <summary>
    /// Makes <typeparamref name="T"/> known as a record before the reader meets it as the type of another record's
    /// field. The types read and written are known by themselves; a trimmed build also needs every record type
    /// found only inside others declared, as it cannot look field types up at run time.
    /// </summary>
    public static void Declare<[DynamicallyAccessedMembers(RecordCodecCache.RecordMembers)] T>()
        where T : class, new() => RecordCodecCache.Declare(typeof(T));

    public static JsonReadResult<T> Read<[DynamicallyAccessedMembers(RecordCodecCache.RecordMembers)] T>(string text)
        where T : class, new()
    {
        text ??= "";
        var rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetByteCount(text));
        try
        {
            var length = Encoding.UTF8.GetBytes(text, rented);
            return Read<T>(rented.AsSpan(0, length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public static JsonReadResult<T> Read<[DynamicallyAccessedMembers(RecordCodecCache.RecordMembers)] T>(ReadOnlySpan<byte> utf8)
        where T : class, new()
    {
        var entry = Root<T>.Entry;
        if (entry.Codec is not RecordCodec codec)
        {
            return JsonReadResult<T>.Failure($"JSON error: {entry.Problem}");
        }

        return ReadRoot<T>(utf8, codec, JsonTokenType.StartObject, "expected an object at the root");
    }

    /// <summary>Reads a document whose root is an array of records, by the rules of <see cref="Read{T}(string)"/>.</summary>
    public static JsonReadResult<T[]> ReadArray<[DynamicallyAccessedMembers(RecordCodecCache.RecordMembers)] T>(string text)
        where T : class, new()
    {
        var entry = Root<T>.Entry;
        if (entry.Codec is not RecordCodec codec)
        {
            return JsonReadResult<T[]>.Failure($"JSON error: {entry.Problem}");
        }

        var utf8 = Encoding.UTF8.GetBytes(text ?? "");
        var array = new ArrayCodec<object>(codec, length => new T[length]).Boxed();
        return ReadRoot<T[]>(utf8, array, JsonTokenType.StartArray, "expected an array at the root");
    }

    private static JsonReadResult<T> ReadRoot<T>(ReadOnlySpan<byte> utf8, JsonCodec<object> codec, JsonTokenType start, string expected)
        where T : class
    {
        if (utf8.StartsWith("\uFEFF"u8))
        {
            utf8 = utf8[3..];
        }

        var reader = new Utf8JsonReader(utf8, ReaderOptions);
        try
        {
            reader.Read();
            if (reader.TokenType == JsonTokenType.Null)
            {
                ExpectEnd(ref reader);
                return JsonReadResult<T>.Success(null);
            }

            if (reader.TokenType != start)
            {
                throw new RecordReadException(expected, reader.TokenStartIndex);
            }

            var record = (T)codec.Read(ref reader, new ReadContext());
            ExpectEnd(ref reader);
            return JsonReadResult<T>.Success(record);
        }
        catch (JsonException ex)
        {
            var line = (ex.LineNumber ?? 0) + 1;
            var position = (ex.BytePositionInLine ?? 0) + 1;
            return JsonReadResult<T>.Failure(line, position, WithoutPositionSuffix(ex.Message));
        }
        catch (RecordReadException ex)
        {
            var (line, position) = LineAndPosition(utf8, ex.TokenStart);
            return JsonReadResult<T>.Failure(line, position, ex.Describe());
        }
        catch (Exception ex)
        {
            // A record constructor that throws, for instance.
            return JsonReadResult<T>.Failure($"JSON error: a {typeof(T).Name} could not be read: {ex.Message}");
        }
    }

    /// <summary>
    /// Writes the record as compact JSON with members in declaration order (base class first); null members are
    /// left out. Throws <see cref="NotSupportedException"/> for a type that cannot be a record and
    /// <see cref="InvalidOperationException"/> for a value that cannot be read back (a null array element, a
    /// non-finite float, records nested deeper than 64).
    /// </summary>
    public static string Write<[DynamicallyAccessedMembers(RecordCodecCache.RecordMembers)] T>(T record)
        where T : class
    {
        RecordCodecCache.Declare(typeof(T));
        return WriteWith(record, static (writer, record) =>
        {
            if (record is null)
            {
                writer.WriteNullValue();
                return;
            }

            try
            {
                WriteRecord(writer, record);
            }
            catch (RecordWriteException problem)
            {
                throw new InvalidOperationException($"Cannot write a {record.GetType().Name}: {problem.Describe()}", problem);
            }
        });
    }

    /// <summary>Writes the records as one JSON array, each as <see cref="Write{T}(T)"/> would.</summary>
    public static string WriteArray<[DynamicallyAccessedMembers(RecordCodecCache.RecordMembers)] T>(IReadOnlyList<T> records)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(records);
        RecordCodecCache.Declare(typeof(T));
        return WriteWith(records, static (writer, records) =>
        {
            writer.WriteStartArray();
            for (var i = 0; i < records.Count; i++)
            {
                try
                {
                    var record = records[i] ?? throw new RecordWriteException("is null, which a record array cannot hold");
                    WriteRecord(writer, record);
                }
                catch (RecordWriteException problem)
                {
                    problem.AddIndex(i);
                    throw new InvalidOperationException($"Cannot write the {typeof(T).Name} array: {problem.Describe()}", problem);
                }
            }

            writer.WriteEndArray();
        });
    }

    private static void WriteRecord(Utf8JsonWriter writer, object record)
    {
        var entry = RecordCodecCache.ForInstance(record.GetType());
        if (entry.Codec is null)
        {
            throw new NotSupportedException(entry.Problem);
        }

        entry.Codec.WriteBoxed(writer, record, 0);
    }

    private static string WriteWith<TState>(TState state, Action<Utf8JsonWriter, TState> write)
    {
        // One buffer and writer per thread, reused: writing a record allocates little beyond the result string.
        var buffer = FieldCodecRecords.buffer ??= new ArrayBufferWriter<byte>(4096);
        buffer.ResetWrittenCount();
        var writer = FieldCodecRecords.writer;
        if (writer is null)
        {
            writer = FieldCodecRecords.writer = new Utf8JsonWriter(buffer, WriterOptions);
        }
        else
        {
            writer.Reset(buffer);
        }

        try
        {
            write(writer, state);
            writer.Flush();
            return Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
        finally
        {
            if (buffer.Capacity > LargestKeptBuffer)
            {
                FieldCodecRecords.buffer = null;
                FieldCodecRecords.writer = null;
            }
        }
    }

    private static void ExpectEnd(ref Utf8JsonReader reader)
    {
        // Throws on anything but white space after the root value.
        while (reader.Read())
        {
        }
    }

    private static string WithoutPositionSuffix(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut];
    }

    private static (long Line, long Position) LineAndPosition(ReadOnlySpan<byte> utf8, long offset)
    {
        var before = utf8[..(int)Math.Min(offset, utf8.Length)];
        var line = before.Count((byte)'\n') + 1;
        var lineStart = before.LastIndexOf((byte)'\n') + 1;
        return (line, before.Length - lineStart + 1);
    }

    private static class Root<[DynamicallyAccessedMembers(RecordCodecCache.RecordMembers)] T>
        where T : class, new()
    {
        public static readonly CodecEntry Entry = RecordCodecCache.For(typeof(T));
    }
}
