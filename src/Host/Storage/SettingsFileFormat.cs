/*
 * Turns the settings map into the bytes of the settings file and back, working only in memory.
 * SettingsStore calls Write when it saves, and TryRead both when it loads a file and when a save
 * looks for another writer's changes. Write encodes the values first, hashes those bytes and then
 * wraps the same bytes in the outer object. TryRead walks the JSON once, lets ReadValues fill the
 * map, and judges format, checksum and shapes only after the whole text has parsed.
 */
using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quenbit.Host;

/// <summary>One stored setting: an integer or a string.</summary>
public readonly record struct SettingValue(bool IsString, int Int, string? Text)
{
    /// <summary>
    /// The half not in use has a fixed content (null here, 0 for a string), so record equality
    /// depends only on type and value. SettingsStore relies on that to tell whether a value
    /// changed.
    /// </summary>
    public static SettingValue Of(int value) => new(false, value, null);

    public static SettingValue Of(string value) => new(true, 0, value);
}

/// <summary>
/// The settings file: <c>{"format":1,"values":{"key":{"i":3},"other":{"s":"text"}},"checksum":"…"}</c>.
/// The checksum is the lower-case hex SHA-256 of the "values" object exactly as it appears in the file, so any
/// change to the stored values that was not made by this code is noticed on the next start.
/// </summary>
internal static class SettingsFileFormat
{
    /// <summary>
    /// Write stamps this number and TryRead accepts no other. After a change here, SettingsStore
    /// would treat files already saved as damaged: moved aside, with a backup of the old format
    /// refused too.
    /// </summary>
    public const int Version = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // Keeps player-entered text readable in the file; the file is never embedded in a page.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    public static byte[] Write(Dictionary<string, SettingValue> values)
    {
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        // Dictionary order depends on the history of inserts and removals; sorting makes equal
        // maps give identical bytes and checksums. Reading does not depend on the order.
        Array.Sort(keys, StringComparer.Ordinal);

        // The size is only a first guess, as the buffer grows when needed. The constant keeps it
        // above zero for an empty map, which ArrayBufferWriter requires.
        var valuesBuffer = new ArrayBufferWriter<byte>(64 + (keys.Length * 24));
        using (var writer = new Utf8JsonWriter(valuesBuffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var key in keys)
            {
                var value = values[key];
                writer.WritePropertyName(key);
                writer.WriteStartObject();
                if (value.IsString)
                {
                    writer.WriteString("s", value.Text);
                }
                else
                {
                    writer.WriteNumber("i", value.Int);
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        // Read only after the writer is disposed, because disposal flushes its last bytes into the
        // buffer.
        var valuesText = valuesBuffer.WrittenSpan;
        var checksum = Sha256.HexOf(valuesText);

        var fileBuffer = new ArrayBufferWriter<byte>(valuesText.Length + 128);
        using (var writer = new Utf8JsonWriter(fileBuffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", Version);
            writer.WritePropertyName("values");
            // Copies the hashed bytes unchanged; a single differing byte would make TryRead report
            // a checksum mismatch. Validation can be skipped because Utf8JsonWriter has just
            // produced them.
            writer.WriteRawValue(valuesText, skipInputValidation: true);
            writer.WriteString("checksum", checksum);
            writer.WriteEndObject();
        }

        return fileBuffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads a settings file into <paramref name="values"/>. On failure answers false with a short description
    /// of what is wrong, and <paramref name="values"/> may hold part of the file: callers read into a scratch map.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, Dictionary<string, SettingValue> values, out string problem)
    {
        // Utf8JsonReader rejects a byte order mark. It is cut off before the reader is made, so
        // the reader's offsets and the slice taken below count from the same start.
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        if (bytes.IsEmpty)
        {
            problem = "the file is empty";
            return false;
        }

        // Null stands for absent as well as for the wrong type: "format":1.5 fails TryGetInt32 and
        // is later reported as missing.
        int? format = null;
        string? checksum = null;
        var valuesText = ReadOnlySpan<byte>.Empty;
        var haveValues = false;
        string? shapeProblem = null;

        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 16 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problem = "it does not hold a settings object";
                return false;
            }

            // Members may come in any order, so nothing is compared until the loop is done.
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals("format"u8))
                {
                    reader.Read();
                    if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number))
                    {
                        format = number;
                    }
                    else
                    {
                        reader.Skip();
                    }
                }
                else if (reader.ValueTextEquals("values"u8))
                {
                    reader.Read();
                    if (reader.TokenType != JsonTokenType.StartObject)
                    {
                        problem = "its values are not an object";
                        return false;
                    }

                    var start = (int)reader.TokenStartIndex;
                    shapeProblem = ReadValues(ref reader, values);
                    // ReadValues leaves the reader on the closing brace, so BytesConsumed is just
                    // past it. In {"format":1,"values":{"a":{"i":3}},... the slice is [21..34],
                    // the 13 bytes from brace to brace.
                    valuesText = bytes[start..(int)reader.BytesConsumed];
                    haveValues = true;
                }
                else if (reader.ValueTextEquals("checksum"u8))
                {
                    reader.Read();
                    if (reader.TokenType == JsonTokenType.String)
                    {
                        checksum = reader.GetString();
                    }
                    else
                    {
                        reader.Skip();
                    }
                }
                else
                {
                    // Moves to the value and past anything nested in it, so unknown members are
                    // tolerated.
                    reader.Read();
                    reader.Skip();
                }
            }

            // Anything but white space after the object makes this throw.
            while (reader.Read())
            {
            }
        }
        catch (JsonException)
        {
            problem = "it is not valid JSON";
            return false;
        }
        catch (InvalidOperationException)
        {
            // What the reader throws for a string that is not valid UTF-8.
            problem = "it holds text that is not valid UTF-8";
            return false;
        }

