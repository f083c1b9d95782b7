using System.Numerics;
using Quenbit.Game.App.Look;
using Quenbit.Game.Options;
using Quenbit.Host;

namespace Quenbit.Game.App.Motion;

/// <summary>
/// Moves a screen's parts between their portrait places and their wide ones as the canvas changes shape: each part
/// is built at its portrait place and told how far the wide layout moves it, and the screen's wideness
/// (<see cref="Amount"/>, 0 portrait, 1 wide) follows the canvas in a short tween, at once with reduced motion.
/// A part that something else places (a panel opened at one of two places) is given its new portrait place through
/// <see cref="Replace"/>. Every place is its portrait place plus its shift times the amount, so a portrait canvas puts
/// each part exactly where it was built.
/// </summary>
public sealed class WidePlaces : Component
{
    public const float Time = 0.3f;

    private readonly List<Part> parts = [];
    private float amount;

    /// <summary>How wide the screen's layout is now: 0 portrait, 1 wide, between while it moves.</summary>
    public float Amount => amount;

    /// <summary>Where the layout is going: whether the canvas is wide.</summary>
    public bool Wide { get; private set; }

    /// <summary>Moves <paramref name="rect"/> by <paramref name="shift"/> in the wide layout.</summary>
    public void Add(RectPlacement rect, Vector2 shift) => Add(rect, () => shift);

    /// <summary>Moves <paramref name="rect"/> by what <paramref name="shift"/> says at the time (a part with two places).</summary>
    public void Add(RectPlacement rect, Func<Vector2> shift)
    {
        var part = new Part(rect, shift) { Portrait = rect.AnchoredPosition };
        parts.Add(part);
        part.Apply(amount);
    }

    /// <summary>Gives a part a new portrait place, and puts it where the layout has that place now.</summary>
    public void Replace(RectPlacement rect, Vector2 portrait)
    {
        if (parts.Find(p => p.Rect == rect) is { } part)
        {
            part.Portrait = portrait;
            part.Apply(amount);
        }
    }

    protected override void OnCreate()
    {
        Listen<Action<Vector2>>(OnCanvasResized, h => Host.CanvasResized += h, h => Host.CanvasResized -= h);
        Wide = ScreenLayout.IsWide(Host.CanvasSize);
        MoveTo(Wide ? 1f : 0f);
    }

    private void OnCanvasResized(Vector2 canvas)
    {
        var wide = ScreenLayout.IsWide(canvas);
        if (wide == Wide)
        {
            return;
        }

        Wide = wide;
        Host.Tweens.CancelAll(this);
        var to = wide ? 1f : 0f;
        if (PlayerOptions.Of(Host).ReduceMotion)
        {
            MoveTo(to);
            return;
        }

        Host.Tweens.Float(this, amount, to, Time).SetEase(EaseType.easeInOutQuad).OnUpdate(MoveTo).OnComplete(() => MoveTo(to));
    }

    private void MoveTo(float to)
    {
        amount = to;
        foreach (var part in parts)
        {
            part.Apply(amount);
        }
    }

    private sealed class Part(RectPlacement rect, Func<Vector2> shift)
    {
        public RectPlacement Rect { get; } = rect;

        public Vector2 Portrait { get; set; }

        public void Apply(float amount) => Rect.AnchoredPosition = amount == 0f ? Portrait : Portrait + (shift() * amount);
    }
}
