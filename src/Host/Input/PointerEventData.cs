using System.Numerics;

namespace Quenbit.Host;

/// <summary>What a pointer event tells its handlers.</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is, in canvas units.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object the pointer hit.</summary>
    public SceneObject? Target { get; internal set; }
}
