/*
 * Builds each icon once, when the class is initialised, and keeps the finished path in a read-only
 * field. A chain collects shapes in a PathBuilder, Fill or Stroke paints the shapes gathered since
 * the last such call, and ToPath ends it, so moving a shape past a Fill changes how it is painted.
 * Shade details come after the body they lie on. Simple icons are chained in their field, while
 * those that need trigonometry or a shared base go through the private helpers, which read no
 * field, so the order of the fields is free. Arc angles are in degrees from the right, growing
 * clockwise because y points down.
 */
using System.Numerics;
using Quenbit.Host;

namespace Quenbit.Game.App.Look;

/// <summary>
/// The game's icons, drawn as vector paths in a unit square (0,0 top-left, 1,1 bottom-right), in the image's
/// colour with details in its shade. A new icon is one more field here.
/// </summary>
public static class Icons
{
    /// <summary>
    /// Both bars run from 0.08 to 0.92 and are 0.2 thick; the corner radius of 0.1 is half of that,
    /// which makes the ends round.
    /// </summary>
    public static readonly VectorPath Plus = Path("plus")
        .Rectangle(0.4f, 0.08f, 0.2f, 0.84f, 0.1f).Rectangle(0.08f, 0.4f, 0.84f, 0.2f, 0.1f).Fill()
        .ToPath();

    /// <summary>
    /// The same bar as the level one in Plus, so the two signs match in length and weight; change
    /// them together.
    /// </summary>
    public static readonly VectorPath Minus = Path("minus").Rectangle(0.08f, 0.4f, 0.84f, 0.2f, 0.1f).Fill().ToPath();

    /// <summary>
    /// The second MoveTo lifts the pen, so the two diagonals stay separate lines. The stroke of 0.2
    /// equals the thickness of the bars in Plus.
    /// </summary>
    public static readonly VectorPath Times = Path("times")
        .MoveTo(0.2f, 0.2f).LineTo(0.8f, 0.8f).MoveTo(0.8f, 0.2f).LineTo(0.2f, 0.8f).Stroke(0.2f)
        .ToPath();

    /// <summary>
    /// The dots end 0.13 short of the bar (0.17 + 0.11 = 0.28 against 0.41), a gap that keeps the
    /// three parts apart at small sizes.
    /// </summary>
    public static readonly VectorPath Divide = Path("divide")
        .Rectangle(0.08f, 0.41f, 0.84f, 0.18f, 0.09f).Circle(0.5f, 0.17f, 0.11f).Circle(0.5f, 0.83f, 0.11f).Fill()
        .ToPath();

    public static readonly VectorPath Star = StarPath();

    /// <summary>A star not earned: the star's outline, so earned and not earned differ by shape, not colour.</summary>
    public static readonly VectorPath StarOutline = StarPath("star outline", 0.44f, stroke: 0.1f);

    public static readonly VectorPath Leaf = LeafPath();

    /// <summary>
    /// Two triangles that overlap around the middle make the zigzag; pulling either away from the
    /// centre would split the bolt.
    /// </summary>
    public static readonly VectorPath Bolt = Path("bolt")
        .Polygon(0.64f, 0.02f, 0.18f, 0.58f, 0.58f, 0.52f)
        .Polygon(0.42f, 0.46f, 0.82f, 0.42f, 0.34f, 0.98f)
        .Fill()
        .ToPath();

    /// <summary>
    /// The three points stand on the band's top edge at y 0.5 and overlap sideways (0.3 to 0.36 and
    /// 0.64 to 0.7), so no gap shows between them. The lower bar starts at 0.76, 0.04 under the
    /// band, and the shade dot sits at the band's middle, 0.5 + 0.22 / 2 = 0.61.
    /// </summary>
    public static readonly VectorPath Crown = Path("crown")
        .Rectangle(0.14f, 0.5f, 0.72f, 0.22f)
        .Polygon(0.14f, 0.5f, 0.14f, 0.26f, 0.36f, 0.5f)
        .Polygon(0.3f, 0.5f, 0.5f, 0.18f, 0.7f, 0.5f)
        .Polygon(0.64f, 0.5f, 0.86f, 0.26f, 0.86f, 0.5f)
        .Circle(0.14f, 0.24f, 0.06f).Circle(0.5f, 0.16f, 0.06f).Circle(0.86f, 0.24f, 0.06f)
        .Rectangle(0.14f, 0.76f, 0.72f, 0.1f)
        .Fill()
        .Circle(0.5f, 0.61f, 0.05f).Fill(PathTone.Shade)
        .ToPath();

