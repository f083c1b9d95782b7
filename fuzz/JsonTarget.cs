using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Fuzz;

/// <summary>
/// The record reader. Each input is read as the game's content and as a record holding every kind of member
/// the reader supports, from bytes and from text. Promises checked: reading never throws and reports problems
/// as its own error (not through its last-resort catch); bytes and text that are the same document read the
/// same; and whatever was read writes, reads back and writes again to the same text.
/// </summary>
internal sealed class JsonTarget : IFuzzTarget
{
    public void Check(byte[] input)
    {
        CheckAs(input, ContentJson.Content);
        CheckAs(input, EveryKindJson.EveryKind);
    }

    public void Read(byte[] input) => ContentJson.Read(Encoding.UTF8.GetString(input));

    private static void CheckAs<T>(byte[] input, JsonTypeInfo<T> type)
        where T : class
    {
        var fromBytes = JsonRecords.Read(input, type);
        NotLastResort(fromBytes);
        if (System.Text.Unicode.Utf8.IsValid(input))
        {
            var fromText = JsonRecords.Read(Encoding.UTF8.GetString(input), type);
            NotLastResort(fromText);
            if (fromText.Error != fromBytes.Error)
            {
                throw new FuzzFault($"{typeof(T).Name}: bytes read as '{fromBytes.Error ?? "ok"}', the same text as '{fromText.Error ?? "ok"}'");
            }

            if (fromBytes.Value is { } a && fromText.Value is { } b && JsonRecords.Write(a, type) != JsonRecords.Write(b, type))
            {
                throw new FuzzFault($"{typeof(T).Name}: bytes and text read as different records");
            }
        }

        if (fromBytes.Value is not { } value)
        {
            return;
        }

        var written = JsonRecords.Write(value, type);
        var again = JsonRecords.Read(written, type);
        if (!again.Ok || again.Value is null)
        {
            throw new FuzzFault($"{typeof(T).Name}: a record that was read does not read back after writing: {again.Error} in {written}");
        }

        var rewritten = JsonRecords.Write(again.Value, type);
        if (rewritten != written)
        {
            throw new FuzzFault($"{typeof(T).Name}: writing is not stable: {written} became {rewritten}");
        }
    }

    private static void NotLastResort<T>(JsonReadResult<T> result)
        where T : class
    {
        // The reader's catch of last resort is for record constructors that throw; these records do not, so
        // reaching it means some other exception was thrown while reading.
        if (result.Error is { } error && error.Contains($"a {typeof(T).Name} could not be read:", StringComparison.Ordinal))
        {
            throw new FuzzFault($"an exception escaped the reader: {error}");
        }
    }

    public IEnumerable<Growth> Growths(byte[] input)
    {
        var root = Documents.TreeOrNull(input);
        if (root is null)
        {
            // Not a document: the error is found the same way further in.
            yield return new Growth("leading lines", n => [.. Enumerable.Repeat((byte)'\n', (n - 1) * Math.Max(input.Length, 16)), .. input]);
            yield break;
        }

        yield return new Growth("strings", n => Encoding.UTF8.GetBytes(Grow(root, n, Grows.Strings)!.ToJsonString()));
        yield return new Growth("outermost arrays", n => Encoding.UTF8.GetBytes(Grow(root, n, Grows.OutermostArrays)!.ToJsonString()));
        yield return new Growth("innermost arrays", n => Encoding.UTF8.GetBytes(Grow(root, n, Grows.InnermostArrays)!.ToJsonString()));
    }

    private enum Grows
    {
        Strings,
        OutermostArrays,
        InnermostArrays,
    }

    /// <summary>A copy of the tree with its strings' text, or the elements of its outermost or innermost arrays, n times over.</summary>
    private static JsonNode? Grow(JsonNode? node, int n, Grows what)
    {
        switch (node)
        {
            case JsonObject obj:
                var grownObject = new JsonObject();
                foreach (var (name, member) in obj)
                {
                    grownObject[name] = Grow(member, n, what);
                }

                return grownObject;
            case JsonArray array:
                var repeat = what == Grows.OutermostArrays || (what == Grows.InnermostArrays && !array.Any(HoldsArray));
                var grownArray = new JsonArray();
                for (var i = 0; i < (repeat ? n : 1); i++)
                {
                    foreach (var element in array)
                    {
                        grownArray.Add(what == Grows.OutermostArrays ? element?.DeepClone() : Grow(element, n, what));
                    }
                }

                return grownArray;
            case JsonValue value when what == Grows.Strings && value.TryGetValue<string>(out var text):
                return JsonValue.Create(string.Concat(Enumerable.Repeat(text, n)));
            default:
                return node?.DeepClone();
        }
    }

