using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quenbit.Benchmarks.Content.FieldCodec;

/// <summary>One public field of a record: its JSON name, compiled accessors and the codec of its type.</summary>
internal abstract class FieldBinding
{
    protected FieldBinding(FieldInfo field)
    {
        Name = field.Name;
        Utf8Name = Encoding.UTF8.GetBytes(field.Name);
        EncodedName = JsonEncodedText.Encode(field.Name, JavaScriptEncoder.UnsafeRelaxedJsonEscaping);
    }

    public string Name { get; }

    public byte[] Utf8Name { get; }

    public JsonEncodedText EncodedName { get; }

    /// <summary>True when a field left null after reading gets a default value (arrays and records).</summary>
    public abstract bool HasDefault { get; }

    public abstract void Read(ref Utf8JsonReader reader, object record, ReadContext context);

    public abstract void Write(Utf8JsonWriter writer, object record, int depth);

    public abstract void FillDefault(object record, ReadContext context);
}

internal sealed class FieldBinding<T> : FieldBinding
{
    private readonly Action<object, T> set;
    private readonly Func<object, T> get;
    private readonly JsonCodec<T> codec;

    public FieldBinding(FieldInfo field, JsonCodec<T> codec, bool hasDefault)
        : base(field)
    {
        this.codec = codec;
        HasDefault = hasDefault;

        (set, get) = FieldAccessors.For<T>(field);
    }

    public override bool HasDefault { get; }

    public override void Read(ref Utf8JsonReader reader, object record, ReadContext context) =>
        set(record, codec.Read(ref reader, context));

    public override void Write(Utf8JsonWriter writer, object record, int depth)
    {
        var value = get(record);
        if (value is null)
        {
            return;
        }

        writer.WritePropertyName(EncodedName);
        codec.Write(writer, value, depth);
    }

    public override void FillDefault(object record, ReadContext context)
    {
        if (get(record) is null && codec.TryCreateDefault(context, out var value))
        {
            set(record, value);
        }
    }
}

/// <summary>
/// Typed field accessors, emitted once per field: far cheaper per value than FieldInfo.SetValue, which boxes,
/// and much quicker to build than compiled expression trees, which matters for the game's start-up.
/// </summary>
internal static class FieldAccessors
{
    /// <summary>Accessors of <paramref name="field"/> as a <typeparamref name="T"/>: its own type, or object for any type.</summary>
    public static (Action<object, T> Set, Func<object, T> Get) For<T>(FieldInfo field)
    {
        if (!RuntimeFeature.IsDynamicCodeSupported)
        {
            // Ahead-of-time compiled: nothing can be emitted, and reflection reaches the fields the record types keep.
            return ((record, value) => field.SetValue(record, value), record => (T)field.GetValue(record)!);
        }

        var owner = field.DeclaringType!;
        var type = field.FieldType;

        var setter = new DynamicMethod($"set_{owner.Name}_{field.Name}", null, [typeof(object), typeof(T)], owner.Module, skipVisibility: true);
        var il = setter.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldarg_1);
        if (typeof(T) != type)
        {
            il.Emit(type.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, type);
        }

        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);

        var getter = new DynamicMethod($"get_{owner.Name}_{field.Name}", typeof(T), [typeof(object)], owner.Module, skipVisibility: true);
        il = getter.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldfld, field);
        if (typeof(T) != type && type.IsValueType)
        {
            il.Emit(OpCodes.Box, type);
        }

        il.Emit(OpCodes.Ret);

        return (setter.CreateDelegate<Action<object, T>>(), getter.CreateDelegate<Func<object, T>>());
    }
}

/// <summary>
/// A content record: a class with a public parameterless constructor whose public instance fields are the
/// document's members, matched by exact name. One codec class serves every record type, made with the type's
/// constructor, so that codecs for types met only at run time need no code made at run time.
/// </summary>
internal sealed class RecordCodec(Type type, Func<object> create) : JsonCodec<object>
{
    private const int MaxWriteDepth = 64;

    private FieldBinding[] fields = [];
    private FieldBinding[] defaulted = [];

    public Type Type => type;

    /// <summary>Set after construction: a record type may (indirectly) contain itself, so its codec must exist before its fields are resolved.</summary>
    public void Initialize(FieldBinding[] fields)
    {
        this.fields = fields;
        defaulted = Array.FindAll(fields, field => field.HasDefault);
    }

    public override object Read(ref Utf8JsonReader reader, ReadContext context)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw Problem(ref reader, "expected an object");
        }

        var record = create();
        context.Enter(type);
        var next = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var field = Find(ref reader, ref next);
            reader.Read();
            if (field is null)
            {
                // Unknown member: skip its value, whatever it is.
                reader.Skip();
                continue;
            }

            if (reader.TokenType == JsonTokenType.Null)
            {
                // An explicit null is the same as leaving the member out.
                continue;
            }

            try
            {
                field.Read(ref reader, record, context);
            }
            catch (RecordReadException problem)
            {
                problem.AddMember(field.Name);
                throw;
            }
        }

        FillDefaults(record, context);
        context.Leave();
        return record;
    }

    public override bool TryCreateDefault(ReadContext context, out object value)
    {
        if (context.IsOnPath(type))
        {
            // A record that contains its own type: the chain of default records has to end somewhere.
            value = null!;
            return false;
        }

        value = create();
        context.Enter(type);
        FillDefaults(value, context);
        context.Leave();
        return true;
    }

    public override void Write(Utf8JsonWriter writer, object value, int depth)
    {
        if (depth >= MaxWriteDepth)
        {
            throw new RecordWriteException($"nests records deeper than {MaxWriteDepth} levels (do records refer to each other in a cycle?)");
        }

        writer.WriteStartObject();
        foreach (var field in fields)
        {
            try
            {
                field.Write(writer, value, depth + 1);
            }
            catch (RecordWriteException problem)
            {
                problem.AddMember(field.Name);
                throw;
            }
        }

        writer.WriteEndObject();
    }

    private void FillDefaults(object record, ReadContext context)
    {
        foreach (var field in defaulted)
        {
            field.FillDefault(record, context);
        }
    }

    private FieldBinding? Find(ref Utf8JsonReader reader, ref int next)
    {
        var fields = this.fields;
        if (!reader.ValueIsEscaped)
        {
            var name = reader.ValueSpan;

            // Documents usually list members in declaration order: try the one after the last match first.
            if (next < fields.Length && name.SequenceEqual(fields[next].Utf8Name))
            {
                return fields[next++];
            }

            for (var i = 0; i < fields.Length; i++)
            {
                if (name.SequenceEqual(fields[i].Utf8Name))
                {
                    next = i + 1;
                    return fields[i];
                }
            }

            return null;
        }

        // A name that is no text (a lone surrogate escape, bytes that are not UTF-8) names no field.
        var text = TextOrNull(ref reader);
        for (var i = 0; i < fields.Length; i++)
        {
            if (string.Equals(fields[i].Name, text, StringComparison.Ordinal))
            {
                next = i + 1;
                return fields[i];
            }
        }

        return null;
    }
}
