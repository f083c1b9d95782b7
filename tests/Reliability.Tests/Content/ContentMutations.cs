using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using CsCheck;
using Quenbit.Host;

namespace Quenbit.Reliability.Tests.Content;

/// <summary>What one mutation does to the content document.</summary>
public enum MutationKind
{
    // On the parsed tree.
    RenameMember,
    WrongType,
    Null,
    HugeNumber,
    DeepNesting,
    LongString,
    BloatArray,
    ReplaceRoot,

    // On the text.
    CutShort,
    InsertBytes,
    DeleteRange,
    DuplicateRange,
    FlipCharacter,
    RandomBytesOnly,
}

/// <summary>One mutation: its kind, where it strikes (taken modulo what there is) and how big it is.</summary>
public sealed record Mutation(MutationKind Kind, int Where, int Size, byte[] Bytes)
{
    public bool OnTree => Kind < MutationKind.CutShort;

    public override string ToString() => $"{Kind}@{Where}x{Size}" + (Bytes.Length > 0 ? $"+{Bytes.Length} bytes" : "");
}

/// <summary>A node of the parsed document with the place it sits in: a member of an object or an element of an array.</summary>
internal readonly record struct NodeRef(JsonNode? Node, JsonNode Parent, string? Key, int Index);

/// <summary>
/// Hostile versions of the shipped content document: cut short, members renamed, wrong types, nulls, huge
/// numbers, deep nesting, very long strings, random bytes. Tree mutations come first, on the parsed document;
/// text mutations then work on the text it serializes to.
/// </summary>
public static class ContentMutations
{
    private static readonly string[] Replacements =
        ["\"x\"", "7", "-1", "true", "false", "[]", "{}", "[1,\"a\",null]", "{\"levels\":[]}", "\"\"", "0"];

    private static readonly string[] HugeNumbers =
    [
        "2147483648", "-2147483649", "4294967296", "9223372036854775808", "1e400", "-1e400", "1e2", "1.5", "-0",
        "0.0", "99999999999999999999999999999999", "1E+2", "123456789012345678901234567890.5", "2147483647", "-2147483648",
    ];

    private static readonly string[] NewNames = ["", "x", "levelgroups", "LevelGroups", "options ", "appinfo", "\u00e9", "levels", "name"];

    public static Gen<Mutation> One { get; } = Gen.Select(
        Gen.Enum<MutationKind>(),
        Gen.Int[0, int.MaxValue],
        Gen.Frequency((6, Gen.Int[1, 70]), (2, Gen.Int[70, 400]), (1, Gen.Int[400, 200_000])),
        Gen.Byte.Array[0, 64],
        (kind, where, size, bytes) => new Mutation(kind, where, size, bytes));

    public static Gen<Mutation[]> Some { get; } = One.Array[1, 3];

    /// <summary>The document with the mutations applied (tree ones first, each in turn).</summary>
    public static string Apply(string document, IEnumerable<Mutation> mutations)
    {
        var ordered = mutations.OrderBy(m => m.OnTree ? 0 : 1).ToArray();
        var text = document;
        var tree = ordered.Where(m => m.OnTree).ToArray();
        if (tree.Length > 0)
        {
            var root = JsonNode.Parse(document)!;
            var raw = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var mutation in tree)
            {
                root = ApplyToTree(root, mutation, raw);
            }

            text = root.ToJsonString();
            foreach (var (placeholder, json) in raw)
            {
                text = text.Replace("\"" + placeholder + "\"", json, StringComparison.Ordinal);
            }
        }

        foreach (var mutation in ordered.Where(m => !m.OnTree))
        {
            text = ApplyToText(text, mutation);
        }

