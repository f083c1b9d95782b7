using System.Numerics;

namespace Quenbit.Host;

/// <summary>
/// Writes a <see cref="VectorPath"/> step by step: contours from moves, lines, curves, arcs and ready-made
/// outlines (circles, rectangles, polygons), then a fill or a stroke of the contours so far. Angles are in
/// degrees, 0 to the right, clockwise on screen.
/// </summary>
public sealed class PathBuilder
{
    private readonly string name;
    private readonly List<PathCommand> commands = [];
    private Vector2? current;

    public PathBuilder(string name) => this.name = name;

    public PathBuilder MoveTo(float x, float y) => Add(new PathCommand(PathVerb.MoveTo, new Vector2(x, y)), new Vector2(x, y));

    public PathBuilder LineTo(float x, float y) => Add(new PathCommand(PathVerb.LineTo, new Vector2(x, y)), new Vector2(x, y));

    /// <summary>A cubic curve from the current point, pulled towards the two controls, ending at (x, y).</summary>
    public PathBuilder CurveTo(float c1x, float c1y, float c2x, float c2y, float x, float y) =>
        Add(new PathCommand(PathVerb.CurveTo, new Vector2(c1x, c1y), new Vector2(c2x, c2y), new Vector2(x, y)), new Vector2(x, y));

    /// <summary>
    /// An arc of the circle about (cx, cy) from one angle to another (the way the angles go: a larger end turns
    /// clockwise). It joins the open contour with a line, or starts a new contour when none is open (after a close
    /// or a paint).
    /// </summary>
    public PathBuilder Arc(float cx, float cy, float radius, float startDegrees, float endDegrees)
    {
        var centre = new Vector2(cx, cy);
        var start = Point(centre, radius, startDegrees);
        if (current is null)
        {
            MoveTo(start.X, start.Y);
        }
        else
        {
            LineTo(start.X, start.Y);
        }

        // Pieces of at most a quarter turn, each the usual cubic that stays within a hair of the circle.
        var sweep = endDegrees - startDegrees;
        var pieces = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / 90f - 1e-4f));
        var step = sweep / pieces;
        var k = 4f / 3f * MathF.Tan(step * MathF.PI / 720f) * radius;
        for (var i = 0; i < pieces; i++)
        {
            var a0 = startDegrees + (i * step);
            var a1 = a0 + step;
            var p0 = Point(centre, radius, a0);
            var p1 = Point(centre, radius, a1);
            var c1 = p0 + (Tangent(a0) * k);
            var c2 = p1 - (Tangent(a1) * k);
            CurveTo(c1.X, c1.Y, c2.X, c2.Y, p1.X, p1.Y);
        }

        return this;
    }

    /// <summary>A closed circle, clockwise on screen; with <paramref name="hole"/> the other way round, which cuts it out of a fill around it.</summary>
    public PathBuilder Circle(float cx, float cy, float radius, bool hole = false)
    {
        current = null;
        return (hole ? Arc(cx, cy, radius, 360f, 0f) : Arc(cx, cy, radius, 0f, 360f)).Close();
    }

    /// <summary>
    /// A closed rectangle, its corners rounded by a radius (at most half the shorter side), clockwise on screen;
    /// with <paramref name="hole"/> the other way round, which cuts it out of a fill around it.
    /// </summary>
    public PathBuilder Rectangle(float x, float y, float width, float height, float radius = 0f, bool hole = false)
    {
        current = null;
        radius = Math.Clamp(radius, 0f, MathF.Min(width, height) / 2f);
        var right = x + width;
        var bottom = y + height;
        if (radius <= 0f)
        {
            return hole
                ? Polygon(x, y, x, bottom, right, bottom, right, y)
                : Polygon(x, y, right, y, right, bottom, x, bottom);
        }

        if (hole)
        {
            return Arc(x + radius, y + radius, radius, 270f, 180f)
                .Arc(x + radius, bottom - radius, radius, 180f, 90f)
                .Arc(right - radius, bottom - radius, radius, 90f, 0f)
                .Arc(right - radius, y + radius, radius, 0f, -90f)
                .Close();
        }

        return Arc(right - radius, y + radius, radius, -90f, 0f)
            .Arc(right - radius, bottom - radius, radius, 0f, 90f)
            .Arc(x + radius, bottom - radius, radius, 90f, 180f)
            .Arc(x + radius, y + radius, radius, 180f, 270f)
            .Close();
    }

    /// <summary>A closed polygon through the points given as x, y pairs.</summary>
    public PathBuilder Polygon(params ReadOnlySpan<float> xy)
    {
        if (xy.Length < 6 || xy.Length % 2 != 0)
        {
            throw new ArgumentException($"{name}: a polygon needs three or more x, y pairs", nameof(xy));
        }

        MoveTo(xy[0], xy[1]);
        for (var i = 2; i < xy.Length; i += 2)
        {
            LineTo(xy[i], xy[i + 1]);
        }

        return Close();
    }

    public PathBuilder Close()
    {
        commands.Add(new PathCommand(PathVerb.Close));
        current = null;
        return this;
    }

    /// <summary>Fills every contour since the last paint.</summary>
    public PathBuilder Fill(PathTone tone = PathTone.Main) => Paint(new PathCommand(PathVerb.Fill, Tone: tone));

    /// <summary>Strokes every contour since the last paint, <paramref name="width"/> wide, with round ends and corners.</summary>
    public PathBuilder Stroke(float width, PathTone tone = PathTone.Main) =>
        Paint(new PathCommand(PathVerb.Stroke, Width: width, Tone: tone));

    public VectorPath ToPath() => new(name, commands);

    private PathBuilder Paint(PathCommand paint)
    {
        commands.Add(paint);
        current = null;
        return this;
    }

    private PathBuilder Add(PathCommand command, Vector2 to)
    {
        commands.Add(command);
        current = to;
        return this;
    }

    private static Vector2 Point(Vector2 centre, float radius, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return centre + (new Vector2(MathF.Cos(r), MathF.Sin(r)) * radius);
    }

    private static Vector2 Tangent(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return new Vector2(-MathF.Sin(r), MathF.Cos(r));
    }
}
