namespace Quenbit.Host;

/// <summary>Vector shapes an image can be drawn as.</summary>
public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Plus,
    Minus,
    Times,
    Divide,
    Star,
    Leaf,
    Bolt,
    Crown,
    Flame,
    Gem,
    Rocket,
    Trophy,
    Lock,
    Check,
    ArrowLeft,
    Gear,
    Bulb,
    Restart,
    ArrowRight,
}

/// <summary>
/// A coloured shape or texture filling its rectangle. A disabled image is not drawn. With
/// <see cref="TakesPointer"/> it catches pointer events for the object it is on (or the nearest parent
/// that handles them).
/// </summary>
public sealed class Image : Component
{
    public Color Color = Color.White;

    public ImageShape Shape = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float CornerRadius = 24f;

    /// <summary>Drawn instead of the shape when set.</summary>
    public Texture? Texture;

    public bool TakesPointer = true;
}

/// <summary>A texture: an asset shared by whatever shows it, made from a pattern by the backend.</summary>
public sealed class Texture : ISharedAsset
{
    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>What the backend paints into the texture.</summary>
    public TexturePattern Pattern { get; init; } = TexturePattern.Solid;

    public Color Primary { get; init; } = Color.White;

    public Color Secondary { get; init; } = Color.Black;
}

public enum TexturePattern
{
    Solid,
    Dots,
    Checker,
    Diagonal,
    Symbols,
}

/// <summary>Values of this kind are shared between a template and its copies, never copied.</summary>
public interface ISharedAsset
{
}

/// <summary>A renderer's own material: texture slots with offsets and a main texture.</summary>
public sealed class Material
{
    private readonly Dictionary<string, System.Numerics.Vector2> offsets = new();

    public const string MainTextureSlot = "_MainTex";

    public Texture? MainTexture { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>How many times the main texture repeats across the quad, along each axis.</summary>
    public System.Numerics.Vector2 TextureScale { get; set; } = System.Numerics.Vector2.One;

    public System.Numerics.Vector2 GetTextureOffset(string slot) => offsets.GetValueOrDefault(slot);

    public void SetTextureOffset(string slot, System.Numerics.Vector2 offset) => offsets[slot] = offset;

    public Material Clone()
    {
        var copy = new Material { MainTexture = MainTexture, Color = Color, TextureScale = TextureScale };
        foreach (var pair in offsets)
        {
            copy.offsets[pair.Key] = pair.Value;
        }

        return copy;
    }
}

/// <summary>
/// Draws its material's main texture on a quad in world space, seen through the main camera; the quad
/// is one world unit square, sized by the placement's scale.
/// </summary>
public sealed class Renderer : Component
{
    [SceneSetting]
    private Material material = new();

    /// <summary>This renderer's own material; changing it never affects other renderers.</summary>
    public Material Material
    {
        get => material;
        set => material = value ?? new Material();
    }

    /// <summary>Drawing order among renderers; lower first.</summary>
    public int Order;
}

/// <summary>An orthographic camera; the main one decides what world-space renderers show.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize = 5f;

    public bool IsMain = true;

    public Color Background = Color.Black;
}
