using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quenbit.Host;

/// <summary>
/// The value converters of the record documents: the errors say what was expected, and strings come from
/// <see cref="SharedStrings"/> where they can. One instance of each serves every options object; the member
/// variants, made per field, give a <c>null</c> member the field's own default.
/// </summary>
internal static class RecordValues
{
    public static RecordReadException Problem(ref Utf8JsonReader reader, string problem, string steps = "") =>
        new(problem, reader.TokenStartIndex, steps);

    public static string TokenText(ref Utf8JsonReader reader) =>
        Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan);

    public static string ReadString(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            throw Problem(ref reader, "expected a string");
        }

        if (!reader.ValueIsEscaped && !reader.HasValueSequence && SharedStrings.TryGet(reader.ValueSpan, out var shared))
        {
            return shared;
        }

        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw Problem(ref reader, "the text is not valid UTF-8");
        }
    }

    public static void WriteString(Utf8JsonWriter writer, string value)
    {
        try
        {
            writer.WriteStringValue(value);
        }
        catch (ArgumentException)
        {
            // A lone surrogate cannot become UTF-8; write what reading the text back as UTF-8 would give.
            writer.WriteStringValue(Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(value)));
        }
    }

    public static int ReadInt32(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw Problem(ref reader, "expected a number");
        }

        if (reader.TryGetInt32(out var value))
        {
            return value;
        }

        var text = TokenText(ref reader);
        throw Problem(ref reader, text.AsSpan().IndexOfAny('.', 'e', 'E') >= 0
            ? $"expected a whole number (not {text})"
            : $"number {text} is outside the 32-bit range");
    }

    public static float ReadSingle(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw Problem(ref reader, "expected a number");
        }

        if (reader.TryGetSingle(out var value) && float.IsFinite(value))
        {
            return value;
        }

        throw Problem(ref reader, $"number {TokenText(ref reader)} is outside the range of a float");
    }

    public static bool ReadBoolean(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw Problem(ref reader, "expected true or false"),
    };
}

/// <summary>A string wherever no member converter applies. A <c>null</c> there is left to the serializer.</summary>
internal sealed class RecordStringConverter : JsonConverter<string>
{
    public static readonly RecordStringConverter Instance = new();

    public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        RecordValues.ReadString(ref reader);

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) =>
        RecordValues.WriteString(writer, value);
}

/// <summary>
/// A number, boolean or float. As a field's converter (made per field with its default) it gives a <c>null</c>
/// member that default; as an element's (without one) it refuses <c>null</c>.
/// </summary>
internal abstract class RecordValueConverter<T>(T? fallback) : JsonConverter<T>
    where T : struct
{
    public override bool HandleNull => true;

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType != JsonTokenType.Null ? ReadValue(ref reader)
        : fallback ?? throw RecordValues.Problem(ref reader, "null is not allowed");

    protected abstract T ReadValue(ref Utf8JsonReader reader);
}

internal sealed class RecordInt32Converter(int? fallback = null) : RecordValueConverter<int>(fallback)
{
    public static readonly RecordInt32Converter Element = new();

    protected override int ReadValue(ref Utf8JsonReader reader) => RecordValues.ReadInt32(ref reader);

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

internal sealed class RecordBooleanConverter(bool? fallback = null) : RecordValueConverter<bool>(fallback)
{
    public static readonly RecordBooleanConverter Element = new();

    protected override bool ReadValue(ref Utf8JsonReader reader) => RecordValues.ReadBoolean(ref reader);

    public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);
}

internal sealed class RecordSingleConverter(float? fallback = null) : RecordValueConverter<float>(fallback)
{
    public static readonly RecordSingleConverter Element = new();

    protected override float ReadValue(ref Utf8JsonReader reader) => RecordValues.ReadSingle(ref reader);

    // The serializer refuses a non-finite value itself: JSON cannot hold it.
    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

/// <summary>A string field: <c>null</c> gives the field's default.</summary>
internal sealed class StringMemberConverter(string? fallback) : JsonConverter<string>
{
    public override bool HandleNull => true;

    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Null ? fallback : RecordValues.ReadString(ref reader);

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) =>
        RecordValues.WriteString(writer, value);
}

/// <summary>
/// Arrays of strings, the bulk of content (every level's tiles): elements are collected on the stack, then in
/// pooled arrays, so that the only array allocated is the exact-size result.
/// </summary>
internal sealed class StringArrayConverter : JsonConverter<string[]>
{
    public static readonly StringArrayConverter Instance = new();

    public override string[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw RecordValues.Problem(ref reader, "expected an array");
        }

        var inline = default(InlineStrings);
        Span<string> items = inline;
        string[]? rented = null;
        var count = 0;
        try
        {
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (reader.TokenType == JsonTokenType.Null)
                {
                    throw RecordValues.Problem(ref reader, "null is not allowed", Index(count));
                }

                string element;
                try
                {
                    element = RecordValues.ReadString(ref reader);
                }
                catch (RecordReadException problem)
                {
                    throw new RecordReadException(problem.Message, problem.TokenStart, Index(count));
                }

                if (count == items.Length)
                {
                    var larger = ArrayPool<string>.Shared.Rent(count * 2);
                    items.CopyTo(larger);
                    Release(rented, count);
                    rented = larger;
                    items = larger;
                }

                items[count++] = element;
            }

            return count == 0 ? [] : items[..count].ToArray();
        }
        finally
        {
            Release(rented, count);
        }
    }

    public override void Write(Utf8JsonWriter writer, string[] value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var element in value)
        {
            if (element is null)
            {
                writer.WriteNullValue();
            }
            else
            {
                RecordValues.WriteString(writer, element);
            }
        }

        writer.WriteEndArray();
    }

    private static string Index(int index) => "[" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";

    private static void Release(string[]? rented, int count)
    {
        if (rented is null)
        {
            return;
        }

        // A pooled array must not keep the document's strings alive.
        rented.AsSpan(0, Math.Min(count, rented.Length)).Clear();
        ArrayPool<string>.Shared.Return(rented);
    }

    [InlineArray(8)]
    private struct InlineStrings
    {
        private string first;
    }
}
