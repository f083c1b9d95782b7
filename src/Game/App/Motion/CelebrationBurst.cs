using System.Numerics;
using Quenbit.Game.App.Look;
using Quenbit.Host;
using static Quenbit.Game.App.Look.Ui;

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
    /// <summary>The pieces are thrown from this rectangle's middle, wherever the layout has it when they fly.</summary>
    public RectPlacement? From;

    /// <summary>Where the last burst was thrown from, in the layer's units.</summary>
    public Vector2 Origin { get; private set; }

    private readonly RandomSource throws = new(20261224);
    private Vector2[] velocities = [];
    private Fade[] fades = [];

    public bool IsPlaying => Host.Tweens.IsTweening(this);

    /// <summary>
    /// A layer of <paramref name="count"/> pieces in the level tints with a few in the incorrect colour, every
    /// third one <paramref name="large"/> and the rest <paramref name="small"/>, squares and dots by turns, and the
    /// burst that throws them from the middle of <paramref name="from"/>. Built last on its parent, so it flies over
    /// everything there.
    /// </summary>
    public static CelebrationBurst Build(GameHost host, string name, SceneObject parent, int count, float large, float small,
        SceneObject from)
    {
        var layer = Fill(host, name, parent);
        var pieces = new RectPlacement[count];
        for (var i = 0; i < pieces.Length; i++)
        {
            var size = i % 3 == 0 ? large : small;
            var piece = Rect(host, $"confetti-{i + 1}", layer, TopLeft, size: new Vector2(size, size), position: Vector2.Zero);
            piece.RectPlacement!.Pivot = Center;
            var colour = i % 5 == 4 ? Palette.Incorrect : Palette.LevelTints[i % Palette.LevelTints.Length];
            Panel(piece, colour, i % 2 == 0 ? 8f : size / 2f, takesPointer: false);
            pieces[i] = piece.RectPlacement;
        }

        return layer.Add<CelebrationBurst>(b =>
        {
            b.Pieces = pieces;
            b.From = from.RectPlacement;
        });
    }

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
        if (From is { } from && Placement is RectPlacement layer)
        {
            Origin = from.WorldRect.Center - layer.WorldRect.Position;
        }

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
