namespace Quenbit.Host;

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
