namespace Quenbit.Host;

/// <summary>
/// The outcome of <see cref="JsonRecords.Read{T}(string, System.Text.Json.Serialization.Metadata.JsonTypeInfo{T})"/>: the record, or a message saying what is wrong
/// and where. A document that is just <c>null</c> reads as Ok with no value.
/// </summary>
public readonly struct JsonReadResult<T>
    where T : class
{
    private JsonReadResult(T? value, string? error, long line = 0, long position = 0, string? reason = null)
    {
        Value = value;
        Error = error;
        Line = line;
        Position = position;
        Reason = reason ?? error;
    }

    public T? Value { get; }

    /// <summary>Null when the document was read.</summary>
    public string? Error { get; }

    public bool Ok => Error is null;

    /// <summary>The line (from 1) where the document goes wrong; 0 when the error has no place in it.</summary>
    public long Line { get; }

    /// <summary>The byte position in <see cref="Line"/> (from 1) where the document goes wrong, or 0.</summary>
    public long Position { get; }

    /// <summary>What is wrong, without where.</summary>
    public string? Reason { get; }

    internal static JsonReadResult<T> Success(T? value) => new(value, null);

    internal static JsonReadResult<T> Failure(string error) => new(null, error);

    internal static JsonReadResult<T> Failure(long line, long position, string reason) =>
        new(null, $"JSON error at line {line}, position {position}: {reason}", line, position, reason);

    public override string ToString() => Ok ? $"Ok({Value})" : $"Error({Error})";
}