    public static readonly VectorPath Flame = FlamePath();

    /// <summary>
    /// The facet lines are stroked after the fill to lie on top of it. Their upper ends at 0.19 and
    /// the lower one at 0.88 stop just inside the body, which spans 0.18 to 0.9.
    /// </summary>
    public static readonly VectorPath Gem = Path("gem")
        .Polygon(0.28f, 0.18f, 0.72f, 0.18f, 0.92f, 0.4f, 0.5f, 0.9f, 0.08f, 0.4f).Fill()
        .MoveTo(0.08f, 0.4f).LineTo(0.92f, 0.4f)
        .MoveTo(0.44f, 0.19f).LineTo(0.36f, 0.4f).LineTo(0.5f, 0.88f).LineTo(0.64f, 0.4f).LineTo(0.56f, 0.19f)
        .Stroke(0.04f, PathTone.Shade)
        .ToPath();

    /// <summary>
    /// The nose reaches 0.26 and the hull starts at 0.25, an overlap that hides the seam. The shade
    /// nozzle fills 0.7 to 0.76, between the hull's end and the exhaust at 0.78.
    /// </summary>
    public static readonly VectorPath Rocket = Path("rocket")
        .Polygon(0.36f, 0.26f, 0.5f, 0.02f, 0.64f, 0.26f)
        .Rectangle(0.36f, 0.25f, 0.28f, 0.45f)
        .Polygon(0.36f, 0.46f, 0.18f, 0.76f, 0.36f, 0.7f)
        .Polygon(0.64f, 0.46f, 0.82f, 0.76f, 0.64f, 0.7f)
        .Polygon(0.42f, 0.78f, 0.58f, 0.78f, 0.5f, 0.98f)
        .Fill()
        .Rectangle(0.44f, 0.7f, 0.12f, 0.06f).Circle(0.5f, 0.38f, 0.07f).Fill(PathTone.Shade)
        .ToPath();

    /// <summary>
    /// The cup's arc starts at (0.8, 0.29), where the line before it ends, runs through the bottom
    /// to (0.2, 0.29), and Close draws the left side. Its lowest point is 0.29 + 0.3 = 0.59, so the
    /// stem from 0.56 overlaps it. Each handle is a half circle stroked on its own, so no line
    /// joins the two.
    /// </summary>
    public static readonly VectorPath Trophy = Path("trophy")
        .MoveTo(0.2f, 0.1f).LineTo(0.8f, 0.1f).LineTo(0.8f, 0.29f).Arc(0.5f, 0.29f, 0.3f, 0f, 180f).Close()
        .Rectangle(0.44f, 0.56f, 0.12f, 0.16f)
        .Rectangle(0.32f, 0.7f, 0.36f, 0.08f)
        .Rectangle(0.24f, 0.8f, 0.52f, 0.1f)
        .Fill()
        .Arc(0.22f, 0.3f, 0.11f, 90f, 270f).Stroke(0.06f)
        .Arc(0.78f, 0.3f, 0.11f, -90f, 90f).Stroke(0.06f)
        .Circle(0.5f, 0.3f, 0.08f).Fill(PathTone.Shade)
        .ToPath();

    /// <summary>
    /// The shackle's arc from 180 to 360 degrees passes over the top. Its legs end at 0.5, below
    /// the body's top edge at 0.47, so the body covers their ends.
    /// </summary>
    public static readonly VectorPath Lock = Path("lock")
        .MoveTo(0.3f, 0.5f).LineTo(0.3f, 0.44f).Arc(0.5f, 0.44f, 0.2f, 180f, 360f).LineTo(0.7f, 0.5f).Stroke(0.1f)
        .Rectangle(0.16f, 0.47f, 0.68f, 0.45f, 0.08f).Fill()
        .Circle(0.5f, 0.64f, 0.07f).Rectangle(0.47f, 0.66f, 0.06f, 0.14f).Fill(PathTone.Shade)
        .ToPath();

