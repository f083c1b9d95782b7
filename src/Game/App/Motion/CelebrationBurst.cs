using System.Numerics;
using Quenbit.Host;

namespace Quenbit.Game.App.Motion;

/// <summary>
/// A burst of little tiles and dots thrown up from a point, falling back as they fade: the celebration of a
/// right answer. Its throws come from a source of its own, so celebrating never changes the game's dealing.
/// </summary>
public sealed class CelebrationBurst : Component
{
    public const float Time = 0.9f;
    public const float Gravity = 2600f;

    public RectPlacement[] Pieces = [];
    public Vector2 Origin;

    private readonly RandomSource throws = new(20261224);
    private Vector2[] velocities = [];
    private Fade[] fades = [];

    public bool IsPlaying => Host.Tweens.IsTweening(this);

    protected override void OnCreate()
    {
        velocities = new Vector2[Pieces.Length];
        fades = Pieces.Select(p => new Fade(p.SceneObject)).ToArray();
        foreach (var piece in Pieces)
        {
            piece.SceneObject.SetActive(false);
        }
    }

    public void Play()
    {
        Host.Tweens.CancelAll(this);
        for (var i = 0; i < Pieces.Length; i++)
        {
            // Upwards, fanned out: between 20 and 160 degrees above the horizontal.
            var angle = MathF.PI * (0.11f + (0.78f * throws.Value()));
            var speed = 900f + (700f * throws.Value());
            velocities[i] = new Vector2(MathF.Cos(angle) * speed, -MathF.Sin(angle) * speed);
            Pieces[i].SceneObject.SetActive(true);
        }

        Place(0f);
        Host.Tweens.Float(this, 0f, 1f, Time).SetEase(EaseType.linear).OnUpdate(Place).OnComplete(() =>
        {
            foreach (var piece in Pieces)
            {
                piece.SceneObject.SetActive(false);
            }
        });
    }

    private void Place(float t)
    {
        var seconds = t * Time;
        for (var i = 0; i < Pieces.Length; i++)
        {
            var v = velocities[i];
            Pieces[i].AnchoredPosition = Origin + (v * seconds) + new Vector2(0f, 0.5f * Gravity * seconds * seconds);
            fades[i].Set(1f - (t * t));
        }
    }
}
