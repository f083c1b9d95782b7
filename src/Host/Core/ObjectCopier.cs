using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Quenbit.Host;

/// <summary>
/// Copies a template tree. Settings are copied deeply: arrays, lists and dictionaries get their own copies
/// (a list or dictionary is filled into the one the new component's constructor made, and shared when it made
/// none of that type), a plain record is copied member by member; references to objects and components inside
/// the template point at their copies; references outside stay. Fields that are not settings start as a new
/// component has them. Only component types are looked into by reflection, so copies work the same in a trimmed
/// build.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> SettingFields = new();

    // A plain record's own copy, member by member, without looking into its type.
    private static readonly Func<object, object> ShallowCopy = typeof(object)
        .GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();

    public static SceneObject Copy(GameHost host, SceneObject template, SceneObject? parent, bool keepWorld)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var scene = parent?.Scene ?? host.Scenes.TargetForNewObjects;

        // Build the tree inactive, then copy settings once every target exists.
        var holder = new Scene(host, "copy", -1);
        var root = CopyTree(host, template, null, holder, map);
        foreach (var pair in map.ToArray())
        {
            if (pair.Key is Component from && pair.Value is Component to)
            {
                CopySettings(from, to, map);
            }
        }

        var rootPlacement = root.Placement;
        holder.RemoveRoot(root);
        root.Scene = scene;
        if (parent is null)
        {
            scene.AddRoot(root);
        }
        else
        {
            rootPlacement.parent = parent.Placement;
            parent.Placement.children.Add(rootPlacement);
            if (keepWorld)
            {
                // The copy sits where the template sits on screen.
                var world = template.Placement.CaptureWorld();
                rootPlacement.RestoreWorld(world);
            }
        }

        host.Lifecycle.RefreshHierarchy(root);
        return root;
    }

    private static SceneObject CopyTree(GameHost host, SceneObject source, SceneObject? parent, Scene holder,
        Dictionary<object, object> map)
    {
        var copy = new SceneObject(host, source.Name, parent?.Scene ?? holder, source.Placement is RectPlacement)
        {
            Tag = source.Tag,
        };
        if (!source.ActiveSelf)
        {
            copy.SetActiveSelfSilently(false);
        }

        if (parent is null)
        {
            holder.AddRoot(copy);
        }
        else
        {
            copy.Placement.parent = parent.Placement;
            parent.Placement.children.Add(copy.Placement);
        }

        map[source] = copy;
        map[source.Placement] = copy.Placement;
        foreach (var c in source.components)
        {
            if (c is Placement || c.IsDestroyed)
            {
                continue;
            }

            var component = (Component)Activator.CreateInstance(c.GetType())!;
            component.Attach(copy);
            copy.components.Add(component);
            map[c] = component;
        }

        foreach (var child in source.Placement.children)
        {
            CopyTree(host, child.SceneObject, copy, holder, map);
        }

        return copy;
    }

    private static void CopySettings(Component from, Component to, Dictionary<object, object> map)
    {
        to.Enabled = from.Enabled;
        to.IsAmbient = from.IsAmbient;
        if (from is Placement fp && to is Placement tp)
        {
            tp.LocalPosition = fp.LocalPosition;
            tp.LocalRotation = fp.LocalRotation;
            tp.LocalScale = fp.LocalScale;
            if (fp is RectPlacement fr && tp is RectPlacement tr)
            {
                tr.AnchorMin = fr.AnchorMin;
                tr.AnchorMax = fr.AnchorMax;
                tr.Pivot = fr.Pivot;
                tr.SizeDelta = fr.SizeDelta;
                tr.AnchoredPosition = fr.AnchoredPosition;
                tr.ClipChildren = fr.ClipChildren;
            }

            return;
        }

        foreach (var field in SettingFieldsOf(from.GetType()))
        {
            field.SetValue(to, CopyValue(field.GetValue(from), field.GetValue(to), map));
        }
    }

    /// <param name="value">The template's value.</param>
    /// <param name="fresh">What the new component's constructor put in the field.</param>
    /// <param name="map">Template objects and components to their copies.</param>
    private static object? CopyValue(object? value, object? fresh, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case ISharedAsset:
                return value;
            case Material material:
                return material.Clone();
            case Delegate:
                // Listeners added by code at run time are not settings.
                return null;
            case EventList events:
                return events.CopyWith(target => map.TryGetValue(target, out var m) ? (Component)m : target);
            case Array array:
                var copy = (Array)array.Clone();
                for (var i = 0; i < array.Length; i++)
                {
                    copy.SetValue(CopyValue(array.GetValue(i), null, map), i);
                }

                return copy;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }

        var own = fresh is not null && !ReferenceEquals(fresh, value) && fresh.GetType() == type;
        if (value is IList list)
        {
            if (!own || fresh is not IList { IsReadOnly: false, IsFixedSize: false } listCopy)
            {
                return value;
            }

            listCopy.Clear();
            foreach (var item in list)
            {
                listCopy.Add(CopyValue(item, null, map));
            }

            return listCopy;
        }

        if (value is IDictionary dict)
        {
            if (!own || fresh is not IDictionary { IsReadOnly: false } dictCopy)
            {
                return value;
            }

            dictCopy.Clear();
            foreach (DictionaryEntry entry in dict)
            {
                dictCopy[entry.Key] = CopyValue(entry.Value, null, map);
            }

            return dictCopy;
        }

        // A plain record held as a setting (one of the game's own classes, not the runtime's): its own copy.
        return type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true || value is IEnumerable
            ? value
            : ShallowCopy(value);
    }

    private static FieldInfo[] SettingFieldsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        if (SettingFields.TryGetValue(type, out var known))
        {
            return known;
        }

        return SettingFields.GetOrAdd(type, FindSettingFields(type));
    }

    private static FieldInfo[] FindSettingFields([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                          BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral)
                {
                    continue;
                }

                if (f.IsPublic || f.IsDefined(typeof(SceneSettingAttribute)))
                {
                    fields.Add(f);
                }
            }
        }

        return fields.ToArray();
    }
}