    public static readonly VectorPath Check = Path("check")
        .MoveTo(0.14f, 0.54f).LineTo(0.4f, 0.8f).LineTo(0.88f, 0.24f).Stroke(0.16f)
        .ToPath();

    /// <summary>
    /// The shaft starts at 0.38, inside the head that ends at 0.46, so the two join without a seam.
    /// ArrowRight mirrors these numbers (x becomes 1 - x); change both together.
    /// </summary>
    public static readonly VectorPath ArrowLeft = Path("arrow left")
        .Polygon(0.08f, 0.5f, 0.46f, 0.14f, 0.46f, 0.86f).Rectangle(0.38f, 0.41f, 0.54f, 0.18f, 0.09f).Fill()
        .ToPath();

    public static readonly VectorPath ArrowRight = Path("arrow right")
        .Polygon(0.92f, 0.5f, 0.54f, 0.14f, 0.54f, 0.86f).Rectangle(0.08f, 0.41f, 0.54f, 0.18f, 0.09f).Fill()
        .ToPath();

    /// <summary>
    /// Needs GearPath because the teeth are placed by angle.
    /// </summary>
    public static readonly VectorPath Gear = GearPath();

    /// <summary>
    /// The neck's upper corners lie inside the glass circle, about 0.27 from its centre against a
    /// radius of 0.3, so the outline runs on unbroken. The two base bars keep gaps of 0.03.
    /// </summary>
    public static readonly VectorPath Bulb = Path("bulb")
        .Circle(0.5f, 0.38f, 0.3f)
        .Polygon(0.32f, 0.58f, 0.68f, 0.58f, 0.62f, 0.74f, 0.38f, 0.74f)
        .Rectangle(0.37f, 0.77f, 0.26f, 0.06f, 0.03f)
        .Rectangle(0.4f, 0.86f, 0.2f, 0.06f, 0.03f)
        .Fill()
        .MoveTo(0.44f, 0.42f).LineTo(0.5f, 0.54f).LineTo(0.56f, 0.42f).Stroke(0.04f, PathTone.Shade)
        .ToPath();

    /// <summary>A turn clockwise back to the start (begin the puzzle again).</summary>
    public static readonly VectorPath Restart = TurnArrow("restart");

    /// <summary>A hooked arrow back to the left (take the last tap back).</summary>
    public static readonly VectorPath Undo = Path("undo")
        .MoveTo(0.3f, 0.36f).LineTo(0.58f, 0.36f).Arc(0.58f, 0.58f, 0.22f, -90f, 90f).LineTo(0.34f, 0.8f).Stroke(0.13f)
        .Polygon(0.06f, 0.36f, 0.36f, 0.12f, 0.36f, 0.6f).Fill()
        .ToPath();

    /// <summary>A ring open at the top with a bar through the gap (leaving the game).</summary>
    public static readonly VectorPath Power = Path("power")
        .Arc(0.5f, 0.54f, 0.33f, -58f, 238f).Stroke(0.1f)
        .MoveTo(0.5f, 0.1f).LineTo(0.5f, 0.48f).Stroke(0.1f)
        .ToPath();

    /// <summary>
    /// Adds two sound waves to the body, which SpeakerPath has already filled. Both are centred on
    /// (0.5, 0.5) by the cone's front; with their strokes they cover radii 0.12 to 0.2 and 0.28 to
    /// 0.36, leaving 0.08 between them.
    /// </summary>
    public static readonly VectorPath Speaker = SpeakerPath("speaker")
        .Arc(0.5f, 0.5f, 0.16f, -45f, 45f).Stroke(0.08f)
        .Arc(0.5f, 0.5f, 0.32f, -48f, 48f).Stroke(0.08f)
        .ToPath();

    /// <summary>Three bars rising on a base line (statistics).</summary>
    public static readonly VectorPath Chart = Path("chart")
        .Rectangle(0.14f, 0.5f, 0.18f, 0.34f, 0.04f)
        .Rectangle(0.41f, 0.3f, 0.18f, 0.54f, 0.04f)
        .Rectangle(0.68f, 0.12f, 0.18f, 0.72f, 0.04f)
        .Fill()
        .MoveTo(0.08f, 0.9f).LineTo(0.92f, 0.9f).Stroke(0.05f)
        .ToPath();

