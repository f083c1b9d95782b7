using System.Globalization;
using System.Numerics;
using System.Text;
using Quenbit.Desktop.Input;
using Quenbit.Desktop.Text;
using Quenbit.Host;
using Rect = Quenbit.Host.Rect;

namespace Quenbit.Desktop.Drawing;

/// <summary>
/// What one frame showed, as the drawer drew it: every object that left something on screen or takes a press
/// (tiles, buttons, input fields, labels, images), in drawing order, with its visible text and its rectangles in
/// window pixels. Filled by <see cref="SceneDrawer"/> while it draws; written as JSON for scripted runs that ask
/// to read the screen. Only a frame that is read makes one, so an ordinary frame pays nothing for it.
/// </summary>
public sealed class FrameReading
{
    private readonly List<Item> items = new();
    private readonly CanvasView view;
    private Item? current;

    public FrameReading(in CanvasView view) => this.view = view;

    /// <summary>The window's size in pixels.</summary>
    public Vector2 Window => view.Window;

    public IReadOnlyList<Item> Items => items;

    /// <summary>One object as drawn.</summary>
    public sealed class Item
    {
        internal Item(SceneObject obj, int index)
        {
            Object = obj;
            Index = index;
        }

        public SceneObject Object { get; }

        /// <summary>Place in drawing order: later items are drawn over earlier ones.</summary>
        public int Index { get; }

        /// <summary>"tile", "button", "input", "label" or "image".</summary>
        public string Kind { get; internal set; } = "image";

        /// <summary>The text its own label drew, lines joined by "\n"; for a tile or a button, what its labels and symbols show.</summary>
        public string Text { get; internal set; } = "";

        /// <summary>Where it is drawn (a label: where its ink is), before clipping.</summary>
        public Rect Rect { get; internal set; }

        /// <summary>The part of <see cref="Rect"/> left inside the parents' clips and the window.</summary>
        public Rect Visible { get; internal set; }

        /// <summary>Opacity of what it drew (0 for a button of transparent fill).</summary>
        public float Opacity { get; internal set; }

        /// <summary>A shade drawn over the whole window, behind a dialog.</summary>
        public bool Shade { get; internal set; }

        /// <summary>Whether its button would take a click; null for what has no button.</summary>
        public bool? Interactable { get; internal set; }

        /// <summary>Whether a tap at its centre reaches it (nothing covers it there that takes the tap); null for what takes no taps.</summary>
        public bool? Pressable { get; internal set; }

        /// <summary>What cut part of it off: the name of the clipping parent, "window" for the window's edge; null when whole.</summary>
        public string? ClippedBy { get; internal set; }

        /// <summary>The scrolling list whose entry it is (or is in), if any.</summary>
        public string? List { get; internal set; }

        /// <summary>Items drawn later over part of it, not counting its own parents and children, nor what draws nothing.</summary>
        public List<int> CoveredBy { get; } = new();

        /// <summary>A label's smallest letters: the font size its inked glyphs were drawn at, in window pixels (0 for what is not text).</summary>
        public float Pixels { get; internal set; }

        internal bool Drawn;
        internal float InkAlpha;
    }

