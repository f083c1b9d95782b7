using System.Numerics;
using System.Reflection;
using Quenbit.Host;

namespace Quenbit.Benchmarks.Frames;

/// <summary>
/// The shape of a scene at one moment, taken from one host and built again in another: the same objects with
/// their names, tags, active flags and placements, and the same host widgets with their settings, but none of
/// the game's components. It is what a frame costs the host before any game code runs.
/// <para>
/// The host's frame walks the components it has created, and an object's components are created the first time
/// the object is active, so a screen visited once keeps its widgets on the host's lists after it is hidden. The
/// mirror creates the same objects' widgets: each object starts active when its original had been created, and
/// takes its original's active flag once the scene is open.
/// </para>
/// </summary>
public sealed class SceneMirror
{
    private static readonly Assembly HostAssembly = typeof(GameHost).Assembly;

    // Whether a component has had its creation call is the host's own bookkeeping, not part of its surface.
    private static readonly FieldInfo? CreatedFlag =
        typeof(Component).GetField("created", BindingFlags.Instance | BindingFlags.NonPublic);

    private readonly List<Node> roots = [];
    private readonly List<(Node Node, SceneObject Object)> built = [];

    private SceneMirror()
    {
    }

    public int ObjectCount { get; private set; }

    public int WidgetCount { get; private set; }

    /// <summary>Takes the shape of every open scene of <paramref name="host"/> (objects kept alive included).</summary>
    public static SceneMirror Capture(GameHost host)
    {
        var mirror = new SceneMirror();
        foreach (var scene in host.Scenes.Loaded.Append(host.Scenes.KeptAlive))
        {
            foreach (var root in scene.Roots)
            {
                mirror.roots.Add(mirror.CaptureNode(root));
            }
        }

        return mirror;
    }

    /// <summary>Builds the captured objects as a scene of <paramref name="host"/> and opens it.</summary>
    public void Open(GameHost host, string sceneName = "mirror")
    {
        host.Scenes.Catalogue.Add(sceneName, _ =>
        {
            built.Clear();
            foreach (var root in roots)
            {
                built.Add((root, Build(host, root, null)));
            }
        });
        host.Scenes.LoadNow(sceneName);
        foreach (var root in built)
        {
            ApplyActive(root.Node, root.Object);
        }
    }

    private static void ApplyActive(Node node, SceneObject obj)
    {
        obj.SetActive(node.Active);
        for (var i = 0; i < node.Children.Count; i++)
        {
            ApplyActive(node.Children[i], obj.Placement.GetChild(i).SceneObject);
        }
    }

    private static bool WasCreated(SceneObject obj) =>
        CreatedFlag?.GetValue(obj.Placement) is bool created ? created : obj.ActiveInHierarchy;

    private Node CaptureNode(SceneObject obj)
    {
        ObjectCount++;
        var node = new Node(obj.Name, obj.Tag, obj.ActiveSelf, WasCreated(obj), obj.Placement);
        foreach (var component in obj.Components)
        {
            var type = component.GetType();
            if (component is Placement || component.IsDestroyed || type.Assembly != HostAssembly)
            {
                continue;
            }

            WidgetCount++;
            node.Widgets.Add(new Widget(type, component.Enabled, SettingsOf(component)));
        }

        foreach (var child in obj.Placement.Children)
        {
            node.Children.Add(CaptureNode(child.SceneObject));
        }

        return node;
    }

    private static SceneObject Build(GameHost host, Node node, SceneObject? parent)
    {
        var obj = host.CreateObject(node.Name, parent, rect: node.Placement.Rect);
        obj.Tag = node.Tag;
        node.Placement.ApplyTo(obj.Placement);
        foreach (var widget in node.Widgets)
        {
            var component = obj.Add(widget.Type);
            foreach (var (field, value) in widget.Settings)
            {
                field.SetValue(component, value);
            }

            component.Enabled = widget.Enabled;
        }

        foreach (var child in node.Children)
        {
            Build(host, child, obj);
        }

        // Last, so the children are in place before the object's activity is decided.
        obj.SetActive(node.WasCreated);
        return obj;
    }

    /// <summary>
    /// The fields a scene sets (public ones and those marked as settings) whose values carry over to another host
    /// as they are: numbers, flags, colours, vectors, enums, texts and shared assets. References to objects,
    /// components and listeners belong to the host they came from and are left out.
    /// </summary>
    private static List<(FieldInfo Field, object? Value)> SettingsOf(Component component)
    {
        var settings = new List<(FieldInfo, object?)>();
        for (var t = component.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                       BindingFlags.DeclaredOnly;
            foreach (var field in t.GetFields(flags))
            {
                if (field.IsInitOnly || field.IsLiteral || !(field.IsPublic || field.IsDefined(typeof(SceneSettingAttribute))))
                {
                    continue;
                }

                var value = field.GetValue(component);
                if (value is null || value is string || value is ISharedAsset || field.FieldType.IsValueType)
                {
                    settings.Add((field, value));
                }
                else if (value is Material material)
                {
                    settings.Add((field, material.Clone()));
                }
            }
        }

        return settings;
    }

    private sealed class Node(string name, string tag, bool active, bool wasCreated, Placement placement)
    {
        public string Name { get; } = name;

        public string Tag { get; } = tag;

        public bool Active { get; } = active;

        public bool WasCreated { get; } = wasCreated;

        public PlacementValues Placement { get; } = new(placement);

        public List<Widget> Widgets { get; } = [];

        public List<Node> Children { get; } = [];
    }

    private sealed record Widget(Type Type, bool Enabled, List<(FieldInfo Field, object? Value)> Settings);

    private sealed class PlacementValues
    {
        private readonly Vector3 position;
        private readonly Quaternion rotation;
        private readonly Vector3 scale;
        private readonly Vector2 anchorMin;
        private readonly Vector2 anchorMax;
        private readonly Vector2 pivot;
        private readonly Vector2 sizeDelta;
        private readonly Vector2 anchoredPosition;
        private readonly bool clipChildren;

        public PlacementValues(Placement placement)
        {
            position = placement.LocalPosition;
            rotation = placement.LocalRotation;
            scale = placement.LocalScale;
            if (placement is RectPlacement rect)
            {
                Rect = true;
                anchorMin = rect.AnchorMin;
                anchorMax = rect.AnchorMax;
                pivot = rect.Pivot;
                sizeDelta = rect.SizeDelta;
                anchoredPosition = rect.AnchoredPosition;
                clipChildren = rect.ClipChildren;
            }
        }

        public bool Rect { get; }

        public void ApplyTo(Placement placement)
        {
            placement.LocalPosition = position;
            placement.LocalRotation = rotation;
            placement.LocalScale = scale;
            if (placement is RectPlacement rect)
            {
                rect.AnchorMin = anchorMin;
                rect.AnchorMax = anchorMax;
                rect.Pivot = pivot;
                rect.SizeDelta = sizeDelta;
                rect.AnchoredPosition = anchoredPosition;
                rect.ClipChildren = clipChildren;
            }
        }
    }
}