    /// <summary>A page of a calendar with its rings and days (the daily puzzle).</summary>
    public static readonly VectorPath Calendar = Path("calendar")
        .Rectangle(0.14f, 0.2f, 0.72f, 0.7f, 0.1f).Stroke(0.08f)
        .Rectangle(0.14f, 0.2f, 0.72f, 0.2f, 0.1f).Rectangle(0.14f, 0.3f, 0.72f, 0.1f)
        .Rectangle(0.26f, 0.5f, 0.12f, 0.12f, 0.025f).Rectangle(0.44f, 0.5f, 0.12f, 0.12f, 0.025f)
        .Rectangle(0.62f, 0.5f, 0.12f, 0.12f, 0.025f).Rectangle(0.26f, 0.68f, 0.12f, 0.12f, 0.025f)
        .Rectangle(0.44f, 0.68f, 0.12f, 0.12f, 0.025f)
        .Fill()
        .MoveTo(0.34f, 0.08f).LineTo(0.34f, 0.26f).MoveTo(0.66f, 0.08f).LineTo(0.66f, 0.26f).Stroke(0.08f)
        .ToPath();

    /// <summary>Three linked dots (pass a result on).</summary>
    public static readonly VectorPath Share = Path("share")
        .MoveTo(0.72f, 0.2f).LineTo(0.28f, 0.5f).LineTo(0.72f, 0.8f).Stroke(0.07f)
        .Circle(0.72f, 0.2f, 0.13f).Circle(0.28f, 0.5f, 0.13f).Circle(0.72f, 0.8f, 0.13f).Fill()
        .ToPath();

    /// <summary>A flag on its pole (a finished set).</summary>
    public static readonly VectorPath Flag = Path("flag")
        .MoveTo(0.22f, 0.1f).LineTo(0.22f, 0.92f).Stroke(0.08f)
        .MoveTo(0.24f, 0.14f).CurveTo(0.42f, 0.04f, 0.58f, 0.24f, 0.86f, 0.14f).LineTo(0.86f, 0.54f)
        .CurveTo(0.58f, 0.64f, 0.42f, 0.44f, 0.24f, 0.54f).Close().Fill()
        .ToPath();

    // The campaign's groups have icons of their own, none of them a control's or a mark's on another screen.

    /// <summary>Two footprints, one a step ahead of the other (the first group).</summary>
    public static readonly VectorPath Footsteps = Path("footsteps")
        .Circle(0.32f, 0.64f, 0.13f).Circle(0.32f, 0.86f, 0.08f)
        .Circle(0.68f, 0.34f, 0.13f).Circle(0.68f, 0.56f, 0.08f)
        .Fill()
        .Circle(0.24f, 0.44f, 0.04f).Circle(0.33f, 0.42f, 0.045f).Circle(0.42f, 0.45f, 0.04f)
        .Circle(0.6f, 0.14f, 0.04f).Circle(0.69f, 0.12f, 0.045f).Circle(0.78f, 0.15f, 0.04f)
        .Fill()
        .ToPath();

    /// <summary>Two peaks, the taller one capped with snow (big numbers).</summary>
    public static readonly VectorPath Mountain = Path("mountain")
        .Polygon(0.02f, 0.86f, 0.38f, 0.14f, 0.74f, 0.86f)
        .Polygon(0.46f, 0.86f, 0.7f, 0.42f, 0.98f, 0.86f)
        .Fill()
        .Polygon(0.27f, 0.36f, 0.38f, 0.14f, 0.49f, 0.36f, 0.43f, 0.32f, 0.38f, 0.38f, 0.33f, 0.32f).Fill(PathTone.Shade)
        .ToPath();

    /// <summary>A round pie cut into quarters, one of them drawn out (sharing fairly).</summary>
    public static readonly VectorPath Pie = Path("pie")
        .MoveTo(0.46f, 0.54f).Arc(0.46f, 0.54f, 0.38f, 0f, 270f).Close().Fill()
        .MoveTo(0.56f, 0.44f).Arc(0.56f, 0.44f, 0.36f, 270f, 360f).Close().Fill()
        .MoveTo(0.46f, 0.54f).LineTo(0.08f, 0.54f).MoveTo(0.46f, 0.54f).LineTo(0.46f, 0.92f).Stroke(0.04f, PathTone.Shade)
        .ToPath();