    private static bool HoldsArray(JsonNode? node) => node switch
    {
        JsonArray => true,
        JsonObject obj => obj.Any(member => HoldsArray(member.Value)),
        _ => false,
    };

    public IEnumerable<(string Name, byte[] Bytes)> Seeds(string repositoryRoot)
    {
        var content = File.ReadAllBytes(Path.Combine(repositoryRoot, "src/Game/App/Resources/appConfig.json"));
        yield return ("appConfig.json", content);

        // Small documents cut from the shipped one: the fuzzer mutates short inputs much faster.
        var campaign = ContentJson.Read(content).Value!;
        for (var g = 0; g < campaign.levelGroups.Length; g++)
        {
            var group = campaign.levelGroups[g];
            var cut = new AppConfig { appInfo = campaign.appInfo, levelGroups = [new LevelGroup { id = group.id, name = group.name, icon = group.icon, difficulty = group.difficulty, isUnlocked = group.isUnlocked, levels = group.levels[..Math.Min(2, group.levels.Length)] }] };
            yield return ($"group-{g}.json", Encoding.UTF8.GetBytes(ContentJson.Write(cut)));
        }

        var every = new EveryKind
        {
            text = "tile",
            whole = -12,
            flag = true,
            fraction = 0.25f,
            shade = Shade.Dark,
            small = Small.Most,
            huge = Huge.Top,
            numbers = [1, 2, 3],
            texts = ["+", "7"],
            shades = [Shade.Light],
            fractions = [1.5f],
            part = new Part { label = "part" },
            children = [new EveryKind { text = "child" }],
            inner = new EveryKind { whole = 1 },
        };
        yield return ("every-kind.json", Encoding.UTF8.GetBytes(JsonRecords.Write(every, EveryKindJson.EveryKind)));
    }

    public IEnumerable<string> Words()
    {
        string[] punctuation = ["{", "}", "[", "]", ":", ",", "\"", "null", "true", "false", "-0", "1e9", "0.5", "2147483648", "\\u00e9", "\\ud800", "\\\"", "\uFEFF"];
        var names = RecordNames(typeof(AppConfig)).Concat(RecordNames(typeof(EveryKind)));
        return punctuation.Concat(names.Select(name => $"\"{name}\""))
            .Concat(Enum.GetNames<Shade>().Concat(Enum.GetNames<Small>()).Concat(Enum.GetNames<Huge>()).Select(name => $"\"{name}\""));
    }

    private static IEnumerable<string> RecordNames(Type type, HashSet<Type>? seen = null)
    {
        seen ??= [];
        if (!seen.Add(type))
        {
            yield break;
        }

        foreach (var field in type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            yield return field.Name;
            var inner = field.FieldType.IsArray ? field.FieldType.GetElementType()! : field.FieldType;
            if (inner.IsClass && inner != typeof(string))
            {
                foreach (var name in RecordNames(inner, seen))
                {
                    yield return name;
                }
            }
        }
    }
}

/// <summary>The contracts of the records below, generated as the game's are.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(EveryKind))]
internal sealed partial class EveryKindContext : JsonSerializerContext;

internal static class EveryKindJson
{
    public static readonly JsonTypeInfo<EveryKind> EveryKind =
        (JsonTypeInfo<EveryKind>)JsonRecords.Options(EveryKindContext.Default).GetTypeInfo(typeof(EveryKind));
}

// Records with every kind of member the reader supports; the game's content uses only some of them.
public sealed class EveryKind
{
    public string text = "";
    public int whole;
    public bool flag;
    public float fraction;
    public Shade shade;
    public Small small;
    public Huge huge;
    public int[] numbers = [];
    public string[] texts = [];
    public Shade[] shades = [];
    public float[] fractions = [];
    public Part part = new();
    public EveryKind? inner;
    public EveryKind[] children = [];
}

public sealed class Part
{
    public string label = "";
    public int[][] grid = [];
}

public enum Shade
{
    Light,
    Dark = 7,
}

public enum Small : byte
{
    Least,
    Most = 255,
}

public enum Huge : ulong
{
    Bottom,
    Top = ulong.MaxValue,
}
