namespace Quenbit.Host;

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
