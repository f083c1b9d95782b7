/*
 * Plays the panel's slide from OnStart the first time and from OnEnable on later shows; the
 * started flag keeps an enable that comes before OnStart from playing it too.
 */
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.App.Motion;

/// <summary>Slides its panel in each time its screen is shown.</summary>
public sealed class SlideInOnShow : Component
{
    public Tavrel.TweenRectTransformAnchoredPosition? Slide;

    private System.Numerics.Vector2 home;

    protected override void OnCreate() => home = (Placement as RectPlacement)?.AnchoredPosition ?? default;

    protected override void OnEnable()
    {
        if (started && Slide.IsPresent() && Placement is RectPlacement rect)
        {
            // Clears any offset left by a slide that was cut short, so the replay begins from the
            // place OnCreate recorded.
            rect.AnchoredPosition = home;
            Slide.TweenIn();
        }
    }

    protected override void OnStart()
    {
        started = true;
        if (Slide.IsPresent())
        {
            Slide.TweenIn();
        }
    }

    private bool started;
}
