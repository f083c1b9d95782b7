using Quenbit.Host;
using Tavrel.SharedModule;
using Tavrel.SharedModule.Interfaces;

namespace Tavrel.Core;

/// <summary>
/// Fades its image in, holds it, and fades it out again when executed; the image starts at
/// <see cref="m_alphaOnAwake"/> (invisible by default). Each execution plays its own show; overlapping shows
/// write the alpha in turn.
/// </summary>
public class TweenImageCommand : BaseImageView, ICommand
{
    [SceneSetting]
    protected internal float m_fadeInTime = 1f;

    [SceneSetting]
    protected internal float m_waitTime = 1f;

    [SceneSetting]
    protected internal float m_fadeOutTime = 1f;

    [SceneSetting]
    protected internal float m_alphaOnAwake;

    [SceneSetting]
    internal EventList? m_OnFadeInStarted;

    [SceneSetting]
    internal EventList? m_OnFadeInCompleted;

    [SceneSetting]
    internal EventList? m_OnFadeOutStarted;

    [SceneSetting]
    internal EventList? m_OnFadeOutCompleted;

    /// <summary>The default colour keeps the alpha the scene gave the image; only the image is forced.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        SetAlpha(m_alphaOnAwake);
    }

    public virtual void FadeIn() =>
        Host.Tweens.Float(SceneObject, 0f, 1f, Seconds(m_fadeInTime))
            .SetEase(EaseType.linear)
            .OnStart(OnFadeInStarted)
            .OnUpdate((float value) => OnValueUpdated(value))
            .OnComplete(OnFadeInCompleted);

    public virtual void FadeOut() =>
        Host.Tweens.Float(SceneObject, 1f, 0f, Seconds(m_fadeOutTime))
            .SetEase(EaseType.linear)
            .OnStart(OnFadeOutStarted)
            .OnUpdate((float value) => OnValueUpdated(value))
            .OnComplete(OnFadeOutCompleted);

    public virtual void OnValueUpdated(float val) => SetAlpha(val);

    /// <summary>Fade in, hold, fade out: the show lasts fade-in + wait + fade-out seconds.</summary>
    public virtual void Execute() =>
        Host.Tweens.Sequence(SceneObject)
            .AppendCallback(FadeIn)
            .AppendInterval(Seconds(m_fadeInTime) + Seconds(m_waitTime))
            .AppendCallback(FadeOut)
            .AppendInterval(Seconds(m_fadeOutTime));

    public void Undo()
    {
    }

    private void OnFadeInStarted() => m_OnFadeInStarted?.Invoke();

    private void OnFadeInCompleted() => m_OnFadeInCompleted?.Invoke();

    private void OnFadeOutStarted() => m_OnFadeOutStarted?.Invoke();

    private void OnFadeOutCompleted() => m_OnFadeOutCompleted?.Invoke();

    // A negative or non-finite duration plays as an instant jump instead of failing the animation.
    private static float Seconds(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
}
