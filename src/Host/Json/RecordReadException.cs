using System.Text;
using System.Text.Json;

namespace Quenbit.Host;

/// <summary>
/// A problem the record rules find while a document is read: what is wrong, the offending token's byte offset
/// when the reader stood on it (or -1 when it is found afterwards), and the steps below the place the serializer
/// reports (an element of an array read whole, an element of a record array found null).
/// </summary>
internal sealed class RecordReadException : JsonException
{
    public RecordReadException(string problem, long tokenStart, string steps = "")
        : base(problem)
    {
        TokenStart = tokenStart;
        Steps = steps;
    }

    public RecordReadException()
    {
    }

    public RecordReadException(string message)
        : base(message)
    {
    }

    public RecordReadException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>Byte offset of the offending token in the document, or -1.</summary>
    public long TokenStart { get; } = -1;

    /// <summary>Member and index steps below <see cref="JsonException.Path"/>, as ".levels[3]" or "[1]".</summary>
    public string Steps { get; } = "";

    /// <summary>The document path from the serializer's JSONPath ("$.levelGroups[2]") as the errors name it ("levelGroups[2]").</summary>
    public static string MemberPath(string? jsonPath, string steps = "")
    {
        var path = new StringBuilder(jsonPath is null || !jsonPath.StartsWith('$') ? jsonPath ?? "" : jsonPath[1..]);
        path.Append(steps);
        if (path.Length > 0 && path[0] == '.')
        {
            path.Remove(0, 1);
        }

        return path.ToString();
    }

    /// <summary>The problem with the path appended, e.g. "expected a number for 'levelGroups[2].answer'".</summary>
    public static string Describe(string problem, string path) => path.Length == 0 ? problem : $"{problem} for '{path}'";
}
