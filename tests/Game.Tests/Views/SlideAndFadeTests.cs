/*
 * Tests two tweened components frame by frame: a slide that moves a rectangle to a target and
 * back, and an image fade that goes in, holds and goes out. The slide is watched through
 * RecordingSlide, whose completion hooks note where the rectangle stands, and the fade through the
 * list from OpenFade, to which its four event lists write their name and the clock time. The
 * tweens' ActiveCount shows whether one was started or is still running.
 */
using System.Numerics;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel;
using Tavrel.Core;

namespace Quenbit.Game.Tests.Views;

[Collection(GameCollection.Name)]
public sealed class SlideAndFadeTests : IDisposable
{
    private readonly GameTestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Records the position at the moment each hook runs, which proves that the rectangle has
    /// already arrived by then.
    /// </summary>
    private sealed class RecordingSlide : TweenRectTransformAnchoredPosition
    {
        public List<string> Completed { get; } = new();

        public override void OnTweenInCompleted() => Completed.Add($"in@{AnchoredPosition}");

        public override void OnTweenOutCompleted() => Completed.Add($"out@{AnchoredPosition}");

        private Vector2 AnchoredPosition => SceneObject.RectPlacement!.AnchoredPosition;
    }

    /// <summary>
    /// At a time scale of 0 scaled time stands still, yet the slide must finish within the same
    /// number of frames, so it has to run on unscaled time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void TweenIn_then_TweenOut_ends_exactly_home_on_real_time(float timeScale)
    {
        var home = new Vector2(120f, -40f);
        var target = new Vector2(300f, 500f);
        var root = t.OpenWith(r =>
        {
            r.RectPlacement!.AnchoredPosition = home;
            r.Add<RecordingSlide>(s =>
            {
                // The test below leaves this call out and its slide starts no tween, so the slide
                // gets its rectangle here.
                s.OnEditorReset();
                s.m_TargetPos = target;
            });
        });
        var slide = root.Find<RecordingSlide>()!;
        var rect = root.RectPlacement!;
        t.Step();
        t.Host.Clock.TimeScale = timeScale;

        slide.TweenIn();
        // After 8 frames the slide is under way, and after 18 it has ended. The end positions are
        // compared without tolerance, so merely coming close would fail.
        t.Step(8);
        Assert.NotEqual(home, rect.AnchoredPosition);
        Assert.NotEqual(target, rect.AnchoredPosition);
        t.Step(10);
        Assert.Equal(target, rect.AnchoredPosition);

        slide.TweenOut();
        t.Step(18);
        Assert.Equal(home, rect.AnchoredPosition);
        Assert.Equal([$"in@{target}", $"out@{home}"], slide.Completed);
    }

    [Fact]
    public void Without_its_rectangle_a_slide_starts_no_tween()
    {
        var root = t.OpenWith(r => r.Add<TweenRectTransformAnchoredPosition>(s => s.m_TargetPos = new Vector2(50f, 50f)));
        t.Step();

        root.Find<TweenRectTransformAnchoredPosition>()!.TweenIn();

        Assert.Equal(0, t.Host.Tweens.ActiveCount);
    }

