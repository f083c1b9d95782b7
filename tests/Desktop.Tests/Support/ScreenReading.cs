using System.Text.Json;

namespace Quenbit.Desktop.Tests.Support;

/// <summary>A rectangle in window pixels, y down.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public float CentreX => X + (Width / 2f);

    public float CentreY => Y + (Height / 2f);

    public bool IsEmpty => Width <= 0f || Height <= 0f;

    /// <summary>Whether <paramref name="other"/> lies within this one, give or take half a pixel of rounding.</summary>
    public bool Holds(PixelRect other) =>
        other.X >= X - 0.5f && other.Y >= Y - 0.5f && other.Right <= Right + 0.5f && other.Bottom <= Bottom + 0.5f;

    public override string ToString() => $"({X:0.#}, {Y:0.#}, {Width:0.#} x {Height:0.#})";
}

/// <summary>One thing the frame drew, as the game wrote it down while drawing; a label's <see cref="Pixels"/> is the font size of its smallest letters in window pixels.</summary>
public sealed record ScreenItem(
    int Index,
    string Kind,
    string Name,
    string Path,
    string Text,
    PixelRect Rect,
    PixelRect Visible,
    float Opacity,
    bool Shade,
    bool? Interactable,
    bool? Pressable,
    string? ClippedBy,
    string? List,
    IReadOnlyList<int> CoveredBy,
    float Pixels = 0f)
{
    /// <summary>What a player reads or presses: tiles, buttons, input fields and labels with text.</summary>
    public bool IsImportant => Kind is "tile" or "button" or "input" || (Kind == "label" && Text.Length > 0);

    /// <summary>Some of it shows in the window.</summary>
    public bool IsShown => !Visible.IsEmpty;

    /// <summary>Its text on one line, as a player would say it.</summary>
    public string Words => Text.Replace('\n', ' ');

    /// <summary>Whether it lies inside <paramref name="owner"/>'s object (a label of a button, an icon of a tile).</summary>
    public bool IsIn(ScreenItem owner) => Path.StartsWith(owner.Path + "/", StringComparison.Ordinal);

    public override string ToString() => $"{Kind} {Path} \"{Words}\" at {Rect}";
}

/// <summary>
/// The screen as a player sees it: what a scripted run's <c>inspect PATH</c> wrote of one frame, with the
/// rules a player would hold the screen to.
///
/// Rules (<see cref="Problems"/>):
/// <list type="bullet">
/// <item>Important things are tiles, buttons, input fields and labels with text; images only count as what may
/// cover them.</item>
/// <item>Nothing important is cut off: not by the window's edge, not by a parent that clips it. One exception: an
/// entry of a scrolling list (the groups, the levels) may be cut by that list's own edge, as a player scrolls such
/// a list to see the rest of it. A screen of distinct controls shows them all.</item>
/// <item>Nothing important lies under something else that is drawn with a visible colour (anything but its own
/// parents and children, and the other parts of the same tile or button, such as a tile's hint ring). Once a shade is drawn over the whole window, what lies under it is out of play until
/// the dialog closes and is not checked; the dialog drawn over the shade is.</item>
/// <item>A button's or a tile's text stays inside the button.</item>
/// <item>No two texts in play overlap, not even two parts of one button.</item>
/// </list>
/// </summary>
public sealed class ScreenReading
{
    private ScreenReading(string name, float width, float height, IReadOnlyList<ScreenItem> items)
    {
        Name = name;
        Width = width;
        Height = height;
        Items = items;
    }

    /// <summary>The file's name without its folder, to say which screen a problem is on.</summary>
    public string Name { get; }

    /// <summary>The window's size in pixels.</summary>
    public float Width { get; }

    public float Height { get; }

    /// <summary>Everything drawn, in drawing order (later over earlier).</summary>
    public IReadOnlyList<ScreenItem> Items { get; }

    public static ScreenReading Load(string path)
    {
        Assert.True(File.Exists(path), $"no reading of the screen was written to {path}");
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var root = document.RootElement;
        var window = root.GetProperty("window");
        var items = root.GetProperty("items").EnumerateArray().Select(e => new ScreenItem(
            e.GetProperty("index").GetInt32(),
            e.GetProperty("kind").GetString()!,
            e.GetProperty("name").GetString()!,
            e.GetProperty("path").GetString()!,
            e.GetProperty("text").GetString()!,
            Box(e.GetProperty("rect")),
            Box(e.GetProperty("visible")),
            e.GetProperty("opacity").GetSingle(),
            e.TryGetProperty("shade", out var shade) && shade.GetBoolean(),
            Flag(e, "interactable"),
            Flag(e, "pressable"),
            e.TryGetProperty("clippedBy", out var cut) ? cut.GetString() : null,
            e.TryGetProperty("list", out var list) ? list.GetString() : null,
            e.GetProperty("coveredBy").EnumerateArray().Select(c => c.GetInt32()).ToList(),
            e.TryGetProperty("pixels", out var pixels) ? pixels.GetSingle() : 0f)).ToList();
        return new ScreenReading(System.IO.Path.GetFileNameWithoutExtension(path), window[0].GetSingle(), window[1].GetSingle(),
            items);
    }

    private static PixelRect Box(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle(), e[3].GetSingle());

    private static bool? Flag(JsonElement e, string name) => e.TryGetProperty(name, out var v) ? v.GetBoolean() : null;