    /// <summary>A pair of dice, one behind the other (two digits).</summary>
    public static readonly VectorPath Dice = Path("dice")
        .Rectangle(0.44f, 0.06f, 0.5f, 0.5f, 0.1f).Rectangle(0.06f, 0.44f, 0.5f, 0.5f, 0.1f).Fill()
        .Rectangle(0.06f, 0.44f, 0.5f, 0.5f, 0.1f).Stroke(0.05f, PathTone.Shade)
        .Circle(0.57f, 0.19f, 0.05f).Circle(0.81f, 0.19f, 0.05f)
        .Circle(0.19f, 0.57f, 0.05f).Circle(0.31f, 0.69f, 0.05f).Circle(0.43f, 0.81f, 0.05f)
        .Fill(PathTone.Shade)
        .ToPath();

    /// <summary>A sack tied at the neck (a mixed bag).</summary>
    public static readonly VectorPath Sack = Path("sack")
        .MoveTo(0.38f, 0.34f).CurveTo(0.04f, 0.5f, 0.06f, 0.94f, 0.5f, 0.94f)
        .CurveTo(0.94f, 0.94f, 0.96f, 0.5f, 0.62f, 0.34f).Close()
        .Polygon(0.38f, 0.3f, 0.26f, 0.06f, 0.42f, 0.14f, 0.5f, 0.04f, 0.58f, 0.14f, 0.74f, 0.06f, 0.62f, 0.3f)
        .Fill()
        .Rectangle(0.34f, 0.28f, 0.32f, 0.07f, 0.035f).Fill(PathTone.Shade)
        .ToPath();

    /// <summary>Two links of a chain joined by a third seen edge-on, on the diagonal (long chains of steps).</summary>
    public static readonly VectorPath Chain = Path("chain")
        .Rectangle(0.04f, 0.56f, 0.4f, 0.24f, 0.12f).Rectangle(0.56f, 0.2f, 0.4f, 0.24f, 0.12f).Stroke(0.08f)
        .MoveTo(0.34f, 0.64f).LineTo(0.66f, 0.36f).Stroke(0.1f)
        .ToPath();

    /// <summary>A firework's burst: rays from a centre, each ending in a spark (the finale).</summary>
    public static readonly VectorPath Firework = FireworkPath();

    /// <summary>Two sheets, one over the other (a copy).</summary>
    public static readonly VectorPath Copy = Path("copy")
        .Rectangle(0.1f, 0.1f, 0.56f, 0.56f, 0.1f).Rectangle(0.18f, 0.18f, 0.4f, 0.4f, 0.04f, hole: true).Fill()
        .Rectangle(0.34f, 0.34f, 0.56f, 0.56f, 0.1f).Fill()
        .ToPath();

    /// <summary>
    /// Starts a new builder for each call, so no shapes carry over from one icon to another.
    /// </summary>
    private static PathBuilder Path(string name) => new(name);

    /// <summary>
    /// Uses two loops because the rays are stroked and the sparks filled: in a single loop both
    /// would land in the same batch and be painted alike.
    /// </summary>
    private static VectorPath FireworkPath()
    {
        var burst = Path("firework");
        for (var k = 0; k < 8; k++)
        {
            // Eight directions 45 degrees apart, turned by half a step so that no ray is level or
            // upright. The spark loop repeats this formula and must keep to it, or the sparks
            // leave their rays.
            var angle = (k * 45f + 22.5f) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // For k = 0 the angle is 22.5 degrees, so the ray runs from about (0.63, 0.55) to
            // (0.81, 0.63).
            var (from, to) = (new Vector2(0.5f) + (dir * 0.14f), new Vector2(0.5f) + (dir * 0.34f));
            burst.MoveTo(from.X, from.Y).LineTo(to.X, to.Y);
        }

        burst.Stroke(0.07f);
        for (var k = 0; k < 8; k++)
        {
            var angle = (k * 45f + 22.5f) * MathF.PI / 180f;
            // The spark begins at 0.43 - 0.055 = 0.375 from the centre, just past the ray's end at
            // 0.34, and reaches 0.485, inside the unit square.
            burst.Circle(0.5f + (0.43f * MathF.Cos(angle)), 0.5f + (0.43f * MathF.Sin(angle)), 0.055f);
        }

        return burst.Circle(0.5f, 0.5f, 0.07f).Fill().ToPath();
    }

