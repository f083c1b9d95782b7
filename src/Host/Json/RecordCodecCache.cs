/*
 * Turns record types into graphs of codecs by reflection and remembers the outcome for each type
 * asked for. A call to For first looks in Published without locking; on a miss it takes the lock,
 * and RecordFor and ValueFor call each other down through field and element types until the basic
 * codecs are reached. Record codecs under construction sit in a dictionary local to that build and
 * reach Published only after the root returns. A type that cannot be a record ends the build with
 * an exception, which For stores as a problem text rather than passing on.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quenbit.Host;

/// <summary>A codec for a type, or the reason the type cannot be a record.</summary>
internal sealed record CodecEntry(JsonCodec? Codec, string? Problem);

/// <summary>
/// Builds the codec of each record type once. Building takes a lock; a finished graph of codecs is then
/// published at once, so no reader ever sees a codec whose fields are not resolved yet.
/// </summary>
internal static class RecordCodecCache
{
    private static readonly object BuildGate = new();
    private static readonly ConcurrentDictionary<Type, CodecEntry> Published = new();

    public static CodecEntry For(Type recordType)
    {
        if (Published.TryGetValue(recordType, out var entry))
        {
            return entry;
        }

        lock (BuildGate)
        {
            // Another thread may have built this type while this one waited for the lock; building
            // again would give the type a second codec.
            if (Published.TryGetValue(recordType, out entry))
            {
                return entry;
            }

            // Discarded when the build fails, because codecs in it may still lack their fields.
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

            // A failure is stored for the requested type only: if A holds a B with an unsupported
            // field, B gets its own entry when it is first needed.
            Published[recordType] = entry;
            return entry;
        }
    }

    /// <summary>
    /// The place in where grows with the recursion for the error text: a long[][] field x of Level
    /// is refused as "Level.x[][]".
    /// </summary>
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
            return (JsonCodec)Activator.CreateInstance(typeof(EnumCodec<>).MakeGenericType(type))!;
        }

        // True only for one-dimensional, zero-based arrays; an int[,] falls through to RecordFor,
        // which refuses it.
        if (type.IsSZArray)
        {
            var elementType = type.GetElementType()!;
            var element = ValueFor(elementType, building, where + "[]");
            return (JsonCodec)Activator.CreateInstance(typeof(ArrayCodec<>).MakeGenericType(elementType), element)!;
        }

        return RecordFor(type, building, where);
    }

    private static JsonCodec RecordFor(Type type, Dictionary<Type, JsonCodec> building, string where)
    {
        if (Published.TryGetValue(type, out var published))
        {
            return published.Codec ?? throw new UnsupportedRecordTypeException(published.Problem!);
        }

        if (building.TryGetValue(type, out var inProgress))
        {
            return inProgress;
        }

        // Runtime classes and collections have constructors and (few) public fields too, but reading them as
        // records would silently drop their contents.
        if (!type.IsClass || type.IsAbstract || type.IsArray || type.ContainsGenericParameters
            || type.GetConstructor(Type.EmptyTypes) is null || typeof(Delegate).IsAssignableFrom(type)
            || typeof(System.Collections.IEnumerable).IsAssignableFrom(type) || type.Assembly == typeof(object).Assembly)
        {
            throw new UnsupportedRecordTypeException(
                $"{where} has type {type}, which a record cannot hold (records hold strings, int, bool, float, enums, arrays and classes with a public parameterless constructor)");
        }

        var codec = (JsonCodec)Activator.CreateInstance(typeof(RecordCodec<>).MakeGenericType(type))!;
        // Registered before its fields are visited, so a class that contains itself, directly or
        // through an array, finds this instance instead of recursing without end.
        building[type] = codec;

        var fields = new List<FieldBinding>();
        foreach (var field in DocumentFields(type))
        {
            var fieldCodec = ValueFor(field.FieldType, building, $"{type.Name}.{field.Name}");
            // True for arrays and record classes, false for strings, numbers, bools and enums.
            var hasDefault = field.FieldType.IsSZArray || !(field.FieldType == typeof(string) || field.FieldType.IsValueType);
            fields.Add((FieldBinding)Activator.CreateInstance(
                typeof(FieldBinding<>).MakeGenericType(field.FieldType), field, fieldCodec, hasDefault)!);
        }

        var initialize = codec.GetType().GetMethod("Initialize")!;
        // The brackets pass the array as one argument; handed over bare, its elements would be
        // taken as separate arguments.
        initialize.Invoke(codec, [fields.ToArray()]);
        return codec;
    }

    /// <summary>
    /// The public, writable instance fields in document order: base class fields first, each class's fields in
    /// declaration order. A field hidden by a derived class's field of the same name is left out.
    /// </summary>
    internal static List<FieldInfo> DocumentFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            // Reflection does not promise an order for GetFields; metadata tokens rise in
            // declaration order within a class.
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in declared)
            {
                if (field.IsInitOnly)
                {
                    continue;
                }

                // The hiding field takes its own class's place: base fields a, b and derived
                // fields c, a give b, c, a.
                fields.RemoveAll(existing => existing.Name == field.Name);
                fields.Add(field);
            }
        }

        return fields;
    }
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
