using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quenbit.Benchmarks.Content.FieldCodec;

/// <summary>A codec for a type, or the reason the type cannot be a record.</summary>
internal sealed record CodecEntry(JsonCodec? Codec, string? Problem);

/// <summary>
/// Builds the codec of each record type once. Building takes a lock; a finished graph of codecs is then
/// published at once, so no reader ever sees a codec whose fields are not resolved yet.
/// <para>
/// Record types are declared: the type a read or write is asked for, and any type declared with
/// <see cref="FieldCodecRecords.Declare{T}"/>, whose fields and constructor a trimmed build keeps. An assembly declares
/// its record types in its module initializer, which is run before a type of it is missed. A record type met only
/// as the type of another record's field is found by reflection over that field where the full runtime is there
/// (<see cref="CanDiscover"/>); a trimmed build turns the switch off and needs it declared, and so do the game's
/// programs in every build, so that what is missing fails in the tests as well.
/// </para>
/// </summary>
internal static class RecordCodecCache
{
    public const DynamicallyAccessedMemberTypes RecordMembers =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor;

    private const string DiscoverySwitch = "Quenbit.Host.Json.DiscoverRecordTypes";

    private static readonly object BuildGate = new();
    private static readonly ConcurrentDictionary<Type, CodecEntry> Published = new();
    private static readonly ConcurrentDictionary<Type, Shape> Declared = new();

    /// <summary>Whether record types met only as field types are looked up by reflection (off in trimmed builds).</summary>
    [FeatureSwitchDefinition(DiscoverySwitch)]
    [FeatureGuard(typeof(RequiresUnreferencedCodeAttribute))]
    private static bool CanDiscover { get; } = !AppContext.TryGetSwitch(DiscoverySwitch, out var on) || on;

    /// <summary>Makes <paramref name="recordType"/> known as a record, so it can be met inside other records.</summary>
    public static void Declare([DynamicallyAccessedMembers(RecordMembers)] Type recordType)
    {
        if (Declared.ContainsKey(recordType))
        {
            return;
        }

        var problem = ProblemOf(recordType);
        Declared.TryAdd(recordType, problem is null
            ? new Shape(() => Activator.CreateInstance(recordType)!, DocumentFields(recordType), null)
            : new Shape(null, [], problem));
    }

    /// <summary>The codec of a declared type (declaring it first).</summary>
    public static CodecEntry For([DynamicallyAccessedMembers(RecordMembers)] Type recordType)
    {
        Declare(recordType);
        return Build(recordType);
    }

    /// <summary>The codec of a record's own type, which may be one derived from the type asked for.</summary>
    public static CodecEntry ForInstance(Type recordType) => Build(recordType);

    private static CodecEntry Build(Type recordType)
    {
        if (Published.TryGetValue(recordType, out var entry))
        {
            return entry;
        }

        lock (BuildGate)
        {
            if (Published.TryGetValue(recordType, out entry))
            {
                return entry;
            }

            var building = new Dictionary<Type, JsonCodec>();
            try
            {
                var codec = RecordFor(recordType, building, recordType.Name);
                foreach (var (type, built) in building)
                {
                    Published.TryAdd(type, new CodecEntry(built, null));
                }

                entry = new CodecEntry(codec, null);
            }
            catch (UnsupportedRecordTypeException ex)
            {
                entry = new CodecEntry(null, ex.Message);
            }

            Published[recordType] = entry;
            return entry;
        }
    }

    private static JsonCodec ValueFor(Type type, Dictionary<Type, JsonCodec> building, string where)
    {
        if (type == typeof(string))
        {
            return StringCodec.Instance;
        }

        if (type == typeof(int))
        {
            return Int32Codec.Instance;
        }

        if (type == typeof(bool))
        {
            return BooleanCodec.Instance;
        }

        if (type == typeof(float))
        {
            return SingleCodec.Instance;
        }

        if (type.IsEnum)
        {
            return new EnumCodec(type);
        }

        if (type.IsSZArray)
        {
            var elementType = type.GetElementType()!;
            var element = ValueFor(elementType, building, where + "[]");
            return element switch
            {
                StringCodec strings => new ArrayCodec<string>(strings),
                Int32Codec ints => new ArrayCodec<int>(ints),
                BooleanCodec booleans => new ArrayCodec<bool>(booleans),
                SingleCodec floats => new ArrayCodec<float>(floats),
                EnumCodec enums => new EnumArrayCodec(type, enums),

                // Records and arrays: an array of objects stands for the array of the field's own type.
                _ => new ArrayCodec<object>(element.Boxed(), length => (object[])Array.CreateInstanceFromArrayType(type, length)),
            };
        }

        return RecordFor(type, building, where);
    }

