/*
 * Checks how vector paths are cut into triangles, by comparing each mesh with a shape described
 * independently by mathematics. A test builds a path, has ShapeGeometry cut it, and gives
 * AssertCovers a signed distance, positive inside the shape, which is sampled over a grid. Area
 * adds what sampling can't see, such as triangles lying over each other. The game's own icons have
 * no such formula, so they are held to looser rules: inside the unit square and not nearly empty.
 */
using System.Numerics;
using System.Reflection;
using Quenbit.Desktop.Drawing;
using Quenbit.Game.App.Look;
using Quenbit.Host;

namespace Quenbit.Desktop.Tests.Drawing;

public sealed class ShapeGeometryTests
{
    /// <summary>Every icon of the game: each public path of the icon set, so a new icon is checked as soon as it is written.</summary>
    private static readonly VectorPath[] GameIcons =
    [
        .. typeof(Icons).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(VectorPath))
            .Select(f => (VectorPath)f.GetValue(null)!),
    ];

    /// <summary>
    /// Passing names makes each icon a test case of its own. The theory finds the icon again by its
    /// name, which therefore has to be unique.
    /// </summary>
    public static TheoryData<string> IconNames() => [.. GameIcons.Select(i => i.Name)];

    [Fact]
    public void IconsHaveNamesOfTheirOwn()
    {
        // The lower bound guards the reflection: a filter that matched too little would otherwise
        // leave the icon theory with hardly any cases.
        Assert.True(GameIcons.Length >= 20, $"only {GameIcons.Length} icons found");
        Assert.Equal(GameIcons.Length, GameIcons.Select(i => i.Name).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(IconNames))]
    public void EveryIconIsCutIntoTrianglesInsideItsSquare(string name)
    {
        var mesh = ShapeGeometry.Of(GameIcons.Single(i => i.Name == name));

        Assert.NotEmpty(mesh.Parts.ToArray());
        // Triangles holds three indices for each triangle, and Edges holds entries in pairs, at
        // least three pairs for the smallest closed outline.
        Assert.True(mesh.Triangles.Length >= 3 && mesh.Triangles.Length % 3 == 0);
        Assert.True(mesh.Edges.Length >= 6 && mesh.Edges.Length % 2 == 0);
        foreach (var p in mesh.Points)
        {
            Assert.True(p.X is >= -0.001f and <= 1.001f && p.Y is >= -0.001f and <= 1.001f, $"{name}: {p} leaves the unit square");
        }

        // The unit square has area 1, so an icon must paint more than a twentieth of it.
        Assert.True(Area(mesh, 0, mesh.Triangles.Length) > 0.05f, $"{name}: hardly anything is drawn");
    }

    /// <summary>
    /// Corners are flat lists of x and y. The cases cover both directions of winding, inward
    /// corners (L, comb, arrow head) and a corner at (0.5, 0.1) that doesn't turn at all.
    /// </summary>
    public static TheoryData<string, float[]> Polygons() => new()
    {
        { "square", [0.2f, 0.2f, 0.8f, 0.2f, 0.8f, 0.8f, 0.2f, 0.8f] },
        { "square the other way round", [0.2f, 0.2f, 0.2f, 0.8f, 0.8f, 0.8f, 0.8f, 0.2f] },
        { "L", [0.1f, 0.1f, 0.4f, 0.1f, 0.4f, 0.6f, 0.9f, 0.6f, 0.9f, 0.9f, 0.1f, 0.9f] },
        { "comb", [0.1f, 0.9f, 0.1f, 0.1f, 0.3f, 0.1f, 0.3f, 0.6f, 0.5f, 0.6f, 0.5f, 0.1f, 0.7f, 0.1f, 0.7f, 0.6f, 0.9f, 0.6f, 0.9f, 0.9f] },
        { "corner on a straight edge", [0.1f, 0.1f, 0.5f, 0.1f, 0.9f, 0.1f, 0.9f, 0.9f, 0.1f, 0.9f] },
        { "arrow head", [0.1f, 0.5f, 0.9f, 0.1f, 0.5f, 0.5f, 0.9f, 0.9f] },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void AFilledPolygonCoversExactlyItsInside(string name, float[] xy)
    {
        var mesh = ShapeGeometry.Build(new PathBuilder(name).Polygon(xy).Fill().ToPath());
        var corners = Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[(2 * i) + 1])).ToArray();

        // The distance to the outline has no sign of its own, so Inside supplies it.
        AssertCovers(mesh, p => Inside(corners, p) ? DistanceToOutline(corners, p, closed: true) : -DistanceToOutline(corners, p, closed: true));
        // Equal area rules out overlapping triangles, which the grid would accept. The L must give
        // 0.3 × 0.8 + 0.5 × 0.3 = 0.39. Shoelace is negative for one winding, hence the absolute
        // value.
        Assert.Equal(MathF.Abs(Shoelace(corners)), Area(mesh, 0, mesh.Triangles.Length), 4);
    }

    public static TheoryData<string, float[], bool> Lines() => new()
    {
        { "straight", [0.2f, 0.5f, 0.8f, 0.5f], false },
        { "right angle", [0.2f, 0.2f, 0.8f, 0.2f, 0.8f, 0.8f], false },
        { "hairpin", [0.2f, 0.3f, 0.8f, 0.5f, 0.2f, 0.7f], false },
        { "zigzag", [0.1f, 0.8f, 0.3f, 0.2f, 0.5f, 0.8f, 0.7f, 0.2f, 0.9f, 0.8f], false },
        { "triangle loop", [0.2f, 0.8f, 0.5f, 0.2f, 0.8f, 0.8f], true },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void AStrokeCoversEveryPointWithinHalfItsWidthOfTheLine(string name, float[] xy, bool closed)
    {
        const float width = 0.1f;
        // The first pair starts the contour, so the loop begins at index 2, the second point.
        var builder = new PathBuilder(name).MoveTo(xy[0], xy[1]);
        for (var i = 2; i < xy.Length; i += 2)
        {
            builder.LineTo(xy[i], xy[i + 1]);
        }

        if (closed)
        {
            builder.Close();
        }

        var mesh = ShapeGeometry.Build(builder.Stroke(width).ToPath());
        var line = Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[(2 * i) + 1])).ToArray();

        // Positive up to 0.05 from the line. As the distance is also measured around end points
        // and corners, the stroke has to be round there: a square end would paint points that lie
        // too far away.
        AssertCovers(mesh, p => (width / 2f) - DistanceToOutline(line, p, closed));
    }

    [Fact]
    public void CurvesStayWithinTheToleranceOfTheCircle()
    {
        var mesh = ShapeGeometry.Build(new PathBuilder("ring").Circle(0.5f, 0.5f, 0.3f).Stroke(0.1f).ToPath());
        var centre = new Vector2(0.5f, 0.5f);

        // The ring's middle line has radius 0.3 and reaches 0.05 to both sides, so the value is
        // 0.05 on that line and falls to 0 at radii 0.25 and 0.35.
        AssertCovers(mesh, p => 0.05f - MathF.Abs(Vector2.Distance(p, centre) - 0.3f));
        foreach (var p in mesh.Points)
        {
            var r = Vector2.Distance(p, centre);
            // Each mesh point must lie on one of the two rims to within 0.002; a point between
            // them would mean a badly placed corner.
            Assert.True(MathF.Abs(r - 0.25f) < 2e-3f || MathF.Abs(r - 0.35f) < 2e-3f, $"{p} is {r} from the centre");
        }
    }

    /// <summary>
    /// These names select a branch of the switch in the test below, where "two in one" falls to the
    /// default.
    /// </summary>
    public static TheoryData<string> Holes() => ["circle in a circle", "square in a square", "two in one"];

    [Theory]
    [MemberData(nameof(Holes))]
    public void AContourRunningTheOtherWayInsideAnotherIsAHole(string name)
    {
        var builder = new PathBuilder(name);
        Func<Vector2, float> signedDistance;
        var centre = new Vector2(0.5f, 0.5f);
        switch (name)
        {
            case "circle in a circle":
                builder.Circle(0.5f, 0.5f, 0.4f).Circle(0.5f, 0.5f, 0.2f, hole: true);
                // The smaller of "inside the outer circle" and "outside the hole" decides: at
                // radius 0.3 both are 0.1, so the point is painted; at the centre they are 0.4 and
                // -0.2, so it is not.
                signedDistance = p => MathF.Min(0.4f - Vector2.Distance(p, centre), Vector2.Distance(p, centre) - 0.2f);
                break;
            case "square in a square":
                // Rectangle takes a width and height but Box takes right and bottom edges: the
                // hole at 0.3, 0.4 sized 0.3 by 0.2 becomes the box that ends at 0.6, 0.6.
                builder.Rectangle(0.1f, 0.1f, 0.8f, 0.8f).Rectangle(0.3f, 0.4f, 0.3f, 0.2f, hole: true);
                signedDistance = p => MathF.Min(Box(p, 0.1f, 0.1f, 0.9f, 0.9f), -Box(p, 0.3f, 0.4f, 0.6f, 0.6f));
                break;
            default:
                builder.Rectangle(0.1f, 0.1f, 0.8f, 0.8f).Circle(0.3f, 0.5f, 0.1f, hole: true)
                    .Rectangle(0.55f, 0.3f, 0.2f, 0.4f, hole: true);
                // With two holes a point must be inside the outer box and outside both, so the
                // smallest of three distances counts.
                signedDistance = p => MathF.Min(MathF.Min(Box(p, 0.1f, 0.1f, 0.9f, 0.9f), Vector2.Distance(p, new Vector2(0.3f, 0.5f)) - 0.1f),
                    -Box(p, 0.55f, 0.3f, 0.75f, 0.7f));
                break;
        }

        AssertCovers(ShapeGeometry.Build(builder.Fill().ToPath()), signedDistance);
    }

    [Fact]
    public void AContourRunningTheSameWayInsideAnotherIsFilledToo()
    {
        var mesh = ShapeGeometry.Build(new PathBuilder("two").Rectangle(0.1f, 0.1f, 0.8f, 0.8f).Circle(0.5f, 0.5f, 0.2f).Fill().ToPath());

        // The circle lies wholly within the rectangle, so the expected shape is the rectangle
        // alone, with no gap where the two overlap.
        AssertCovers(mesh, p => Box(p, 0.1f, 0.1f, 0.9f, 0.9f));
    }

    /// <summary>Signed distance to the edge of an upright box: positive inside.</summary>
    private static float Box(Vector2 p, float left, float top, float right, float bottom) =>
        MathF.Min(MathF.Min(p.X - left, right - p.X), MathF.Min(p.Y - top, bottom - p.Y));

    [Fact]
    public void TheOutlineStepsOutByOneUnitAlongEverySide()
    {
        var mesh = ShapeGeometry.Build(new PathBuilder("square").Rectangle(0.2f, 0.3f, 0.5f, 0.4f).Fill().ToPath());
        var points = mesh.Points.ToArray();
        var outwards = mesh.Outwards.ToArray();

        // Moving the points by 0.05 of their outward vectors must shift each side by exactly that
        // much: left 0.2 to 0.15, right 0.7 to 0.75, top 0.3 to 0.25, bottom 0.7 to 0.75.
        var grown = points.Select((p, i) => p + (outwards[i] * 0.05f)).ToArray();

        Assert.Equal(0.15f, grown.Min(p => p.X), 4);
        Assert.Equal(0.75f, grown.Max(p => p.X), 4);
        Assert.Equal(0.25f, grown.Min(p => p.Y), 4);
        Assert.Equal(0.75f, grown.Max(p => p.Y), 4);
    }

    [Fact]
    public void TonesArePaintedInOrderAsSeparateParts()
    {
        var mesh = ShapeGeometry.Build(new PathBuilder("two")
            .Rectangle(0.1f, 0.1f, 0.8f, 0.8f).Fill()
            .Circle(0.5f, 0.5f, 0.2f).Fill(PathTone.Shade)
            .ToPath());
        var parts = mesh.Parts.ToArray();

        Assert.Equal([PathTone.Main, PathTone.Shade], parts.Select(p => p.Tone));
        // The first part keeps its full 0.8 × 0.8, so the shade is laid over it and not cut out of
        // it. The circle is compared to two decimals because straight edges only approximate its
        // area.
        Assert.Equal(0.64f, Area(mesh, parts[0].TriangleStart, parts[0].TriangleEnd), 4);
        Assert.Equal(MathF.PI * 0.04f, Area(mesh, parts[1].TriangleStart, parts[1].TriangleEnd), 2);
    }

    [Fact]
    public void APathIsCutOnceAndKept()
    {
        var path = new PathBuilder("kept").Circle(0.5f, 0.5f, 0.4f).Fill().ToPath();

        // Of must return the same instance for the same path, unlike Build, which the other tests
        // use to cut a path directly.
        Assert.Same(ShapeGeometry.Of(path), ShapeGeometry.Of(path));
    }

    /// <summary>
    /// Samples a grid: a point clearly inside the shape (signed distance above a margin) must lie in a
    /// triangle, a point clearly outside in none.
    /// </summary>
    private static void AssertCovers(PathMesh mesh, Func<Vector2, float> signedDistance)
    {
        // Points nearer to the edge than this are not judged, which leaves room for rounding and
        // for curves drawn as straight pieces.
        const float margin = 0.004f;
        // About 100 by 100 samples, shifted off the round coordinates the shapes use. For a left
        // edge at 0.1, x = 0.0925 must be empty, 0.1025 is within the margin and skipped, and
        // 0.1125 must be painted.
        for (var y = 0.0025f; y < 1f; y += 0.01f)
        {
            for (var x = 0.0025f; x < 1f; x += 0.01f)
            {
                var p = new Vector2(x, y);
                var d = signedDistance(p);
                if (d > margin)
                {
                    Assert.True(Covered(mesh, p), $"{p} is inside but not drawn");
                }
                else if (d < -margin)
                {
                    Assert.False(Covered(mesh, p), $"{p} is outside but drawn");
                }
            }
        }
    }

    private static bool Covered(PathMesh mesh, Vector2 p)
    {
        var points = mesh.Points;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (points[t[i]], points[t[i + 1]], points[t[i + 2]]);
            var d1 = Cross(b - a, p - a);
            var d2 = Cross(c - b, p - b);
            var d3 = Cross(a - c, p - c);
            // A point is outside a triangle when the three cross products have mixed signs. Asking
            // for mixed signs, not for one particular sign, accepts triangles of either winding
            // and counts a point on an edge as covered.
            if (!((d1 < 0f || d2 < 0f || d3 < 0f) && (d1 > 0f || d2 > 0f || d3 > 0f)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Start and end are positions in the index list, end excluded, as a part's TriangleStart and
    /// TriangleEnd give them. Each triangle counts as positive whatever its winding, so overlaps
    /// add up instead of cancelling out.
    /// </summary>
    private static float Area(PathMesh mesh, int start, int end)
    {
        var points = mesh.Points;
        var t = mesh.Triangles;
        var area = 0f;
        for (var i = start; i < end; i += 3)
        {
            area += MathF.Abs(Cross(points[t[i + 1]] - points[t[i]], points[t[i + 2]] - points[t[i]])) / 2f;
        }

        return area;
    }

    /// <summary>
    /// Its sign tells to which side b turns from a, and its size is twice the area of the triangle
    /// they span.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    /// <summary>
    /// The remainder joins the last corner back to the first. The sign of the result follows the
    /// winding.
    /// </summary>
    private static float Shoelace(Vector2[] corners) =>
        Enumerable.Range(0, corners.Length).Sum(i => Cross(corners[i], corners[(i + 1) % corners.Length])) / 2f;

    private static bool Inside(Vector2[] corners, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var (a, b) = (corners[i], corners[j]);
            // Casts a ray towards larger x and flips at each side it crosses. Comparing with > at
            // both ends counts a shared corner once and skips level sides, so the division never
            // has a zero divisor.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static float DistanceToOutline(Vector2[] points, Vector2 p, bool closed)
    {
        var best = float.MaxValue;
        // An open line has one segment fewer than it has points; a closed one gains the segment
        // from the last point to the first.
        var count = closed ? points.Length : points.Length - 1;
        for (var i = 0; i < count; i++)
        {
            var (a, b) = (points[i], points[(i + 1) % points.Length]);
            // The clamp keeps the nearest point on the segment itself, so beyond an end the
            // distance is to that end. Neighbouring points must differ, because the squared length
            // is the divisor.
            var t = Math.Clamp(Vector2.Dot(p - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ((b - a) * t)));
        }

        return best;
    }
}
