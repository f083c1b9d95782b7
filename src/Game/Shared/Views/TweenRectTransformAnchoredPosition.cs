using System.Numerics;
using Quenbit.Host;
using Tavrel.SharedModule;

namespace Tavrel;

/// <summary>
/// Slides its rectangle to a target position and back home (where it was on its first frame), on real time
/// so a paused game still animates its menus. Each slide starts from wherever the rectangle is; a running
/// slide is not stopped by the next one.
/// </summary>
public class TweenRectTransformAnchoredPosition : BaseRectTransform
{
    [SceneSetting]
    internal Vector2 m_TargetPos;

    [SceneSetting]
    internal float m_TweenDuration = 0.25f;

    [SceneSetting]
    internal EaseType m_EaseType = EaseType.easeInOutBack;

    public EaseType m_LoopType = EaseType.once;

    internal Vector2 m_StartAnchoredPosition;

    protected override void OnStart()
    {
        if (m_RectTrans.IsPresent())
        {
            m_StartAnchoredPosition = m_RectTrans.AnchoredPosition;
        }
    }

    public void TweenIn() => Slide(m_TargetPos, OnTweenInCompleted);

    public void TweenOut() => Slide(m_StartAnchoredPosition, OnTweenOutCompleted);

    public virtual void OnTweenUpdated(Vector2 position)
    {
        if (m_RectTrans.IsPresent())
        {
            m_RectTrans.AnchoredPosition = position;
        }
    }

    public virtual void OnTweenInCompleted()
    {
    }

    public virtual void OnTweenOutCompleted()
    {
    }

    private void Slide(Vector2 to, Action completed)
    {
        if (!m_RectTrans.IsPresent())
        {
            return;
        }

        Host.Tweens.Vector2(SceneObject, m_RectTrans.AnchoredPosition, to, Seconds(m_TweenDuration))
            .SetEase(m_EaseType)
            .SetLoop(LoopMode(m_LoopType))
            .SetRealTime(true)
            .OnUpdate((Vector2 value) => OnTweenUpdated(value))
            .OnComplete(completed);
    }

    // A curve set where a loop mode belongs plays once rather than failing the slide.
    private static EaseType LoopMode(EaseType loopType) =>
        loopType is EaseType.once or EaseType.clamp or EaseType.pingPong ? loopType : EaseType.once;

    // A negative or non-finite duration plays as an instant jump instead of failing the animation.
    private static float Seconds(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
}