    private static RecordCodec RecordFor(Type type, Dictionary<Type, JsonCodec> building, string where)
    {
        if (Published.TryGetValue(type, out var published))
        {
            return published.Codec as RecordCodec ?? throw new UnsupportedRecordTypeException(published.Problem!);
        }

        if (building.TryGetValue(type, out var inProgress))
        {
            return (RecordCodec)inProgress;
        }

        if (!Declared.TryGetValue(type, out var shape) && !DeclaredByItsModule(type, out shape))
        {
            if (!CanDiscover)
            {
                throw new UnsupportedRecordTypeException(
                    $"{where} has type {type}, which is not a declared record (declare it with FieldCodecRecords.Declare<{type.Name}>())");
            }

            shape = Discover(type);
        }

        if (shape.Problem is not null || shape.Create is null)
        {
            throw new UnsupportedRecordTypeException(shape.Problem?.Replace("{where}", where, StringComparison.Ordinal) ?? where);
        }

        // Set after construction: a record type may (indirectly) contain itself, so its codec must exist before
        // its fields are resolved.
        var codec = new RecordCodec(type, shape.Create);
        building[type] = codec;

        var fields = new List<FieldBinding>();
        foreach (var field in shape.Fields)
        {
            var fieldCodec = ValueFor(field.FieldType, building, $"{type.Name}.{field.Name}");
            var hasDefault = field.FieldType.IsSZArray || !(field.FieldType == typeof(string) || field.FieldType.IsValueType);
            fields.Add(Bind(field, fieldCodec, hasDefault));
        }

        codec.Initialize(fields.ToArray());
        return codec;
    }

    /// <summary>
    /// Runs the initializer of the module that defines <paramref name="type"/>, where an assembly declares its
    /// record types, and looks again. The first record read may come before any code of that assembly has run
    /// (a desktop reading its command line, a tool, a test), and then its declarations have not happened yet.
    /// </summary>
    private static bool DeclaredByItsModule(Type type, [NotNullWhen(true)] out Shape? shape)
    {
        RuntimeHelpers.RunModuleConstructor(type.Module.ModuleHandle);
        return Declared.TryGetValue(type, out shape);
    }

    [RequiresUnreferencedCode("Finds the fields and constructor of a type known only at run time.")]
    private static Shape Discover(Type type)
    {
        Declare(type);
        return Declared[type];
    }

    /// <summary>A binding of the field's own type where it is one the codecs know, else one through objects.</summary>
    private static FieldBinding Bind(FieldInfo field, JsonCodec codec, bool hasDefault) => codec switch
    {
        JsonCodec<string> c => new FieldBinding<string>(field, c, hasDefault),
        JsonCodec<int> c => new FieldBinding<int>(field, c, hasDefault),
        JsonCodec<bool> c => new FieldBinding<bool>(field, c, hasDefault),
        JsonCodec<float> c => new FieldBinding<float>(field, c, hasDefault),
        JsonCodec<string[]> c => new FieldBinding<string[]>(field, c, hasDefault),
        JsonCodec<int[]> c => new FieldBinding<int[]>(field, c, hasDefault),
        JsonCodec<bool[]> c => new FieldBinding<bool[]>(field, c, hasDefault),
        JsonCodec<float[]> c => new FieldBinding<float[]>(field, c, hasDefault),
        _ => new FieldBinding<object>(field, codec.Boxed(), hasDefault),
    };

    // Runtime classes and collections have constructors and (few) public fields too, but reading them as records
    // would silently drop their contents.
    private static string? ProblemOf([DynamicallyAccessedMembers(RecordMembers)] Type type) =>
        !type.IsClass || type.IsAbstract || type.IsArray || type.ContainsGenericParameters
        || type.GetConstructor(Type.EmptyTypes) is null || typeof(Delegate).IsAssignableFrom(type)
        || typeof(System.Collections.IEnumerable).IsAssignableFrom(type) || type.Assembly == typeof(object).Assembly
            ? $"{{where}} has type {type}, which a record cannot hold (records hold strings, int, bool, float, enums, arrays and classes with a public parameterless constructor)"
            : null;

    /// <summary>
    /// The public, writable instance fields in document order: base class fields first, each class's fields in
    /// declaration order. A field hidden by a derived class's field of the same name is left out.
    /// </summary>
    internal static FieldInfo[] DocumentFields([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type type)
    {
        var fields = new List<FieldInfo>();
        AddFields(type, fields);
        return fields.ToArray();
    }

    private static void AddFields([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type type,
        List<FieldInfo> fields)
    {
        if (type.BaseType is { } baseType && baseType != typeof(object))
        {
            AddFields(baseType, fields);
        }

        var declared = type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
        // Reflection gives no order by promise; the metadata's is the declaration order. An ahead-of-time
        // compiled build (no code made at run time) has no tokens, and gives the fields in the order of its
        // metadata; it is not asked, as asking throws, an exception per record type at start-up.
        if (declared.Length > 1 && RuntimeFeature.IsDynamicCodeSupported && declared[0].HasMetadataToken())
        {
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        }
        foreach (var field in declared)
        {
            if (field.IsInitOnly)
            {
                continue;
            }

            fields.RemoveAll(existing => existing.Name == field.Name);
            fields.Add(field);
        }
    }

    /// <summary>What a record type is made of, found once: its constructor and document fields, or why it is none.</summary>
    private sealed record Shape(Func<object>? Create, FieldInfo[] Fields, string? Problem);
}

internal sealed class UnsupportedRecordTypeException : Exception
{
    public UnsupportedRecordTypeException()
    {
    }

    public UnsupportedRecordTypeException(string message)
        : base(message)
    {
    }

    public UnsupportedRecordTypeException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
