using System.Numerics;
using Quenbit.Host;

namespace Quenbit.Game.App.Look;

/// <summary>Small helpers for building screens in code: rectangles, labels, images and buttons.</summary>
internal static class Ui
{
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    public static class Font
    {
        public const float Target = 200f;
        public const float Title = 120f;
        public const float Header = 68f;
        public const float Large = 60f;
        public const float Body = 48f;
        public const float Small = 44f;
        public const float Caption = 42f;
    }

    /// <summary>The player's text size, 1 for the usual size; the scene sets it before it builds.</summary>
    public static float TextScale { get; set; } = 1f;

    /// <summary>
    /// A font size at the player's text size. Small print grows in full; display text (titles, the target) is large
    /// already and grows by no more than the large body text does, so it keeps its room.
    /// </summary>
    public static float Scaled(float size) => MathF.Min(size * TextScale, size + (Font.Large * (TextScale - 1f)));

    /// <summary>
    /// A rectangle anchored at a point of its parent, its pivot at the same point. Callers name size and position
    /// (two vectors side by side are easy to swap).
    /// </summary>
    public static SceneObject Rect(GameHost host, string name, SceneObject? parent, Vector2 anchor, Vector2 size,
        Vector2 position)
    {
        var obj = host.CreateRectObject(name, parent);
        obj.RectPlacement!.Anchor(anchor, size, position);
        return obj;
    }

    /// <summary>A rectangle filling its parent, less an inset.</summary>
    public static SceneObject Fill(GameHost host, string name, SceneObject? parent, float inset = 0f)
    {
        var obj = host.CreateRectObject(name, parent);
        obj.RectPlacement!.Stretch(inset);
        return obj;
    }

    public static Label Text(SceneObject obj, string text, float size, Color color,
        TextAlignment alignment = TextAlignment.Center,
        bool bold = false) =>
        obj.Add<Label>(l =>
        {
            l.Text = text;
            l.FontSize = Scaled(size);
            l.Color = color;
            l.Alignment = alignment;
            l.Bold = bold;
        });

    public static Label TextChild(GameHost host, string name, SceneObject parent, string text, float size, Color color,
        TextAlignment alignment = TextAlignment.Center, bool bold = false, float inset = 0f)
    {
        var obj = Fill(host, name, parent, inset);
        return Text(obj, text, size, color, alignment, bold);
    }

    /// <summary>The shade over the whole window behind a dialog or a card, which takes every press that misses them.</summary>
    public static SceneObject Dim(GameHost host, string name, SceneObject holder)
    {
        var dim = Fill(host, name, holder);
        Panel(dim, DimColor, 0f, ImageShape.Rectangle).FillsWindow = true;
        return dim;
    }

    private static readonly Color DimColor = new(0.08f, 0.09f, 0.12f, 0.55f);

    public static Image Panel(SceneObject obj, Color color, float radius = 36f, ImageShape shape = ImageShape.RoundedRectangle,
        bool takesPointer = true) =>
        obj.Add<Image>(i =>
        {
            i.Color = color;
            i.Shape = shape;
            i.CornerRadius = radius;
            i.TakesPointer = takesPointer;

            // The high-contrast look rings every card, button and disc (not full-screen shades or see-through rows).
            if (Palette.IsHighContrast && shape != ImageShape.Rectangle && color.A >= 1f && color != Palette.Outline)
            {
                i.OutlineWidth = OutlineWidth;
                i.OutlineColor = Palette.Outline;
            }
        });

    /// <summary>The width of the high-contrast look's outlines, in canvas units.</summary>
    public const float OutlineWidth = 5f;

    public static Image Icon(GameHost host, string name, SceneObject parent, VectorPath icon, Color color, Vector2 anchor,
        Vector2 size, Vector2 position)
    {
        var obj = Rect(host, name, parent, anchor, size: size, position: position);
        return obj.Add<Image>(i =>
        {
            i.Path = icon;
            i.Color = color;
            i.TakesPointer = false;
        });
    }

    /// <summary>A rounded button with a caption.</summary>
    public static Button Button(GameHost host, string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 position,
        string caption, Color fill, Color ink, float fontSize = Font.Body)
    {
        var obj = Rect(host, name, parent, anchor, size: size, position: position);
        Panel(obj, fill, MathF.Min(size.Y / 2f, 48f));
        var button = obj.Add<Button>();
        if (caption.Length > 0)
        {
            TextChild(host, "Caption", obj, caption, fontSize, ink, bold: true, inset: 12f);
        }

        return button;
    }

    /// <summary>A round icon button (back arrows, hint, reset).</summary>
    public static Button IconButton(GameHost host, string name, SceneObject parent, Vector2 anchor, float size, Vector2 position,
        VectorPath icon, Color fill, Color ink)
    {
        var obj = Rect(host, name, parent, anchor, size: new Vector2(size, size), position: position);
        Panel(obj, fill, size / 2f, ImageShape.Circle);
        var button = obj.Add<Button>();
        Icon(host, "Icon", obj, icon, ink, Center, size: new Vector2(size * 0.5f, size * 0.5f), position: Vector2.Zero);
        return button;
    }
}
