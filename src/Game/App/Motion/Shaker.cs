using System.Numerics;
using Quenbit.Host;

namespace Quenbit.Game.App.Motion;

/// <summary>Shakes its object from side to side around its resting place, dying away; a new shake starts over.</summary>
public sealed class Shaker : Component
{
    public const float Swings = 3f;

    private Vector2 home;

    public bool IsShaking => Host.Tweens.IsTweening(this);

    protected override void OnCreate() => home = (Placement as RectPlacement)?.AnchoredPosition ?? default;

    public void Shake(float amplitude = 26f, float time = 0.4f)
    {
        if (Placement is not RectPlacement rect)
        {
            return;
        }

        Host.Tweens.CancelAll(this);
        Host.Tweens.Float(this, 0f, 1f, time).SetEase(EaseType.linear)
            .OnUpdate(t => rect.AnchoredPosition = home + new Vector2(MathF.Sin(t * Swings * 2f * MathF.PI) * amplitude * (1f - t), 0f))
            .OnComplete(() => rect.AnchoredPosition = home);
    }
}
