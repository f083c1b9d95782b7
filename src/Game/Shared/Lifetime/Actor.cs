using System.Numerics;
using Quenbit.Host;

namespace Tavrel.SharedModule;

/// <summary>
/// A scene component that exposes its object's placement as overridable properties and remembers where
/// the object stood at creation. Derived actors add their own first-frame and every-frame behaviour.
/// </summary>
public class Actor : Component
{
    protected Placement? m_Transform;
    protected Vector3 m_StartPos;

    private Placement Own => m_Transform ?? Placement;

    protected override void OnCreate()
    {
        m_Transform = Placement;
        m_StartPos = m_Transform.Position;
    }

    /// <summary>World position.</summary>
    public virtual Vector3 Position
    {
        get => Own.Position;
        set => Own.Position = value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public virtual Vector3 Rotation
    {
        get => Own.EulerAngles;
        set => Own.EulerAngles = value;
    }

    /// <summary>Local scale.</summary>
    public virtual Vector3 Scale
    {
        get => Own.LocalScale;
        set => Own.LocalScale = value;
    }
}