    /// <summary>
    /// Filled when the stroke is 0, otherwise only outlined. A stroke spreads half its width
    /// outwards, so an outline needs a smaller radius: 0.44 with a stroke of 0.1 comes to about the
    /// size of the filled star at 0.5.
    /// </summary>
    private static VectorPath StarPath(string name = "star", float radius = 0.5f, float stroke = 0f)
    {
        // Ten corners as x, y pairs, the flat order Polygon takes.
        var points = new float[20];
        for (var k = 0; k < 10; k++)
        {
            // Starts at -90 degrees, straight up, and turns 36 degrees a corner.
            var angle = (-90f + (k * 36f)) * MathF.PI / 180f;
            // Even corners are the points, odd ones the notches between them. At radius 0.5, k = 0
            // gives (0.5, 0.03) and k = 1, at 0.21 from the centre, about (0.62, 0.36).
            var r = k % 2 == 0 ? radius : radius * 0.42f;
            points[2 * k] = 0.5f + (r * MathF.Cos(angle));
            // The centre sits at 0.53 because a star reaches less far down than up: its lower
            // points are only 0.81 of the radius below the centre.
            points[(2 * k) + 1] = 0.53f + (r * MathF.Sin(angle));
        }

        var star = Path(name).Polygon(points);
        return (stroke > 0f ? star.Stroke(stroke) : star.Fill()).ToPath();
    }

    private static VectorPath LeafPath()
    {
        // A lens on the diagonal from the stem to the tip, with its midrib in the shade.
        var root = new Vector2(0.2f, 0.8f);
        var tip = new Vector2(0.88f, 0.12f);
        var axis = tip - root;
        // A vector square to the axis, 0.29 long, here about (0.205, 0.205). A cubic curve with
        // both control points this far off bulges by three quarters of it, so each side stands out
        // about 0.22.
        var bulge = Vector2.Normalize(new Vector2(-axis.Y, axis.X)) * 0.29f;
        var (a1, a2) = (root + (axis / 3f) + bulge, root + (axis * 2f / 3f) + bulge);
        // The second side runs back from tip to root, so its control points come in reverse: the
        // one near the tip first. Swapped, the curve would be distorted.
        var (b1, b2) = (root + (axis * 2f / 3f) - bulge, root + (axis / 3f) - bulge);
        // Root, tip, stem and midrib all lie on the diagonal where x + y = 1; moving one end means
        // moving the others to match.
        return Path("leaf")
            .MoveTo(root.X, root.Y).CurveTo(a1.X, a1.Y, a2.X, a2.Y, tip.X, tip.Y)
            .CurveTo(b1.X, b1.Y, b2.X, b2.Y, root.X, root.Y).Close().Fill()
            .MoveTo(0.1f, 0.9f).LineTo(0.3f, 0.7f).Stroke(0.07f)
            .MoveTo(0.28f, 0.72f).LineTo(0.72f, 0.28f).Stroke(0.05f, PathTone.Shade)
            .ToPath();
    }

    /// <summary>
    /// The outer drop and the side tongues share one fill; the inner drop is added after it so that
    /// it gets the shade.
    /// </summary>
    private static VectorPath FlamePath()
    {
        var flame = Path("flame");
        Drop(flame, new Vector2(0.5f, 0.64f), 0.3f, new Vector2(0.56f, 0.02f));

        // Side tongues.
        flame.Polygon(0.24f, 0.56f, 0.2f, 0.3f, 0.4f, 0.46f).Polygon(0.76f, 0.6f, 0.84f, 0.36f, 0.62f, 0.46f).Fill();
        // The inner drop's lowest point is 0.74 + 0.14 = 0.88, above the outer one's at 0.94, so a
        // rim of the main colour stays below it.
        Drop(flame, new Vector2(0.5f, 0.74f), 0.14f, new Vector2(0.48f, 0.42f));
        return flame.Fill(PathTone.Shade).ToPath();
    }

