using Quenbit.Host;

namespace Tavrel.SharedModule;

/// <summary>A view over the rectangle placement of its own object.</summary>
public class BaseRectTransform : Component
{
    [SceneSetting]
    protected RectPlacement? m_RectTrans;

    public virtual void OnEditorReset() => SetRectTransformRef();

    public virtual void SetRectTransformRef()
    {
        if (!m_RectTrans.IsPresent())
        {
            m_RectTrans = SceneObject.RectPlacement;
        }
    }
}
