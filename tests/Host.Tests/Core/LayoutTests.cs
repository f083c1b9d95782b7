/*
 * Checks how rectangles are placed on the canvas, from the bare arithmetic of anchors and
 * letterboxing up to live objects on a test host. Y grows downwards and the reference canvas is
 * 1080 by 1920, so the expected numbers can be worked out by hand. The tests on a host build their
 * objects inside Open, then read world rectangles and hit tests, which must agree after a resize,
 * a scale, a deactivation or a scroll.
 */
using System.Numerics;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Host.Tests.Core;

public sealed class LayoutTests
{
    /// <summary>
    /// Columns are anchor min, anchor max, pivot, size, position and the result in a 1000 by 1000
    /// parent. Size is added to the span between the anchors: stretched with -40 gives 960, centred
    /// at 500, so the left edge is 500 - 480 = 20.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> ResolveCases => new()
    {
        // centred fixed size
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200f, 100f), Vector2.Zero, new(400f, 450f, 200f, 100f) },
        // top-left anchor and pivot, offset down and right
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200f, 100f), new(10f, 20f), new(10f, 20f, 200f, 100f) },
        // bottom-right corner, pivot bottom-right
        { Vector2.One, Vector2.One, Vector2.One, new(200f, 100f), Vector2.Zero, new(800f, 900f, 200f, 100f) },
        // stretched with an inset
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-40f, -40f), Vector2.Zero, new(20f, 20f, 960f, 960f) },
        // stretched horizontally, fixed height at the top
        { new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 120f), new(0f, 30f), new(0f, 30f, 1000f, 120f) },
    };

    [Theory]
    [MemberData(nameof(ResolveCases))]
    public void Resolve_places_rectangles_from_anchors_pivot_size_and_position(Vector2 min, Vector2 max, Vector2 pivot,
        Vector2 size, Vector2 position, Rect expected) =>
        Assert.Equal(expected, Layout.Resolve(new Rect(0f, 0f, 1000f, 1000f), min, max, pivot, size, position));

    /// <summary>
    /// The smaller of the two ratios is the scale, and the space left over is halved. For 1920 by
    /// 1080 the scale is 1080 / 1920 = 0.5625, the canvas is 607.5 wide, and (1920 - 607.5) / 2 =
    /// 656.25.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 1f, 0f, 0f)]
    [InlineData(540f, 960f, 0.5f, 0f, 0f)]
    [InlineData(1920f, 1080f, 0.5625f, 656.25f, 0f)]
    [InlineData(1080f, 2400f, 1f, 0f, 240f)]
    public void Letterbox_fits_the_portrait_canvas_and_centres_it(float w, float h, float scale, float ox, float oy)
    {
        var (s, offset) = Layout.Letterbox(new Vector2(1080f, 1920f), new Vector2(w, h));
        Assert.Equal(scale, s, 4);
        Assert.Equal(ox, offset.X, 2);
        Assert.Equal(oy, offset.Y, 2);
    }

    /// <summary>
    /// Only a window wider than it is tall widens the canvas: 1100 by 1000 gives 1920 * 1.1 = 2112.
    /// A square or upright window keeps 1080, even 800 by 900, whose aspect would ask for more.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 1080f)]
    [InlineData(360f, 640f, 1080f)]
    [InlineData(800f, 900f, 1080f)]
    [InlineData(1000f, 1000f, 1080f)]
    [InlineData(1600f, 900f, 3413.333f)]
    [InlineData(1280f, 720f, 3413.333f)]
    [InlineData(900f, 700f, 2468.571f)]
    [InlineData(1100f, 1000f, 2112f)]
    public void The_canvas_keeps_its_height_and_takes_a_landscape_windows_aspect(float width, float height, float canvasWidth)
    {
        var canvas = GameHost.CanvasFor(new Vector2(1080f, 1920f), new Vector2(width, height));
        Assert.Equal(canvasWidth, canvas.X, 2);
        Assert.Equal(1920f, canvas.Y);
    }

    [Fact]
    public void Fitting_the_canvas_to_a_window_tells_its_new_size_once_and_root_rectangles_and_taps_follow_it()
    {
        using var t = new TestHost();
        SceneObject? right = null;
        t.Open(_ =>
        {
            // A button at the canvas's right edge, which moves as the canvas widens.
            right = t.Host.CreateRectObject("right");
            right.RectPlacement!.Anchor(new(1f, 0.5f), new(100f, 100f), Vector2.Zero);
            right.Add<Button>();
        });
        var told = new List<Vector2>();
        t.Host.CanvasResized += told.Add;

        // This window has the reference aspect, so the canvas stays as it was and no event is due.
        // The button is at 1080 - 100 = 980.
        t.Host.FitCanvas(new Vector2(540f, 960f));
        Assert.Empty(told);
        Assert.Equal(new Rect(980f, 910f, 100f, 100f), right!.RectPlacement!.WorldRect);

        // The second, identical call must not raise the event again.
        t.Host.FitCanvas(new Vector2(1600f, 900f));
        t.Host.FitCanvas(new Vector2(1600f, 900f));
        var wide = new Vector2(1920f * 16f / 9f, 1920f);
        Assert.Equal([wide], told);
        Assert.Equal(new Rect(Vector2.Zero, wide), t.Host.CanvasFrame.Rect);
        Assert.Equal(new Rect(wide.X - 100f, 910f, 100f, 100f), right.RectPlacement.WorldRect);
        // A tap has to find the button at its new place, and its old place, x 1030, must now be
        // empty.
        Assert.Same(right, t.Host.Input.HitTest(new Vector2(wide.X - 50f, 960f)));
        Assert.Null(t.Host.Input.HitTest(new Vector2(1030f, 960f)));

        // Going back to an upright window is a change as well, so it is told as the second and
        // last size.
        t.Host.FitCanvas(new Vector2(360f, 640f));
        Assert.Equal([wide, t.Host.ReferenceSize], told);
        Assert.Equal(t.Host.ReferenceSize, t.Host.CanvasSize);
    }

    /// <summary>
    /// The 400 square is halved about its centre (540, 960), so it starts at 440, 860. The child
    /// sits in the parent's corner and inherits the scale: 100 becomes 50.
    /// </summary>
    [Fact]
    public void Nested_scaled_rectangles_scale_their_children_about_the_pivot()
    {
        using var t = new TestHost();
        SceneObject? child = null;
        t.Open(_ =>
        {
            var parent = t.Host.CreateRectObject("parent");
            parent.RectPlacement!.Anchor(new(0.5f, 0.5f), new(400f, 400f), Vector2.Zero);
            parent.Placement.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            child = t.Host.CreateRectObject("child", parent);
            child.RectPlacement!.Anchor(Vector2.Zero, new(100f, 100f), Vector2.Zero);
        });

        Assert.Equal(new Rect(440f, 860f, 200f, 200f), t.Object("parent").RectPlacement!.WorldRect);
        Assert.Equal(new Rect(440f, 860f, 50f, 50f), child!.RectPlacement!.WorldRect);
    }

    /// <summary>
    /// Two 400 columns and a gap of 40 take 840 of 1080, which leaves 120 on each side. Item 3 is
    /// in the second column and row: x = 120 + 440, y = 200 + 50.
    /// </summary>
    [Fact]
    public void A_list_layout_stacks_active_children_and_a_scroll_area_moves_and_clips_them()
    {
        using var t = new TestHost();
        SceneObject? viewport = null;
        var items = new List<SceneObject>();
        t.Open(_ =>
        {
            viewport = t.Host.CreateRectObject("viewport");
            viewport.RectPlacement!.Anchor(Vector2.Zero, new(1080f, 500f), Vector2.Zero);
            var content = t.Host.CreateRectObject("content", viewport);
            content.RectPlacement!.Stretch();
            var list = content.Add<ListLayout>();
            list.Columns = 2;
            list.CellSize = new(400f, 200f);
            list.Spacing = new(40f, 50f);
            for (var i = 0; i < 5; i++)
            {
                var item = t.Host.CreateRectObject($"item{i}", content);
                item.Add<Button>();
                items.Add(item);
            }

            viewport.Add<ScrollArea>();
        });

        Assert.Equal(new Rect(120f, 0f, 400f, 200f), items[0].RectPlacement!.WorldRect);
        Assert.Equal(new Rect(560f, 250f, 400f, 200f), items[3].RectPlacement!.WorldRect);

        // An inactive item gives up its cell, so item 2 moves up into the first row.
        items[1].SetActive(false);
        Assert.Equal(new Rect(560f, 0f, 400f, 200f), items[2].RectPlacement!.WorldRect);
        // Four items would make two rows, 450 tall, which fit the viewport; the fifth is needed to
        // have something to scroll.
        items[1].SetActive(true);

        var scroll = viewport!.Find<ScrollArea>()!;
        // Three rows are 3 * 200 + 2 * 50 = 700 tall, 200 more than the viewport's 500. Scrolling
        // by 1000 therefore stops at 200, and item 4 moves from 500 to 300.
        Assert.Equal(200f, scroll.MaxOffset);
        scroll.ScrollBy(1000f);
        Assert.Equal(200f, scroll.Offset.Y);
        Assert.Equal(300f, items[4].RectPlacement!.WorldRect.Y);

        // item0 now sits above the viewport: clipped, so a tap there reaches nothing.
        Assert.Null(t.Host.Input.HitTest(new Vector2(300f, -100f)));
        Assert.Same(items[4], t.Host.Input.HitTest(new Vector2(300f, 400f)));
    }
}
