namespace Quenbit.Host;

/// <summary>
/// The outcome of <see cref="JsonRecords.Read{T}(string)"/>: the record, or a message saying what is wrong
/// and where. A document that is just <c>null</c> reads as Ok with no value.
/// </summary>
public readonly struct JsonReadResult<T>
    where T : class
{
    private JsonReadResult(T? value, string? error)
    {
        Value = value;
        Error = error;
    }

    public T? Value { get; }

    /// <summary>Null when the document was read.</summary>
    public string? Error { get; }

    public bool Ok => Error is null;

    internal static JsonReadResult<T> Success(T? value) => new(value, null);

    internal static JsonReadResult<T> Failure(string error) => new(null, error);

    public override string ToString() => Ok ? $"Ok({Value})" : $"Error({Error})";
}
