namespace Quenbit.Host;

/// <summary>An orthographic camera; the main one decides what world-space renderers show.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize = 5f;

    public bool IsMain = true;

    public Color Background = Color.Black;
}