        if (format is null)
        {
            problem = "its format number is missing";
            return false;
        }

        if (format != Version)
        {
            problem = $"unknown format number {format}";
            return false;
        }

        if (!haveValues)
        {
            problem = "its values are missing";
            return false;
        }

        if (checksum is null)
        {
            problem = "its checksum is missing";
            return false;
        }

        // Checked before shapeProblem, so an edited file reads as a mismatch, and a shape is
        // blamed only when the checksum fits.
        if (!string.Equals(checksum, Sha256.HexOf(valuesText), StringComparison.OrdinalIgnoreCase))
        {
            problem = "checksum mismatch";
            return false;
        }

        if (shapeProblem is not null)
        {
            problem = shapeProblem;
            return false;
        }

        problem = "";
        return true;
    }

    /// <summary>Reads the "values" object (the reader is on its start) up to its end; answers the first shape problem.</summary>
    private static string? ReadValues(ref Utf8JsonReader reader, Dictionary<string, SettingValue> values)
    {
        string? problem = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                problem ??= $"the value of '{key}' is not an object";
                // Goes on after a bad entry so that the reader still reaches the end of the
                // object, which the checksum slice needs.
                reader.Skip();
                continue;
            }

            SettingValue? value = null;
            var members = 0;
            var wrong = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                members++;
                // The name must be compared before the next Read, which replaces it with the value
                // as the current token.
                var isInt = reader.ValueTextEquals("i"u8);
                var isString = !isInt && reader.ValueTextEquals("s"u8);
                reader.Read();
                if (isInt && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number))
                {
                    value = SettingValue.Of(number);
                }
                else if (isString && reader.TokenType == JsonTokenType.String)
                {
                    value = SettingValue.Of(reader.GetString()!);
                }
                else
                {
                    reader.Skip();
                    wrong = true;
                }
            }

            // Exactly one valid member is required: {}, {"i":2.5}, {"s":null} and {"i":3,"s":"x"}
            // are all refused. In the last, both members are valid and only the count of 2 gives
            // it away.
            if (value is { } found && members == 1 && !wrong)
            {
                values[key] = found;
            }
            else
            {
                problem ??= $"the value of '{key}' has the wrong shape";
            }
        }

        return problem;
    }
}
