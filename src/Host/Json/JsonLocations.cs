using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Quenbit.Host;

/// <summary>Where in a document a problem lies, for the errors: only ever run once a read has failed.</summary>
internal static class JsonLocations
{
    /// <summary>Line and byte position in the line, both from 1, of a byte offset.</summary>
    public static (long Line, long Position) LineAndPosition(ReadOnlySpan<byte> utf8, long offset)
    {
        var before = utf8[..(int)Math.Clamp(offset, 0, utf8.Length)];
        var line = before.Count((byte)'\n') + 1;
        var lineStart = before.LastIndexOf((byte)'\n') + 1;
        return (line, before.Length - lineStart + 1);
    }

    /// <summary>
    /// The token that ends at the reader position the serializer reports (line and byte in line, from 0), and the
    /// offset where it starts: the serializer stands after the value it refuses, the errors point at its start.
    /// </summary>
    public static (long Start, JsonTokenType Token) TokenEndingAt(ReadOnlySpan<byte> utf8, long line, long positionInLine)
    {
        long lineStart = 0;
        for (var i = 0L; i < line; i++)
        {
            var next = utf8[(int)lineStart..].IndexOf((byte)'\n');
            if (next < 0)
            {
                break;
            }

            lineStart += next + 1;
        }

        var end = lineStart + positionInLine;
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = 256 });
        try
        {
            while (reader.Read())
            {
                if (reader.BytesConsumed >= end)
                {
                    return (reader.TokenStartIndex, reader.TokenType);
                }
            }
        }
        catch (JsonException)
        {
        }

        return (end, JsonTokenType.None);
    }

    /// <summary>The offset of the value at a member path ("levelGroups[0].levels[3]"); of duplicates, the last.</summary>
    public static long StartOfPath(ReadOnlySpan<byte> utf8, string path)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = 256 });
        try
        {
            if (!reader.Read())
            {
                return 0;
            }

            foreach (var step in Steps(path))
            {
                if (!Enter(ref reader, step))
                {
                    break;
                }
            }

            return reader.TokenStartIndex;
        }
        catch (JsonException)
        {
            return 0;
        }
    }

    /// <summary>The kind of contract at a serializer path ("$.levelGroups[1].levels"), or None when it is not found.</summary>
    public static JsonTypeInfoKind KindAt(JsonTypeInfo root, string jsonPath)
    {
        var at = root;
        foreach (var step in Steps(RecordReadException.MemberPath(jsonPath)))
        {
            Type? next = null;
            if (step is int)
            {
                next = at.ElementType;
            }
            else
            {
                foreach (var property in at.Properties)
                {
                    if (property.Name == (string)step)
                    {
                        next = property.PropertyType;
                    }
                }
            }

            if (next is null)
            {
                return JsonTypeInfoKind.None;
            }

            at = at.Options.GetTypeInfo(next);
        }

        return at.Kind;
    }

    /// <summary>Moves the reader from the start of a container onto the value the step names.</summary>
    private static bool Enter(ref Utf8JsonReader reader, object step)
    {
        if (step is int index)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
            {
                return false;
            }

            for (var i = 0; reader.Read() && reader.TokenType != JsonTokenType.EndArray; i++)
            {
                if (i == index)
                {
                    return true;
                }

                reader.Skip();
            }

            return false;
        }

        if (reader.TokenType != JsonTokenType.StartObject)
        {
            return false;
        }

        var name = (string)step;
        var found = reader;
        var any = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var matches = reader.ValueTextEquals(name);
            reader.Read();
            if (matches)
            {
                found = reader;
                any = true;
            }

            reader.Skip();
        }

        reader = found;
        return any;
    }

    /// <summary>A member path's steps: names as strings, indexes as ints.</summary>
    private static List<object> Steps(string path)
    {
        var steps = new List<object>();
        var i = 0;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                i++;
            }
            else if (path[i] == '[' && i + 1 < path.Length && path[i + 1] == '\'')
            {
                var close = path.IndexOf("']", i + 2, StringComparison.Ordinal);
                var end = close < 0 ? path.Length : close;
                steps.Add(path[(i + 2)..end]);
                i = end + 2;
            }
            else if (path[i] == '[')
            {
                var close = path.IndexOf(']', i);
                var end = close < 0 ? path.Length : close;
                steps.Add(int.TryParse(path.AsSpan(i + 1, end - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1);
                i = end + 1;
            }
            else
            {
                var end = path.IndexOfAny(['.', '['], i);
                end = end < 0 ? path.Length : end;
                steps.Add(path[i..end]);
                i = end;
            }
        }

        return steps;
    }
}
