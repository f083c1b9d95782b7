using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Quenbit.Host;

namespace Quenbit.Benchmarks.Content.FieldCodec;

/// <summary>State of one read: the record types on the current path, so default records are not created forever for a type that contains itself.</summary>
internal sealed class ReadContext
{
    private Type[] recordTypes = new Type[8];
    private int count;

    public void Enter(Type recordType)
    {
        if (count == recordTypes.Length)
        {
            Array.Resize(ref recordTypes, count * 2);
        }

        recordTypes[count++] = recordType;
    }

    public void Leave() => count--;

    public bool IsOnPath(Type recordType)
    {
        for (var i = 0; i < count; i++)
        {
            if (recordTypes[i] == recordType)
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>Reads and writes values of one CLR type; built once per type and shared by all reads and writes.</summary>
internal abstract class JsonCodec
{
    /// <summary>Writes a non-null value whose static type is unknown to the caller.</summary>
    public abstract void WriteBoxed(Utf8JsonWriter writer, object value, int depth);

    /// <summary>This codec seen as one of objects, for the containers whose element or field type is known only at run time.</summary>
    public abstract JsonCodec<object> Boxed();

    protected static RecordReadException Problem(ref Utf8JsonReader reader, string problem) =>
        new(problem, reader.TokenStartIndex);

    protected static string TokenText(ref Utf8JsonReader reader) => Encoding.UTF8.GetString(reader.ValueSpan);

    /// <summary>The token's text unescaped, or null when it is no text (a lone surrogate escape, bytes that are not UTF-8).</summary>
    protected static string? TextOrNull(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}

internal abstract class JsonCodec<T> : JsonCodec
{
    /// <summary>
    /// Reads the value starting at the reader's current token, which is not <c>null</c>, and leaves the reader on
    /// the value's last token.
    /// </summary>
    public abstract T Read(ref Utf8JsonReader reader, ReadContext context);

    /// <summary>Writes a value that is not null.</summary>
    public abstract void Write(Utf8JsonWriter writer, T value, int depth);

    /// <summary>The value a field of this type gets when the document leaves it out and it is still null after reading.</summary>
    public virtual bool TryCreateDefault(ReadContext context, out T value)
    {
        value = default!;
        return false;
    }

    public override void WriteBoxed(Utf8JsonWriter writer, object value, int depth) => Write(writer, (T)value, depth);

    public override JsonCodec<object> Boxed() => this as JsonCodec<object> ?? new BoxingCodec<T>(this);
}

/// <summary>A codec of one type seen as a codec of objects.</summary>
internal sealed class BoxingCodec<T>(JsonCodec<T> inner) : JsonCodec<object>
{
    public override object Read(ref Utf8JsonReader reader, ReadContext context) => inner.Read(ref reader, context)!;

    public override void Write(Utf8JsonWriter writer, object value, int depth) => inner.Write(writer, (T)value, depth);

    public override bool TryCreateDefault(ReadContext context, out object value)
    {
        var made = inner.TryCreateDefault(context, out var typed);
        value = typed!;
        return made;
    }
}

internal sealed class StringCodec : JsonCodec<string>
{
    public static readonly StringCodec Instance = new();

    public override string Read(ref Utf8JsonReader reader, ReadContext context)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            throw Problem(ref reader, "expected a string");
        }

        if (!reader.ValueIsEscaped && SharedStrings.TryGet(reader.ValueSpan, out var shared))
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

    public override void Write(Utf8JsonWriter writer, string value, int depth)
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
}

internal sealed class Int32Codec : JsonCodec<int>
{
    public static readonly Int32Codec Instance = new();

    public override int Read(ref Utf8JsonReader reader, ReadContext context)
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

    public override void Write(Utf8JsonWriter writer, int value, int depth) => writer.WriteNumberValue(value);
}

internal sealed class BooleanCodec : JsonCodec<bool>
{
    public static readonly BooleanCodec Instance = new();

    public override bool Read(ref Utf8JsonReader reader, ReadContext context) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw Problem(ref reader, "expected true or false"),
    };

    public override void Write(Utf8JsonWriter writer, bool value, int depth) => writer.WriteBooleanValue(value);
}

internal sealed class SingleCodec : JsonCodec<float>
{
    public static readonly SingleCodec Instance = new();

    public override float Read(ref Utf8JsonReader reader, ReadContext context)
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

    public override void Write(Utf8JsonWriter writer, float value, int depth)
    {
        if (!float.IsFinite(value))
        {
            throw new RecordWriteException($"is {value.ToString(CultureInfo.InvariantCulture)}, which JSON cannot hold");
        }

        writer.WriteNumberValue(value);
    }
}

/// <summary>
/// Enums are written as their underlying number and read from a number or from one of their names. One codec
/// serves every enum type, with its values boxed: enum fields are rare in records, and a codec per enum type would
/// have to be made for a type known only at run time.
/// </summary>
internal sealed class EnumCodec : JsonCodec<object>
{
    private readonly Type type;
    private readonly TypeCode underlying;
    private readonly byte[][] names;
    private readonly string[] nameTexts;
    private readonly object[] values;
    private readonly long min;
    private readonly long max;

    public EnumCodec(Type enumType)
    {
        type = enumType;
        underlying = Type.GetTypeCode(Enum.GetUnderlyingType(enumType));
        nameTexts = Enum.GetNames(enumType);
        var numbers = Enum.GetValuesAsUnderlyingType(enumType);
        values = new object[nameTexts.Length];
        names = new byte[nameTexts.Length][];
        for (var i = 0; i < nameTexts.Length; i++)
        {
            values[i] = Enum.ToObject(enumType, numbers.GetValue(i)!);
            names[i] = Encoding.UTF8.GetBytes(nameTexts[i]);
        }

        (min, max) = underlying switch
        {
            TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
            TypeCode.Byte => (byte.MinValue, byte.MaxValue),
            TypeCode.Int16 => (short.MinValue, short.MaxValue),
            TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
            TypeCode.Int32 => (int.MinValue, int.MaxValue),
            TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
            TypeCode.Int64 => (long.MinValue, long.MaxValue),
            _ => (0L, long.MaxValue),
        };
    }

    public override object Read(ref Utf8JsonReader reader, ReadContext context)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (underlying == TypeCode.UInt64 && reader.TryGetUInt64(out var unsigned))
            {
                // Written as unsigned: values past the signed range must read back too.
                return Enum.ToObject(type, unsigned);
            }

            if (reader.TryGetInt64(out var number) && number >= min && number <= max)
            {
                return Enum.ToObject(type, number);
            }

            throw Problem(ref reader, $"{TokenText(ref reader)} is not a value of {type.Name}");
        }

        if (reader.TokenType != JsonTokenType.String)
        {
            throw Problem(ref reader, $"expected a number or a name of {type.Name}");
        }

        if (!reader.ValueIsEscaped)
        {
            var span = reader.ValueSpan;
            for (var i = 0; i < names.Length; i++)
            {
                if (span.SequenceEqual(names[i]))
                {
                    return values[i];
                }
            }
        }
        else if (TextOrNull(ref reader) is { } text)
        {
            var i = Array.IndexOf(nameTexts, text);
            if (i >= 0)
            {
                return values[i];
            }
        }

        throw Problem(ref reader, $"\"{TextOrNull(ref reader) ?? TokenText(ref reader)}\" is not a name of {type.Name}");
    }