    /// <summary>A drop: a circle drawn out to a tip along the tip's two tangents.</summary>
    private static void Drop(PathBuilder path, Vector2 centre, float radius, Vector2 tip)
    {
        // The tip must lie outside the circle: with a distance shorter than the radius, Acos gets
        // a value above 1 and returns NaN. Drop only adds the outline; the caller fills it.
        var toTip = tip - centre;
        var towards = MathF.Atan2(toTip.Y, toTip.X) * 180f / MathF.PI;
        // The angle at the centre between the line to the tip and each tangent point, from the
        // right triangle whose cosine is radius over distance. For the outer flame that is 0.3 /
        // 0.623, about 61 degrees.
        var spread = MathF.Acos(radius / toTip.Length()) * 180f / MathF.PI;
        // Goes from one tangent point round the far side to the other. The added 360 keeps the end
        // above the start: the outer flame's arc runs from about -23 to 214 degrees instead of
        // ending at -146.
        path.MoveTo(tip.X, tip.Y).Arc(centre.X, centre.Y, radius, towards + spread, towards - spread + 360f).Close();
    }

    private static VectorPath GearPath()
    {
        // A circle stroked 0.21 wide gives a ring from radius 0.13 to 0.34, leaving the hub open
        // without cutting a hole.
        var gear = Path("gear").Circle(0.5f, 0.5f, 0.235f).Stroke(0.21f);
        var centre = new Vector2(0.5f, 0.5f);
        for (var k = 0; k < 8; k++)
        {
            var angle = k * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var side = new Vector2(-dir.Y, dir.X) * 0.075f;
            // Teeth start at 0.28, inside the ring's outer edge at 0.34, so they join it without a
            // gap.
            var inner = centre + (dir * 0.28f);
            var outer = centre + (dir * 0.48f);
            var (a, b) = (inner + side, inner - side);
            // The outer corners are taken in the opposite order to the inner ones, so the polygon
            // goes round the tooth instead of crossing itself. The factor 0.8 narrows it from 0.15
            // at the base to 0.12 at the tip.
            var (c, d) = (outer - (side * 0.8f), outer + (side * 0.8f));
            gear.Polygon(a.X, a.Y, b.X, b.Y, c.X, c.Y, d.X, d.Y);
        }

        return gear.Fill().ToPath();
    }

    /// <summary>
    /// Draws 270 degrees of ring clockwise, from 20 to 290, and sets the head on the end of the
    /// arc.
    /// </summary>
    private static VectorPath TurnArrow(string name)
    {
        // Most of a circle, its arrow head at the end pointing on round.
        const float radius = 0.315f;
        const float end = 290f;
        var radians = end * MathF.PI / 180f;
        var radial = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        // The radial vector turned a quarter, which with y down points clockwise, the way the arc
        // travels. At 290 degrees it is about (0.94, 0.34), right and slightly down.
        var tangent = new Vector2(-radial.Y, radial.X);
        var mid = new Vector2(0.5f, 0.5f) + (radial * radius);
        // The head's base spans 0.3 across the line, over twice the stroke of 0.13, and its tip
        // lies 0.17 further on, at about (0.77, 0.26). All of it follows from the arc's end angle,
        // so changing that moves the head too.
        var (a, b, tip) = (mid + (radial * 0.15f), mid - (radial * 0.15f), mid + (tangent * 0.17f));
        return Path(name)
            .Arc(0.5f, 0.5f, radius, 20f, end).Stroke(0.13f)
            .Polygon(a.X, a.Y, b.X, b.Y, tip.X, tip.Y).Fill()
            .ToPath();
    }

    /// <summary>
    /// Returns the builder, not a path, with the body already filled: the caller can add parts with
    /// their own strokes and must call ToPath itself.
    /// </summary>
    private static PathBuilder SpeakerPath(string name) =>
        Path(name).Polygon(0.1f, 0.38f, 0.26f, 0.38f, 0.48f, 0.18f, 0.48f, 0.82f, 0.26f, 0.62f, 0.1f, 0.62f).Fill();
}
