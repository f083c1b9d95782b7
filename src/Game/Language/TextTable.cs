using System.Text.Json;

namespace Quenbit.Game.Language;

/// <summary>
/// One language's texts as its resource holds them: a JSON object whose members are a text ("key": "text"), the
/// forms of a text that counts ("key": { "one": "…", "other": "…" }) or a list ("key": ["…", "…"]).
/// </summary>
public sealed class TextTable
{
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, string>> counted = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> lists = new(StringComparer.Ordinal);

    /// <summary>The name of the resource that holds the texts of <paramref name="language"/>: "texts_de".</summary>
    public static string ResourceName(GameLanguage language) => "texts_" + language.Code;

    public IEnumerable<string> TextKeys => texts.Keys;

    public IEnumerable<string> CountedKeys => counted.Keys;

    public IEnumerable<string> ListKeys => lists.Keys;

    /// <summary>Reads a table; a text that is not JSON, or a member of another kind, throws <see cref="FormatException"/>.</summary>
    public static TextTable Parse(string json)
    {
        var table = new TextTable();
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            foreach (var member in document.RootElement.EnumerateObject())
            {
                switch (member.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        table.texts[member.Name] = member.Value.GetString()!;
                        break;
                    case JsonValueKind.Object:
                        table.counted[member.Name] = member.Value.EnumerateObject()
                            .ToDictionary(f => f.Name, f => f.Value.GetString() ?? "", StringComparer.Ordinal);
                        break;
                    case JsonValueKind.Array:
                        table.lists[member.Name] = [.. member.Value.EnumerateArray().Select(e => e.GetString() ?? "")];
                        break;
                    default:
                        throw new FormatException($"\"{member.Name}\" is neither a text, a counted text nor a list");
                }
            }
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            throw new FormatException(e.Message, e);
        }

        return table;
    }

    public string? Text(string key) => texts.GetValueOrDefault(key);

    /// <summary>The form of a counted text called <paramref name="form"/> ("one", "other").</summary>
    public string? Form(string key, string form) => counted.TryGetValue(key, out var forms) ? forms.GetValueOrDefault(form) : null;

    public IReadOnlyDictionary<string, string>? Forms(string key) => counted.GetValueOrDefault(key);

    public IReadOnlyList<string>? List(string key) => lists.GetValueOrDefault(key);
}
