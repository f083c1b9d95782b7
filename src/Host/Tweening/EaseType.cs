namespace Quenbit.Host.Tweening;

/// <summary>
/// Easing curves and loop modes share one enum because saved game data stores both as the same kind of value:
/// <see cref="once"/>, <see cref="clamp"/> and <see cref="pingPong"/> are loop modes for
/// <see cref="Tween.SetLoop"/>; the rest are curves for <see cref="Easing.Evaluate"/>. The order is part of the
/// stored format: append new members at the end only.
/// </summary>
public enum EaseType
{
    notUsed,
    linear,
    easeOutQuad,
    easeInQuad,
    easeInOutQuad,
    easeInCubic,
    easeOutCubic,
    easeInOutCubic,
    easeInQuart,
    easeOutQuart,
    easeInOutQuart,
    easeInQuint,
    easeOutQuint,
    easeInOutQuint,
    easeInSine,
    easeOutSine,
    easeInOutSine,
    easeInExpo,
    easeOutExpo,
    easeInOutExpo,
    easeInCirc,
    easeOutCirc,
    easeInOutCirc,
    easeInBounce,
    easeOutBounce,
    easeInOutBounce,
    easeInBack,
    easeOutBack,
    easeInOutBack,
    easeInElastic,
    easeOutElastic,
    easeInOutElastic,
    easeSpring,
    easeShake,
    punch,
    once,
    clamp,
    pingPong,
    animationCurve,
}
