using Quenbit.Host;

namespace Tavrel.SharedModule;

/// <summary>A view over the placement of its own object.</summary>
public class BaseTransform : Component
{
    [SceneSetting]
    protected Placement? m_transform;

    public virtual void SetTransformRef()
    {
        if (!m_transform.IsPresent())
        {
            m_transform = Placement;
        }
    }

    /// <summary>The stored reference as it is; null when never set.</summary>
    public virtual Placement? GetTransformRef() => m_transform;

    public virtual void OnEditorReset() => SetTransformRef();
}
