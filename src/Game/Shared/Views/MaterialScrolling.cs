using System.Numerics;
using Quenbit.Host;

namespace Tavrel.SharedModule;

/// <summary>
/// Scrolls the main texture of a renderer's own material (its own copy, made on the first frame). The offset keeps growing (no wrap), and the
/// material's offset is overwritten from it every frame.
/// </summary>
public class MaterialScrolling : Component
{
    [SceneSetting]
    internal Renderer? m_renderer;

    [SceneSetting]
    internal Vector2 m_scrollSpeed;

    internal Vector2 m_offset;

    protected override void OnStart()
    {
        if (m_renderer.IsPresent())
        {
            // A material shared with other renderers is copied first, so only this renderer scrolls.
            m_renderer.Material = m_renderer.Material.Clone();
            m_offset = m_renderer.Material.GetTextureOffset(Material.MainTextureSlot);
        }
    }

    protected override void OnUpdate()
    {
        m_offset += m_scrollSpeed * Host.Clock.DeltaTime;
        if (m_renderer.IsPresent())
        {
            m_renderer.Material.SetTextureOffset(Material.MainTextureSlot, m_offset);
        }
    }
}