    /// <summary>
    /// The important things that show, in reading order: top to bottom by rows, left to right in a row. Two things
    /// share a row when each one's middle lies within the other's height.
    /// </summary>
    public IReadOnlyList<ScreenItem> InReadingOrder(Func<ScreenItem, bool>? which = null)
    {
        var shown = Items.Where(i => i.IsImportant && i.IsShown && (which is null || which(i))).OrderBy(i => i.Visible.Y).ToList();
        var rows = new List<List<ScreenItem>>();
        foreach (var item in shown)
        {
            var row = rows.LastOrDefault();
            if (row is not null && row.Any(o => SameRow(o.Visible, item.Visible)))
            {
                row.Add(item);
            }
            else
            {
                rows.Add([item]);
            }
        }

        return rows.SelectMany(r => r.OrderBy(i => i.Visible.X)).ToList();
    }

    private static bool SameRow(PixelRect a, PixelRect b) =>
        a.CentreY >= b.Y && a.CentreY <= b.Bottom && b.CentreY >= a.Y && b.CentreY <= a.Bottom;

    /// <summary>The tiles that show, in reading order.</summary>
    public IReadOnlyList<ScreenItem> Tiles() => InReadingOrder(i => i.Kind == "tile");

    /// <summary>The one item of that name that shows; fails, listing what does show, when there is none or more than one.</summary>
    public ScreenItem Find(string name)
    {
        var found = Items.Where(i => i.Name == name && i.IsShown).ToList();
        Assert.True(found.Count == 1, $"{Name}: {found.Count} shown items are named '{name}'; shown:\n{Listing()}");
        return found[0];
    }

    /// <summary>The item of that name that shows, or null.</summary>
    public ScreenItem? FindShown(string name) => Items.SingleOrDefault(i => i.Name == name && i.IsShown);

    /// <summary>The labels that show exactly this text (on one line).</summary>
    public IReadOnlyList<ScreenItem> Labels(string words) =>
        Items.Where(i => i.Kind == "label" && i.IsShown && i.Words == words).ToList();

    /// <summary>What is drawn inside <paramref name="owner"/> (its labels, icons, marks) and shows.</summary>
    public IReadOnlyList<ScreenItem> Within(ScreenItem owner) => Items.Where(i => i.IsIn(owner) && i.IsShown).ToList();

    /// <summary>The last shade drawn over the whole window, if a dialog is open.</summary>
    public ScreenItem? Shade => Items.LastOrDefault(i => i.Shade);

    /// <summary>Whether the item is in play: not under a dialog's shade.</summary>
    public bool InPlay(ScreenItem item) => Shade is not { } shade || item.Index >= shade.Index;

    /// <summary>What covers the item and counts against it: drawn over it, in play, and not a shade.</summary>
    public IReadOnlyList<ScreenItem> Covered(ScreenItem item) =>
        InPlay(item) ? item.CoveredBy.Select(c => Items[c]).Where(c => !c.Shade).ToList() : [];

    /// <summary>Important things that show but are cut by the window's edge.</summary>
    public IReadOnlyList<ScreenItem> Outside() =>
        Items.Where(i => i.IsImportant && InPlay(i) && i.ClippedBy == "window").ToList();

    /// <summary>Important things cut by a clipping parent that is not their own scrolling list.</summary>
    public IReadOnlyList<ScreenItem> CutOff() =>
        Items.Where(i => i.IsImportant && InPlay(i) && i.ClippedBy is { } by && by != "window" && by != i.List).ToList();

    /// <summary>Every break of the rules above, one line each; none on a sound screen.</summary>
    public IReadOnlyList<string> Problems()
    {
        var problems = new List<string>();
        problems.AddRange(Outside().Select(i => $"{Name}: {i} is cut by the window's edge (shows {i.Visible})"));
        problems.AddRange(CutOff().Select(i => $"{Name}: {i} is cut by {i.ClippedBy} (shows {i.Visible})"));
        foreach (var item in Items.Where(i => i.IsImportant && i.IsShown))
        {
            problems.AddRange(Covered(item).Select(c => $"{Name}: {item} is under {c}"));
        }

        foreach (var owner in Items.Where(i => i.Kind is "tile" or "button" && !i.Shade && InPlay(i) && i.IsShown))
        {
            problems.AddRange(Within(owner).Where(l => l.Kind == "label" && !owner.Rect.Holds(l.Rect))
                .Select(l => $"{Name}: the text \"{l.Words}\" at {l.Rect} spills out of {owner}"));
        }

        var texts = Items.Where(i => i.Kind == "label" && i.IsShown && InPlay(i) && i.Opacity > 0f).ToList();
        for (var a = 0; a < texts.Count; a++)
        {
            for (var b = a + 1; b < texts.Count; b++)
            {
                var (x, y) = (texts[a].Visible, texts[b].Visible);
                var wide = MathF.Min(x.Right, y.Right) - MathF.Max(x.X, y.X);
                var high = MathF.Min(x.Bottom, y.Bottom) - MathF.Max(x.Y, y.Y);
                if (wide > 1f && high > 1f)
                {
                    problems.Add($"{Name}: the text {texts[a]} overlaps {texts[b]}");
                }
            }
        }

        return problems;
    }

    /// <summary>What shows, one item a line in reading order, for failure messages.</summary>
    public string Listing() => string.Join('\n', InReadingOrder().Select(i => "  " + i));
}
