using System.Text;
using System.Text.Json;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Content;

/// <summary>The shapes of content document makers write.</summary>
public enum ContentShape
{
    /// <summary>An object with "appInfo" and "levelGroups", as the game ships.</summary>
    Campaign,

    /// <summary>An array of groups, as "newcontent.json" holds.</summary>
    Groups,

    /// <summary>An array of levels, as a "group-N.json" holds.</summary>
    Levels,
}

/// <summary>The outcome of <see cref="ContentDocument.Read"/>: the content, or where its text goes wrong.</summary>
public sealed record ContentRead(AppConfig? Content, ContentProblem? Problem, ContentShape Shape)
{
    public bool Ok => Content is not null;
}

/// <summary>
/// Reads the text of a content document in any of the three shapes makers write: a whole campaign (an
/// object with "appInfo" and "levelGroups"), an array of groups (as "newcontent.json" holds; they become
/// a campaign whose first group is open) or an array of levels (as a "group-N.json" holds; one open group).
/// </summary>
public static class ContentDocument
{
    public static ContentRead Read(string text, string name = "Content")
    {
        var shape = ShapeOf(text);
        switch (shape)
        {
            case ContentShape.Groups:
                var groups = JsonRecords.Read(text, ContentJson.Groups);
                return groups.Ok ? Made(name, groups.Value, g => g, shape) : Failed(groups, shape);
            case ContentShape.Levels:
                var levels = JsonRecords.Read(text, ContentJson.Levels);
                return levels.Ok
                    ? Made(name, levels.Value, l => [new LevelGroup { id = "g1", name = name, difficulty = 1, levels = l }], shape)
                    : Failed(levels, shape);
            default:
                var read = ContentJson.Read(text);
                if (!read.Ok)
                {
                    return Failed(read, shape);
                }

                return read.Value is { } content ? new ContentRead(content, null, shape) : Empty(shape);
        }
    }

    /// <summary>
    /// The text the game loads for <paramref name="read"/>: the document itself for a campaign, the
    /// campaign made of it for an array of groups or levels.
    /// </summary>
    public static string GameText(ContentRead read, string text) =>
        read.Shape == ContentShape.Campaign || read.Content is null ? text : ContentJson.Write(read.Content);

    private static ContentRead Empty(ContentShape shape) =>
        new(null, ContentProblem.Document("the document is null and holds no content"), shape);

    private static ContentRead Made<T>(string name, T[]? items, Func<T[], LevelGroup[]> groupsOf, ContentShape shape)
    {
        if (items is null)
        {
            return Empty(shape);
        }

        var groups = groupsOf(items);
        if (groups.Length > 0)
        {
            groups[0].isUnlocked = true;
        }

        var content = new AppConfig { appInfo = new AppInfo { name = name }, levelGroups = groups };
        return new ContentRead(content, null, shape);
    }

    private static ContentRead Failed<T>(JsonReadResult<T> result, ContentShape shape)
        where T : class =>
        new(null, result.Line > 0
            ? ContentProblem.At(result.Line, result.Position, result.Reason ?? "")
            : ContentProblem.Document(result.Error ?? ""), shape);

    /// <summary>
    /// The shape of the document from its first tokens: an array whose first element has "options" is one of
    /// levels; any other array one of groups; anything else is read as a campaign (and refused there if it is none).
    /// </summary>
    private static ContentShape ShapeOf(string text)
    {
        var start = text.AsSpan().TrimStart();
        if (start.IsEmpty || start[0] != '[')
        {
            return ContentShape.Campaign;
        }

        // Only the head is looked at; a broken document is left for the reader, which says where it breaks.
        var head = Encoding.UTF8.GetBytes(start[..Math.Min(start.Length, 64 * 1024)].ToString());
        var reader = new Utf8JsonReader(head, isFinalBlock: false, default);
        try
        {
            if (!reader.Read() || !reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return ContentShape.Groups;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals("options"u8))
                {
                    return ContentShape.Levels;
                }

                if (reader.ValueTextEquals("levels"u8))
                {
                    return ContentShape.Groups;
                }

                if (!reader.TrySkip())
                {
                    break;
                }
            }
        }
        catch (JsonException)
        {
        }

        return ContentShape.Groups;
    }
}