        return text;
    }

    private static JsonNode ApplyToTree(JsonNode root, Mutation m, Dictionary<string, string> raw)
    {
        if (m.Kind == MutationKind.ReplaceRoot)
        {
            return Raw(raw, Pick(Replacements.Append("null").ToArray(), m.Where));
        }

        var nodes = new List<NodeRef>();
        Collect(root, nodes);
        if (nodes.Count == 0)
        {
            return root;
        }

        var picked = nodes[m.Where % nodes.Count];
        var (_, parent, key, index) = picked;
        switch (m.Kind)
        {
            case MutationKind.RenameMember:
                var members = nodes.Where(n => n.Key is not null).ToList();
                if (members.Count > 0 && members[m.Where % members.Count] is { Parent: JsonObject obj, Key: { } name })
                {
                    var value = obj[name];
                    obj.Remove(name);
                    var renamed = (m.Size % 3) switch
                    {
                        0 => Pick(NewNames, m.Where / 7),
                        1 => SwapFirstCase(name),
                        _ => name + "_",
                    };
                    obj[renamed] = value;
                }

                break;
            case MutationKind.WrongType:
                Replace(parent, key, index, Raw(raw, Pick(Replacements, m.Size)));
                break;
            case MutationKind.Null:
                Replace(parent, key, index, null);
                break;
            case MutationKind.HugeNumber:
                // Numbers are the likely target: the first number at or after the chosen node.
                var numbers = nodes.Where(n => n.Node is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number).ToList();
                var target = numbers.Count > 0 ? numbers[m.Where % numbers.Count] : picked;
                Replace(target.Parent, target.Key, target.Index, Raw(raw, Pick(HugeNumbers, m.Size)));
                break;
            case MutationKind.DeepNesting:
                var depth = m.Size % 300;
                var nested = m.Where % 2 == 0
                    ? new string('[', depth) + new string(']', depth)
                    : string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth);
                Replace(parent, key, index, Raw(raw, nested));
                break;
            case MutationKind.LongString:
                Replace(parent, key, index, Raw(raw, LongStringLiteral(m.Size, m.Bytes)));
                break;
            case MutationKind.BloatArray:
                var arrays = nodes.Where(n => n.Node is JsonArray { Count: > 0 }).ToList();
                if (arrays.Count > 0 && arrays[m.Where % arrays.Count].Node is JsonArray array)
                {
                    var copies = m.Size % 400;
                    var element = array[0];
                    for (var i = 0; i < copies; i++)
                    {
                        array.Add(element?.DeepClone());
                    }
                }

                break;
        }

        return root;
    }

    private static string ApplyToText(string text, Mutation m)
    {
        var at = text.Length == 0 ? 0 : m.Where % text.Length;
        switch (m.Kind)
        {
            case MutationKind.CutShort:
                return text[..at];
            case MutationKind.InsertBytes:
                return text.Insert(at, Decode(m.Bytes, m.Size));
            case MutationKind.DeleteRange:
                return text.Remove(at, Math.Min(m.Size, text.Length - at));
            case MutationKind.DuplicateRange:
                var piece = text.Substring(at, Math.Min(m.Size, text.Length - at));
                return text.Insert(at, piece);
            case MutationKind.FlipCharacter:
                if (text.Length == 0)
                {
                    return text;
                }

                const string structural = "{}[]\":,0123456789-tfnul\\ .eE";
                return string.Concat(text.AsSpan(0, at), structural[m.Size % structural.Length].ToString(), text.AsSpan(at + 1));
            default:
                return Decode(m.Bytes, m.Size);
        }
    }

    /// <summary>Raw bytes as text: read as UTF-8 (bad sequences become U+FFFD) or one character per byte.</summary>
    private static string Decode(byte[] bytes, int how) =>
        how % 2 == 0 ? Encoding.UTF8.GetString(bytes) : Encoding.Latin1.GetString(bytes);

    /// <summary>
    /// A JSON string literal of about <paramref name="length"/> characters: escaped quotes, backslashes and
    /// control characters, non-Latin letters, emoji, and now and then an escaped lone surrogate or a raw
    /// control character (which JSON forbids).
    /// </summary>
    private static string LongStringLiteral(int length, byte[] seed)
    {
        string[] pieces = ["a", "Z", "\\\"", "\\\\", "\\n", "\\u0000", "\u00e9", "\u4e2d", "\U0001F600", "/", " ", "7"];
        var text = new StringBuilder(length + 2).Append('"');
        var i = 0;
        while (text.Length <= length)
        {
            var b = seed.Length == 0 ? i : seed[i % seed.Length] + i;
            text.Append(pieces[b % pieces.Length]);
            i++;
        }

        // Now and then one escaped lone surrogate or one raw control character in the middle.
        switch (seed.Length % 4)
        {
            case 1:
                text.Insert((text.Length / 2) + 1, "\\ud800");
                break;
            case 2:
                text.Insert((text.Length / 2) + 1, "\t");
                break;
        }

        return text.Append('"').ToString();
    }

    private static JsonNode Raw(Dictionary<string, string> raw, string json)
    {
        var placeholder = "@@raw" + raw.Count.ToString(CultureInfo.InvariantCulture) + "@@";
        raw[placeholder] = json;
        return JsonValue.Create(placeholder);
    }

    private static void Replace(JsonNode parent, string? key, int index, JsonNode? value)
    {
        if (parent is JsonObject obj && key is not null)
        {
            obj[key] = value;
        }
        else if (parent is JsonArray array)
        {
            array[index] = value;
        }
    }

    private static void Collect(JsonNode node, List<NodeRef> nodes)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (name, value) in obj.ToArray())
                {
                    nodes.Add(new NodeRef(value, obj, name, -1));
                    if (value is not null)
                    {
                        Collect(value, nodes);
                    }
                }

                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    nodes.Add(new NodeRef(array[i], array, null, i));
                    if (array[i] is { } element)
                    {
                        Collect(element, nodes);
                    }
                }

                break;
        }
    }

    private static string SwapFirstCase(string name) => name.Length == 0 ? "_"
        : char.IsUpper(name[0]) ? char.ToLowerInvariant(name[0]) + name[1..] : char.ToUpperInvariant(name[0]) + name[1..];

    private static string Pick(string[] items, int i) => items[(int)((uint)i % (uint)items.Length)];

    /// <summary>The content document the game ships, read the way the game reads it.</summary>
    public static string ShippedDocument()
    {
        var resources = new TextResources();
        resources.AddAssembly(typeof(LoadContentCtrl).Assembly);
        return resources.TryLoad(LoadContentCtrl.ContentResourceName, out var text)
            ? text
            : throw new InvalidOperationException("The game ships no content document");
    }
}
