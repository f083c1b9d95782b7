using System.Collections;
using System.Globalization;
using System.Text.Json.Serialization.Metadata;

namespace Quenbit.Host;

/// <summary>
/// The rules the serializer's generated contracts are bent to, so code using a record never meets a null from a
/// member the document left out:
/// <list type="bullet">
/// <item>a member given as <c>null</c> is the same as one left out: the field keeps the record's default;</item>
/// <item>after a record is read, every array field still null becomes an empty array and every record field still
/// null a new default record, filled the same way, except where that record's type is already on the way down
/// (a type that contains itself gets no endless chain of defaults);</item>
/// <item>a <c>null</c> element of an array is refused.</item>
/// </list>
/// </summary>
internal static class RecordRules
{
    public static void Apply(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object || typeInfo.CreateObject is null)
        {
            return;
        }

        InBaseClassOrder(typeInfo.Properties);
        object? defaults = null;
        foreach (var property in typeInfo.Properties)
        {
            if (property.Set is not { } set || property.Get is not { } get)
            {
                continue;
            }

            var type = property.PropertyType;
            if (type == typeof(string))
            {
                defaults ??= typeInfo.CreateObject();
                property.CustomConverter = new StringMemberConverter((string?)get(defaults));
            }
            else if (type == typeof(int))
            {
                defaults ??= typeInfo.CreateObject();
                property.CustomConverter = new RecordInt32Converter((int)get(defaults)!);
            }
            else if (type == typeof(bool))
            {
                defaults ??= typeInfo.CreateObject();
                property.CustomConverter = new RecordBooleanConverter((bool)get(defaults)!);
            }
            else if (type == typeof(float))
            {
                defaults ??= typeInfo.CreateObject();
                property.CustomConverter = new RecordSingleConverter((float)get(defaults)!);
            }
            else if (!type.IsValueType)
            {
                property.Set = (record, value) =>
                {
                    if (value is not null)
                    {
                        set(record, value);
                    }
                };
            }
        }

        // Made on first use: the member types' contracts cannot be asked for while this one is being made.
        Completion? completion = null;
        typeInfo.OnDeserialized = record => (completion ??= new Completion(typeInfo)).Complete(record);
    }

    /// <summary>Base class fields first, then each class's own in declaration order, as a record reads top-down.</summary>
    private static void InBaseClassOrder(IList<JsonPropertyInfo> properties)
    {
        var ordered = properties.OrderBy(p => Depth(p.DeclaringType)).ToArray();
        properties.Clear();
        foreach (var property in ordered)
        {
            properties.Add(property);
        }

        static int Depth(Type type)
        {
            var depth = 0;
            for (var at = type.BaseType; at is not null; at = at.BaseType)
            {
                depth++;
            }

            return depth;
        }
    }

    /// <summary>Refuses a null element in a record array read at the root.</summary>
    public static void CheckRoot(object root, JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind == JsonTypeInfoKind.Enumerable && root is IList elements)
        {
            CheckElements(elements, "");
        }
    }

    private static void CheckElements(IList elements, string path)
    {
        for (var i = 0; i < elements.Count; i++)
        {
            if (elements[i] is null)
            {
                throw new RecordReadException("null is not allowed", -1, path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]");
            }
        }
    }

    /// <summary>What completing a record of one type takes: its array and record fields with their contracts.</summary>
    private sealed class Completion
    {
        private readonly Type type;
        private readonly Member[] members;

        public Completion(JsonTypeInfo typeInfo)
        {
            type = typeInfo.Type;
            var members = new List<Member>();
            foreach (var property in typeInfo.Properties)
            {
                if (property.Get is null || property.Set is null || property.PropertyType.IsValueType)
                {
                    continue;
                }

                var memberInfo = typeInfo.Options.GetTypeInfo(property.PropertyType);
                if (property.PropertyType.IsArray)
                {
                    var elementType = property.PropertyType.GetElementType()!;
                    members.Add(new Member(property, null, Array.CreateInstanceFromArrayType(property.PropertyType, 0),
                        !elementType.IsValueType && elementType != typeof(string)));
                }
                else if (memberInfo.Kind == JsonTypeInfoKind.Object && memberInfo.CreateObject is not null)
                {
                    members.Add(new Member(property, memberInfo, null, false));
                }
            }

            this.members = members.ToArray();
        }

        /// <summary>A record just read: its null elements refused, its missing members filled.</summary>
        public void Complete(object record)
        {
            foreach (var member in members)
            {
                if (member.RecordElements && member.Property.Get!(record) is IList elements)
                {
                    CheckElements(elements, "." + member.Property.Name);
                }
            }

            Fill(record, null);
        }

        /// <param name="record">A record whose null array and record members get their defaults.</param>
        /// <param name="path">The record types on the way down, made only once a default record is.</param>
        private void Fill(object record, List<Type>? path)
        {
            foreach (var member in members)
            {
                var property = member.Property;
                if (property.Get!(record) is not null)
                {
                    continue;
                }

                if (member.Empty is { } empty)
                {
                    property.Set!(record, empty);
                    continue;
                }

                path ??= [type];
                if (!path.Contains(property.PropertyType))
                {
                    var fresh = member.Record!.CreateObject!();
                    path.Add(property.PropertyType);
                    Of(member.Record).Fill(fresh, path);
                    path.RemoveAt(path.Count - 1);
                    property.Set!(record, fresh);
                }
            }
        }

        private static Completion Of(JsonTypeInfo typeInfo) =>
            Made.TryGetValue(typeInfo, out var made) ? made : Made.GetValue(typeInfo, static t => new Completion(t));

        private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<JsonTypeInfo, Completion> Made = [];
    }

    private sealed record Member(JsonPropertyInfo Property, JsonTypeInfo? Record, Array? Empty, bool RecordElements);
}