    public override void Write(Utf8JsonWriter writer, object value, int depth)
    {
        if (underlying == TypeCode.UInt64)
        {
            writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
        }
        else
        {
            writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
        }
    }
}

internal sealed class ArrayCodec<TElement> : JsonCodec<TElement[]>
{
    private readonly JsonCodec<TElement> element;
    private readonly Func<int, TElement[]>? make;

    /// <param name="element">The elements' codec.</param>
    /// <param name="make">
    /// Makes the result of a length, for arrays of records or arrays read as arrays of objects: an array of the
    /// field's own element type, which arrays of reference types can stand for.
    /// </param>
    public ArrayCodec(JsonCodec<TElement> element, Func<int, TElement[]>? make = null)
    {
        this.element = element;
        this.make = make;
    }

    private TElement[] Make(ReadOnlySpan<TElement> items)
    {
        if (make is null)
        {
            return items.Length == 0 ? [] : items.ToArray();
        }

        // Element by element: a span cannot stand for an array of a derived element type.
        var result = make(items.Length);
        for (var i = 0; i < items.Length; i++)
        {
            result[i] = items[i];
        }

        return result;
    }

    public override TElement[] Read(ref Utf8JsonReader reader, ReadContext context)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw Problem(ref reader, "expected an array");
        }

        // Elements are collected on the stack, then in pooled arrays, so that the only array allocated is the
        // exact-size result: content arrays are mostly a handful of tiles.
        var inline = default(InlineElements);
        Span<TElement> items = inline;
        TElement[]? rented = null;
        var count = 0;
        try
        {
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (reader.TokenType == JsonTokenType.Null)
                {
                    var problem = Problem(ref reader, "null is not allowed");
                    problem.AddIndex(count);
                    throw problem;
                }

                TElement element;
                try
                {
                    element = this.element.Read(ref reader, context);
                }
                catch (RecordReadException problem)
                {
                    problem.AddIndex(count);
                    throw;
                }

                if (count == items.Length)
                {
                    var larger = ArrayPool<TElement>.Shared.Rent(count * 2);
                    items.CopyTo(larger);
                    Release(rented, count);
                    rented = larger;
                    items = larger;
                }

                items[count++] = element;
            }

            return Make(items[..count]);
        }
        finally
        {
            Release(rented, count);
        }
    }

    public override void Write(Utf8JsonWriter writer, TElement[] value, int depth)
    {
        writer.WriteStartArray();
        for (var i = 0; i < value.Length; i++)
        {
            var element = value[i];
            try
            {
                if (element is null)
                {
                    throw new RecordWriteException("is null, which a record array cannot hold");
                }

                this.element.Write(writer, element, depth + 1);
            }
            catch (RecordWriteException problem)
            {
                problem.AddIndex(i);
                throw;
            }
        }

        writer.WriteEndArray();
    }

    public override bool TryCreateDefault(ReadContext context, out TElement[] value)
    {
        value = Make([]);
        return true;
    }

    private static void Release(TElement[]? rented, int count)
    {
        if (rented is null)
        {
            return;
        }

        if (RuntimeHelpers.IsReferenceOrContainsReferences<TElement>())
        {
            // A pooled array must not keep the document's records alive.
            rented.AsSpan(0, Math.Min(count, rented.Length)).Clear();
        }

        ArrayPool<TElement>.Shared.Return(rented);
    }

    [InlineArray(8)]
    private struct InlineElements
    {
        private TElement first;
    }
}

/// <summary>Arrays of enums: read as objects, then put in an array of the enum type.</summary>
internal sealed class EnumArrayCodec(Type arrayType, EnumCodec element) : JsonCodec<object>
{
    private readonly ArrayCodec<object> items = new(element);

    public override object Read(ref Utf8JsonReader reader, ReadContext context)
    {
        var items = this.items.Read(ref reader, context);
        var result = Array.CreateInstanceFromArrayType(arrayType, items.Length);
        for (var i = 0; i < items.Length; i++)
        {
            result.SetValue(items[i], i);
        }

        return result;
    }

    public override void Write(Utf8JsonWriter writer, object value, int depth)
    {
        var array = (Array)value;
        var items = new object[array.Length];
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = array.GetValue(i)!;
        }

        this.items.Write(writer, items, depth);
    }

    public override bool TryCreateDefault(ReadContext context, out object value)
    {
        value = Array.CreateInstanceFromArrayType(arrayType, 0);
        return true;
    }
}
