namespace Quenbit.Host;

/// <summary>
/// A coloured shape, vector path or texture filling its rectangle. A disabled image is not drawn. With
/// <see cref="TakesPointer"/> it catches pointer events for the object it is on (or the nearest parent
/// that handles them).
/// </summary>
public sealed class Image : Component
{
    public Color Color = Color.White;

    public ImageShape Shape = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float CornerRadius = 24f;

    /// <summary>Drawn instead of the shape when set, in the largest square centred in the rectangle.</summary>
    public VectorPath? Path;

    /// <summary>Drawn instead of the shape or the path when set.</summary>
    public Texture? Texture;

    public bool TakesPointer = true;

    /// <summary>Width, in canvas units, of a line drawn just outside a shape's edge (none when 0).</summary>
    public float OutlineWidth;

    public Color OutlineColor = Color.Black;

    /// <summary>
    /// Drawn over the whole window rather than its rectangle, the bars beside the canvas of a window of another
    /// shape included: a shade over everything behind a dialog. It takes the pointer in its rectangle only.
    /// </summary>
    public bool FillsWindow;
}