    /// <summary>An object the walk reached: drawn or not, it may take presses.</summary>
    internal void Begin(SceneObject obj, in LayoutFrame frame, in Rect clip)
    {
        current = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is { IsActiveAndEnabled: true } c
                && c is Button or QuenbitButton or InputField)
            {
                var item = Open(obj, frame.Rect, clip);
                item.Kind = c switch
                {
                    QuenbitButton => "tile",
                    InputField => "input",
                    _ => item.Kind == "tile" ? "tile" : "button",
                };
            }
        }
    }

    /// <summary>An image of the current object was drawn with this opacity (over the whole window for a shade).</summary>
    internal void Image(SceneObject obj, in LayoutFrame frame, in Rect clip, float alpha, bool shade)
    {
        var item = Open(obj, shade ? new Rect(Vector2.Zero, view.Reference) : frame.Rect, clip);
        item.Drawn = true;
        item.Opacity = MathF.Max(item.Opacity, alpha);
        if (shade)
        {
            item.Shade = true;
            item.Rect = new Rect(Vector2.Zero, view.Window);
            item.Visible = item.Rect;
        }
    }

    /// <summary>A text of the current object was drawn: its glyphs as laid out at this origin and alignment.</summary>
    internal void Text(SceneObject obj, in LayoutFrame frame, in Rect clip, TextLayout layout, float top, float horizontal,
        float alpha)
    {
        var lines = layout.Lines;
        if (lines.Length == 0)
        {
            return;
        }

        var text = new StringBuilder();
        float left = float.MaxValue, right = float.MinValue;
        for (var l = 0; l < lines.Length; l++)
        {
            var line = lines[l];
            var start = (frame.Size.X - line.Width) * horizontal;
            left = MathF.Min(left, start);
            right = MathF.Max(right, start + line.Width);
            if (l > 0)
            {
                text.Append('\n');
            }

            for (var g = line.Start; g < line.Start + line.Count; g++)
            {
                text.Append(char.ConvertFromUtf32(layout.Glyphs[g].Codepoint));
            }
        }

        var first = lines[0];
        var last = lines[^1];
        var scale = frame.Scale;
        var origin = frame.Rect.Position;
        var ink = new Rect(origin.X + (left * scale.X), origin.Y + ((top + first.Top) * scale.Y), (right - left) * scale.X,
            (last.Top + last.Height - first.Top) * scale.Y);
        var shown = text.ToString().Trim();
        if (shown.Length == 0)
        {
            return;
        }

        var item = Open(obj, ink, clip);

        if (item.Kind == "image")
        {
            item.Kind = "label";
            item.Rect = view.ToWindow(ink);
            item.Visible = VisibleOf(ink, clip);
        }

        var smallest = float.MaxValue;
        foreach (var glyph in layout.Glyphs)
        {
            if (SceneDrawer.IsInked(glyph))
            {
                smallest = MathF.Min(smallest, SceneDrawer.GlyphPixels(glyph, scale, view));
            }
        }

        if (smallest < float.MaxValue)
        {
            item.Pixels = item.Pixels > 0f ? MathF.Min(item.Pixels, smallest) : smallest;
        }

        item.Text = item.Text.Length == 0 ? shown : item.Text + "\n" + shown;
        item.Drawn = true;
        item.InkAlpha = MathF.Max(item.InkAlpha, alpha);
    }

    private Item Open(SceneObject obj, in Rect rect, in Rect clip)
    {
        if (current is not null && current.Object == obj)
        {
            return current;
        }

        current = new Item(obj, items.Count) { Rect = view.ToWindow(rect), Visible = VisibleOf(rect, clip) };
        items.Add(current);
        return current;
    }

    private Rect VisibleOf(in Rect rect, in Rect clip)
    {
        var inside = rect.Intersect(clip);
        if (inside.Width <= 0f || inside.Height <= 0f)
        {
            return new Rect(view.ToWindow(rect.Position), Vector2.Zero);
        }

        return view.ToWindow(inside).Intersect(new Rect(Vector2.Zero, view.Window));
    }

    /// <summary>
    /// Settles what needs the whole frame: presses, what cut each item, which list holds it, the texts of tiles
    /// and buttons, and which items cover which.
    /// </summary>
    internal void Finish(GameHost host)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var obj = item.Object;
            if (obj.Find<Button>() is { } button)
            {
                item.Interactable = button.IsClickable;
            }

            if (item.Kind is "tile" or "button" or "input")
            {
                item.Pressable = host.Input.IsPressable(obj);
            }

            item.ClippedBy = Cut(item);
            item.List = ListOf(obj);
        }

        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Kind is "tile" or "button")
            {
                items[i].Text = ShownInside(i);
            }
        }

        for (var i = 0; i < items.Count; i++)
        {
            var below = items[i];
            if (below.Visible.Width <= 0f || below.Visible.Height <= 0f)
            {
                continue;
            }

            for (var j = i + 1; j < items.Count; j++)
            {
                var above = items[j];
                if (!above.Drawn || (above.Opacity <= 0f && above.InkAlpha <= 0f) || Related(below.Object, above.Object))
                {
                    continue;
                }

                var overlap = below.Visible.Intersect(above.Visible);

                // Edges that only touch, after rounding to pixels, are not covering.
                if (overlap.Width > 1f && overlap.Height > 1f)
                {
                    below.CoveredBy.Add(j);
                }
            }
        }
    }

    // Parents and children, and the parts of one tile or button (its text, icon, ring and badge are drawn as one
    // thing), do not cover each other.
    private static bool Related(SceneObject a, SceneObject b) =>
        a == b || a.Placement.IsChildOf(b.Placement) || b.Placement.IsChildOf(a.Placement)
        || (PressableOwner(a) is { } owner && owner == PressableOwner(b));

    private static SceneObject? PressableOwner(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.Find<Button>() is not null || o.Find<QuenbitButton>() is not null)
            {
                return o;
            }
        }

        return null;
    }

    private string? Cut(Item item)
    {
        var whole = item.Rect;
        var seen = item.Visible;
        if (seen.Width >= whole.Width - 0.5f && seen.Height >= whole.Height - 0.5f)
        {
            return null;
        }

        var canvasRect = view.ToCanvas(whole.Position);
        var rect = new Rect(canvasRect, whole.Size / view.Scale);
        for (var parent = item.Object.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent.RectPlacement is { ClipChildren: true } clipping && !Inside(rect, clipping.WorldRect))
            {
                return parent.Name;
            }
        }

        return "window";
    }

    private static bool Inside(in Rect inner, in Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f
        && inner.Bottom <= outer.Bottom + 0.5f;

    /// <summary>
    /// The scrolling list whose laid-out entry holds the object, if any; in a scroll area's content taller than the
    /// area (larger text can make a screen of cards scroll), each card counts as such an entry.
    /// </summary>
    private static string? ListOf(SceneObject obj)
    {
        for (var o = obj; o.Parent is { } parent; o = parent)
        {
            if (parent.Find<ListLayout>() is { Enabled: true } && parent.FindInParents<ScrollArea>() is { } scroll)
            {
                return scroll.SceneObject.Name;
            }

            if (parent.Parent?.Find<ScrollArea>() is { MaxOffset: > 0.5f } area && area.Content == parent.RectPlacement)
            {
                return area.SceneObject.Name;
            }
        }

        return null;
    }

    /// <summary>A tile's or button's text: its labels' texts and its drawn operator symbols, in drawing order.</summary>
    private string ShownInside(int index)
    {
        var owner = items[index];
        var operators = DrillCtrl.Instance?.operators ?? (IReadOnlyList<string>)Quenbit.Game.Drills.DrillSettings.DefaultOperators;
        var symbols = owner.Object.Find<QuenbitButton>()?.OperatorObj ?? [];
        var parts = new StringBuilder(owner.Text);
        for (var i = index + 1; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.Drawn || !item.Object.Placement.IsChildOf(owner.Object.Placement))
            {
                continue;
            }

            var symbol = Array.IndexOf(symbols, item.Object);
            var text = symbol >= 0 && symbol < operators.Count ? operators[symbol] : item.Kind == "label" ? item.Text : "";
            if (text.Length > 0)
            {
                parts.Append(parts.Length > 0 ? " " : "").Append(text);
            }
        }

        return parts.ToString();
    }

    /// <summary>The reading as a JSON document: the window's size and the items in drawing order.</summary>
    public string ToJson()
    {
        var json = new StringBuilder();
        json.Append(CultureInfo.InvariantCulture, $"{{\"window\": [{view.Window.X:0.##}, {view.Window.Y:0.##}], \"items\": [");
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            json.Append(i == 0 ? "\n" : ",\n");
            json.Append(CultureInfo.InvariantCulture, $"  {{\"index\": {item.Index}, \"kind\": \"{item.Kind}\", \"name\": ");
            Quote(json, item.Object.Name);
            json.Append(", \"path\": ");
            Quote(json, item.Object.Path);
            json.Append(", \"text\": ");
            Quote(json, item.Text);
            json.Append(", \"rect\": ");
            Box(json, item.Rect);
            json.Append(", \"visible\": ");
            Box(json, item.Visible);
            json.Append(CultureInfo.InvariantCulture, $", \"opacity\": {MathF.Max(item.Opacity, item.InkAlpha):0.###}");
            if (item.Shade)
            {
                json.Append(", \"shade\": true");
            }

            if (item.Kind == "label" && item.Pixels > 0f)
            {
                json.Append(CultureInfo.InvariantCulture, $", \"pixels\": {item.Pixels:0.##}");
            }

            Flag(json, "interactable", item.Interactable);
            Flag(json, "pressable", item.Pressable);
            if (item.ClippedBy is { } cut)
            {
                json.Append(", \"clippedBy\": ");
                Quote(json, cut);
            }

            if (item.List is { } list)
            {
                json.Append(", \"list\": ");
                Quote(json, list);
            }

            json.Append(", \"coveredBy\": [");
            for (var c = 0; c < item.CoveredBy.Count; c++)
            {
                json.Append(c == 0 ? "" : ", ").Append(item.CoveredBy[c].ToString(CultureInfo.InvariantCulture));
            }

            json.Append("]}");
        }

        json.Append("\n]}\n");
        return json.ToString();
    }

    private static void Flag(StringBuilder json, string name, bool? value)
    {
        if (value is { } v)
        {
            json.Append(", \"").Append(name).Append("\": ").Append(v ? "true" : "false");
        }
    }

    private static void Box(StringBuilder json, in Rect r) =>
        json.Append(CultureInfo.InvariantCulture, $"[{r.X:0.##}, {r.Y:0.##}, {r.Width:0.##}, {r.Height:0.##}]");

    private static void Quote(StringBuilder json, string text)
    {
        json.Append('"');
        foreach (var c in text)
        {
            switch (c)
            {
                case '"':
                    json.Append("\\\"");
                    break;
                case '\\':
                    json.Append("\\\\");
                    break;
                case '\n':
                    json.Append("\\n");
                    break;
                case < ' ':
                    json.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
                    break;
                default:
                    json.Append(c);
                    break;
            }
        }

        json.Append('"');
    }
}