    /// <summary>
    /// The returned list is the one the listeners write to, so it goes on filling while the test
    /// runs frames.
    /// </summary>
    private (Image Image, TweenImageCommand Fade, List<string> Events) OpenFade()
    {
        var events = new List<string>();
        EventList Recording(string name)
        {
            var list = new EventList();
            list.AddListener(() => events.Add($"{name}@{t.Host.Clock.Time:0.00}"));
            return list;
        }

        TweenImageCommand? fade = null;
        var root = t.OpenWith(r =>
        {
            r.Add<Image>(i => i.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f));
            fade = r.Add<TweenImageCommand>(c =>
            {
                c.m_OnFadeInStarted = Recording("inStarted");
                c.m_OnFadeInCompleted = Recording("inCompleted");
                c.m_OnFadeOutStarted = Recording("outStarted");
                c.m_OnFadeOutCompleted = Recording("outCompleted");
            });
        });
        return (root.Find<Image>()!, fade!, events);
    }

    [Fact]
    public void The_fade_image_is_invisible_from_creation_and_its_default_colour_keeps_the_scenes_alpha()
    {
        // The test has stepped no frame yet, but alpha is already 0. The fade must have kept the
        // scene's 0.8, since SetColorToDefault brings it back.
        var (image, fade, _) = OpenFade();
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.Color);

        fade.SetColorToDefault();
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), image.Color);
    }

    /// <summary>
    /// Undo halfway through the fade-in changes nothing: both cases share every expectation.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Execute_fades_in_over_a_second_holds_a_second_and_fades_out_over_a_second(bool undoOnTheWay)
    {
        var (image, fade, events) = OpenFade();
        t.Step();
        var start = t.Host.Clock.Time;
        var alphaAt = new Dictionary<double, float>();
        void RunTo(double seconds)
        {
            // Seconds count from start, so calls must come in rising order. The slack of 1e-6
            // keeps rounding in the summed frame times from costing an extra frame.
            while (t.Host.Clock.Time - start < seconds - 1e-6)
            {
                t.Step();
            }

            alphaAt[seconds] = image.Color.A;
        }

        fade.Execute();
        RunTo(0.5);
        if (undoOnTheWay)
        {
            fade.Undo();
        }

        foreach (var s in new[] { 1.0, 1.5, 2.0, 2.5, 3.0 })
        {
            RunTo(s);
        }

        // Sampled at whole frames: a fade that started in the frame after the call lags by at most one frame.
        const float OneFrame = 0.02f;
        // One frame moves alpha by 1/60, about 0.017, which fits the tolerance. During the hold
        // alpha is exactly 1, so 1.5 and 2.0 s are checked without one.
        Assert.Equal(0.5f, alphaAt[0.5], OneFrame);
        Assert.Equal(1f, alphaAt[1.0], OneFrame);
        Assert.Equal(1f, alphaAt[1.5]);
        Assert.Equal(1f, alphaAt[2.0]);
        Assert.Equal(0.5f, alphaAt[2.5], OneFrame);
        Assert.Equal(0f, alphaAt[3.0], OneFrame);

        // Lets a fade that lags by a frame finish before the exact checks.
        t.Step(3);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.Color);
        Assert.Equal(0, t.Host.Tweens.ActiveCount);
        Assert.Equal(["inStarted", "inCompleted", "outStarted", "outCompleted"], events.Select(e => e.Split('@')[0]));
        var times = events.Select(e => double.Parse(e.Split('@')[1], System.Globalization.CultureInfo.InvariantCulture) - start)
            .ToArray();
        Assert.Equal([0.0, 1.0, 2.0, 3.0], times.Select(x => Math.Round(x)));
    }

    /// <summary>
    /// The shows start at 0 and 0.5 s and last 3 s each. At 2.25 s the first is a quarter through
    /// its fade-out, alpha about 0.75, and the second starts its own only at 2.5 s. They end at 3.0
    /// and 3.5 s, so both are over at 3.75 s.
    /// </summary>
    [Fact]
    public void A_second_execute_does_not_cancel_the_first_show()
    {
        var (image, fade, events) = OpenFade();
        t.Step();

        fade.Execute();
        t.Seconds(0.5f);
        fade.Execute();
        t.Seconds(1.75f);
        // The first show has begun its fade-out while the second still holds.
        Assert.Equal(1, events.Count(e => e.StartsWith("outStarted", StringComparison.Ordinal)));
        Assert.InRange(image.Color.A, 0.6f, 0.9f);

        t.Seconds(1.5f);
        Assert.Equal(2, events.Count(e => e.StartsWith("outCompleted", StringComparison.Ordinal)));
        Assert.Equal(0f, image.Color.A);
    }
}
