using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Quenbit.Host;

/// <summary>
/// Copies a template tree. Settings are copied deeply: arrays, lists, dictionaries and plain records
/// get their own copies; references to objects and components inside the template point at their
/// copies; references outside stay. Fields that are not settings start as a new component has them.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> SettingFields = new();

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

        foreach (var field in SettingFields.GetOrAdd(from.GetType(), FindSettingFields))
        {
            field.SetValue(to, CopyValue(field.GetValue(from), map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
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
                var elementType = array.GetType().GetElementType()!;
                var copy = Array.CreateInstance(elementType, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    copy.SetValue(CopyValue(array.GetValue(i), map), i);
                }

                return copy;
        }

        var type = value.GetType();
        if (type.IsValueType || type.IsEnum)
        {
            return value;
        }

        if (value is IList list && type.IsGenericType && Activator.CreateInstance(type) is IList listCopy)
        {
            foreach (var item in list)
            {
                listCopy.Add(CopyValue(item, map));
            }

            return listCopy;
        }

        if (value is IDictionary dict && type.IsGenericType && Activator.CreateInstance(type) is IDictionary dictCopy)
        {
            foreach (DictionaryEntry entry in dict)
            {
                dictCopy[entry.Key] = CopyValue(entry.Value, map);
            }

            return dictCopy;
        }

        if (type.GetConstructor(Type.EmptyTypes) is not null && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            // A plain record held as a setting: a copy of its public fields.
            var record = Activator.CreateInstance(type)!;
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                field.SetValue(record, CopyValue(field.GetValue(value), map));
            }

            return record;
        }

        return value;
    }

    private static FieldInfo[] FindSettingFields(Type type)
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
