using System.Numerics;
using Quenbit.Host;

namespace Tavrel.SharedModule;

/// <summary>
/// Scales its quad every frame so the renderer's main texture shows one texel per screen pixel under the
/// main orthographic camera. Without a renderer, texture or main camera, or with a size that cannot give a
/// scale (no pixels, an orthographic size of zero or less), the quad keeps its scale.
/// </summary>
[FollowsState]
public class SetQuadToTextureSize : Component
{
    [SceneSetting]
    internal Renderer? m_renderer;

    /// <summary>Kept with the scene; the sizing does not use it.</summary>
    [SceneSetting]
    internal float m_scale = 1f;

    protected override void OnUpdate()
    {
        if (!m_renderer.IsPresent() || m_renderer.Material.MainTexture is not { } texture)
        {
            return;
        }

        var camera = Host.MainCamera;
        var screenHeight = Host.Screen.Height;
        if (!camera.IsPresent() || !(camera.OrthographicSize > 0f) || float.IsPositiveInfinity(camera.OrthographicSize) ||
            screenHeight <= 0 || texture.Width <= 0 || texture.Height <= 0)
        {
            return;
        }

        var pixelsPerUnit = screenHeight * 0.5 / camera.OrthographicSize;
        Placement.LocalScale = new Vector3((float)(texture.Width / pixelsPerUnit),
            (float)(texture.Height / pixelsPerUnit), 1f);
    }
}
