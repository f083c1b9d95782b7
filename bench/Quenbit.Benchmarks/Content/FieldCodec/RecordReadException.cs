using System.Text;

namespace Quenbit.Benchmarks.Content.FieldCodec;

/// <summary>
/// Carries a problem found while mapping a document onto records from the place it was found up to
/// <see cref="FieldCodecRecords"/>, collecting the member path on the way out.
/// </summary>
internal sealed class RecordReadException : Exception
{
    private readonly List<object> pathFromInside = [];

    public RecordReadException(string problem, long tokenStart)
        : base(problem)
    {
        TokenStart = tokenStart;
    }

    public RecordReadException()
    {
    }

    public RecordReadException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public RecordReadException(string message)
        : base(message)
    {
    }

    /// <summary>Byte offset of the offending token in the document.</summary>
    public long TokenStart { get; }

    public void AddMember(string name) => pathFromInside.Add(name);

    public void AddIndex(int index) => pathFromInside.Add(index);

    /// <summary>The problem with the path appended, e.g. "expected a number for 'groups[2].answer'".</summary>
    public string Describe() => pathFromInside.Count == 0 ? Message : $"{Message} for '{Path(pathFromInside)}'";

    internal static string Path(List<object> stepsFromInside)
    {
        var text = new StringBuilder();
        for (var i = stepsFromInside.Count - 1; i >= 0; i--)
        {
            if (stepsFromInside[i] is int index)
            {
                text.Append('[').Append(index).Append(']');
            }
            else
            {
                if (text.Length > 0)
                {
                    text.Append('.');
                }

                text.Append((string)stepsFromInside[i]);
            }
        }

        return text.ToString();
    }
}

/// <summary>A record that cannot be written (a value JSON cannot hold), with the member path collected on the way out.</summary>
internal sealed class RecordWriteException : Exception
{
    private readonly List<object> pathFromInside = [];

    public RecordWriteException()
    {
    }

    public RecordWriteException(string message)
        : base(message)
    {
    }

    public RecordWriteException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public void AddMember(string name) => pathFromInside.Add(name);

    public void AddIndex(int index) => pathFromInside.Add(index);

    public string Describe() => pathFromInside.Count == 0 ? Message : $"'{RecordReadException.Path(pathFromInside)}' {Message}";
}
