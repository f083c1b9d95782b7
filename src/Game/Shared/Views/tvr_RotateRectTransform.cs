using System.Numerics;
using Quenbit.Host;

/// <summary>Turns its own rectangle continuously, in degrees per second of frame time about its local axes.</summary>
public class tvr_RotateRectTransform : Component
{
    internal RectPlacement? m_RectTransform;

    public Vector3 m_Rotation;

    protected override void OnCreate() => m_RectTransform = SceneObject.RectPlacement;

    protected override void OnUpdate()
    {
        if (m_RectTransform.IsPresent())
        {
            m_RectTransform.Rotate(m_Rotation * Host.Clock.DeltaTime);
        }
    }
}
