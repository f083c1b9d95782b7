/*
 * Checks what CanvasWalker reports to a visitor: which objects, in which order, with which frame,
 * turn and clip. The constructor builds two scenes and a kept-alive object, takes one step and
 * scrolls, and the tests then walk that same tree with a Recorder that stores each call. Objects
 * are told apart by name, so names must stay unique, and the expected numbers follow from the
 * sizes and positions set in the constructor.
 */
using System.Numerics;
using Quenbit.Desktop.Drawing;
using Quenbit.Desktop.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Desktop.Tests.Drawing;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps these hosts
/// apart from others in the collection.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class CanvasWalkerTests : IDisposable
{
    private readonly TestHost test = new();

    private sealed class Recorder : ICanvasVisitor
    {
        public List<(SceneObject Obj, LayoutFrame Frame, float Turn)> Visits { get; } = new();

        public List<Rect> Clips { get; } = new();

        public void Visit(SceneObject obj, in LayoutFrame frame, float turn) => Visits.Add((obj, frame, turn));

        public void Clip(in Rect clip) => Clips.Add(clip);

        public List<string> Names => Visits.Select(v => v.Obj.Name).ToList();
    }

    public CanvasWalkerTests()
    {
        var host = test.Host;
        host.Scenes.Catalogue.Add("first", _ =>
        {
            var a = Rect("A", null, Vector2.Zero, new Vector2(1080f, 1920f), Vector2.Zero);
            Rect("A1", a, new Vector2(0.5f, 0f), new Vector2(300f, 100f), new Vector2(0f, 50f));
            var half = Rect("A2", a, Vector2.Zero, new Vector2(400f, 400f), new Vector2(100f, 300f));
            // The half scale sits on the parent so that A2x, which sets none, shows whether scale
            // is passed down.
            half.Placement.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            Rect("A2x", half, Vector2.One, new Vector2(100f, 100f), new Vector2(-20f, -20f));

            var list = Rect("List", a, Vector2.Zero, new Vector2(1000f, 600f), new Vector2(40f, 800f));
            list.Add<ListLayout>(l =>
            {
                l.Columns = 2;
                l.CellSize = new Vector2(400f, 150f);
            });
            // The list replaces these 10x10 sizes and zero positions with its 400x150 cells.
            Rect("L1", list, Vector2.Zero, new Vector2(10f, 10f), Vector2.Zero);
            Rect("L2", list, Vector2.Zero, new Vector2(10f, 10f), Vector2.Zero).SetActive(false);
            Rect("L3", list, Vector2.Zero, new Vector2(10f, 10f), Vector2.Zero);
            Rect("L4", list, Vector2.Zero, new Vector2(10f, 10f), Vector2.Zero);

            var hidden = Rect("Hidden", a, Vector2.Zero, new Vector2(100f, 100f), Vector2.Zero);
            // Active itself, so it is left out only because its parent is inactive.
            Rect("HiddenChild", hidden, Vector2.Zero, new Vector2(100f, 100f), Vector2.Zero);
            hidden.SetActive(false);

            // An object without a rect: it is not visited, but the walk must go through it to
            // reach G1 and carry its turn along.
            var group = host.CreateObject("Group");
            Rect("G1", group, Vector2.One, new Vector2(200f, 200f), Vector2.Zero);
            group.Placement.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        });
        host.Scenes.Catalogue.Add("second", _ =>
        {
            var viewport = Rect("Scroll", null, Vector2.Zero, new Vector2(600f, 300f), new Vector2(100f, 1500f));
            var content = Rect("Content", viewport, Vector2.Zero, new Vector2(600f, 900f), Vector2.Zero);
            Rect("Top", content, Vector2.Zero, new Vector2(600f, 100f), Vector2.Zero);
            // Starts 800 down the content, so a scroll of 50 leaves it far outside the 300-high
            // viewport.
            Rect("Deep", content, Vector2.Zero, new Vector2(600f, 100f), new Vector2(0f, 800f));
            viewport.Add<ScrollArea>(s => s.Content = content.RectPlacement);
            var spun = Rect("Spun", null, Vector2.Zero, new Vector2(50f, 50f), new Vector2(10f, 10f));
            spun.Placement.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        });
        host.Scenes.LoadNow("first");
        // Additive keeps the first scene loaded; the load order here is the drawing order expected
        // below.
        host.Scenes.LoadNow("second", LoadSceneMode.Additive);
        host.KeepAlive(Rect("Keep", null, Vector2.Zero, new Vector2(10f, 10f), Vector2.Zero));
        test.Step();
        test.Object("Scroll").Find<ScrollArea>()!.ScrollBy(50f);
    }

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Creates an object and anchors its rect; with a zero anchor, position is the offset from the
    /// parent's top left corner.
    /// </summary>
    private SceneObject Rect(string name, SceneObject? parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var obj = test.Host.CreateRectObject(name, parent);
        obj.RectPlacement!.Anchor(anchor, size, position);
        return obj;
    }

    /// <summary>
    /// A new walker and recorder for each call, so nothing carries over between walks.
    /// </summary>
    private Recorder Walk()
    {
        var recorder = new Recorder();
        new CanvasWalker().Walk(test.Host, recorder);
        return recorder;
    }

    [Fact]
    public void ObjectsComeInDrawingOrderWithoutInactiveOnesOrWhatIsClippedAway()
    {
        // Scenes in load order, then kept-alive objects; parents before children; "Deep" is scrolled below the view.
        Assert.Equal(["A", "A1", "A2", "A2x", "List", "L1", "L3", "L4", "G1", "Scroll", "Content", "Top", "Spun", "Keep"],
            Walk().Names);
    }

    [Fact]
    public void FramesAreThoseThePlacementsResolveToThemselves()
    {
        var visits = Walk().Visits;

        Assert.All(visits, v => Assert.Equal(v.Obj.RectPlacement!.ResolveFrame(), v.Frame));
        // Two cells of 400 and a gap of 24, centred in 1000: the list skips the inactive L2.
        Assert.Equal(new Rect(40f + 88f + 424f, 800f, 400f, 150f), visits.Single(v => v.Obj.Name == "L3").Frame.Rect);
        // With L2 skipped, L4 is the third cell and opens the second row, 150 + 24 = 174 further
        // down.
        Assert.Equal(new Rect(40f + 88f, 800f + 174f, 400f, 150f), visits.Single(v => v.Obj.Name == "L4").Frame.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), visits.Single(v => v.Obj.Name == "A2x").Frame.Scale);
    }

    /// <summary>
    /// Three calls: the whole canvas, the viewport on entering Scroll's children, and the canvas
    /// again before Spun is drawn.
    /// </summary>
    [Fact]
    public void ClippingParentsNarrowTheClipForTheirChildrenOnly()
    {
        var clips = Walk().Clips;

        Assert.Equal([new Rect(0f, 0f, 1080f, 1920f), new Rect(100f, 1500f, 600f, 300f), new Rect(0f, 0f, 1080f, 1920f)],
            clips);
    }

    [Fact]
    public void TurnsAboutZAddUpDownTheTree()
    {
        var visits = Walk().Visits;

        // The 90 degrees belong to the unvisited Group; G1 has no rotation of its own.
        Assert.Equal(-90f, visits.Single(v => v.Obj.Name == "G1").Turn, 3);
        Assert.Equal(-30f, visits.Single(v => v.Obj.Name == "Spun").Turn, 3);
        Assert.Equal(0f, visits.Single(v => v.Obj.Name == "A1").Turn);
    }

    /// <summary>
    /// Positive turns run clockwise on screen, hence the changed sign. A half turn comes out as
    /// -180, not 180. Three decimals are compared because the angle passes through radians and a
    /// quaternion.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(45f, -45f)]
    [InlineData(-120f, 120f)]
    [InlineData(180f, -180f)]
    public void AZRotationIsAnAnticlockwiseTurnOnScreen(float degrees, float turn)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

        Assert.Equal(turn, CanvasWalker.TurnOf(q), 3);
    }
}
