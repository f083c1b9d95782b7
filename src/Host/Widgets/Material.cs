namespace Quenbit.Host;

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
