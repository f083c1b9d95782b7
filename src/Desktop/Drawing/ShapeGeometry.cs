using System.Numerics;
using Quenbit.Host;

namespace Quenbit.Desktop.Drawing;

public enum PrimitiveKind
{
    Triangle,
    Circle,
    Rectangle,
    RoundedRectangle,
    Line,
    Arc,
}

/// <summary>
/// One piece of an icon in a unit square (0,0 top-left, 1,1 bottom-right). Triangles use A, B, C;
/// circles A and Radius; rectangles A (corner) and B (size), with Radius for rounded ones; lines A, B
/// and Thickness; arcs A, Radius (outer), Thickness (inner radius), Start and End angles in degrees
/// (0 to the right, clockwise on screen). Shaded pieces are drawn in a darker tone of the image colour.
/// </summary>
public readonly record struct Primitive(
    PrimitiveKind Kind,
    Vector2 A,
    Vector2 B = default,
    Vector2 C = default,
    float Radius = 0f,
    float Thickness = 0f,
    float Start = 0f,
    float End = 0f,
    bool Shaded = false);

/// <summary>
/// The icons an image can show, built once from triangles, circles, rectangles, lines and arcs in a
/// unit square; the painter only scales them into place, so drawing an icon allocates nothing.
/// </summary>
public static class ShapeGeometry
{
    private static readonly Primitive[][] Icons = BuildAll();

    /// <summary>The pieces of an icon shape; empty for the shapes drawn directly (rectangles, circles, rings).</summary>
    public static ReadOnlySpan<Primitive> Of(ImageShape shape)
    {
        var i = (int)shape;
        return i >= 0 && i < Icons.Length ? Icons[i] : ReadOnlySpan<Primitive>.Empty;
    }

    /// <summary>Whether the shape is an icon of its own proportions (drawn in the largest centred square).</summary>
    public static bool IsIcon(ImageShape shape) =>
        shape is not (ImageShape.Rectangle or ImageShape.RoundedRectangle or ImageShape.Circle);

    /// <summary>Inner radius of a ring as a fraction of its outer radius.</summary>
    public const float RingInner = 0.78f;

    private static Primitive Tri(float ax, float ay, float bx, float by, float cx, float cy, bool shaded = false) =>
        new(PrimitiveKind.Triangle, new Vector2(ax, ay), new Vector2(bx, by), new Vector2(cx, cy), Shaded: shaded);

    private static Primitive Disc(float x, float y, float r, bool shaded = false) =>
        new(PrimitiveKind.Circle, new Vector2(x, y), Radius: r, Shaded: shaded);

    private static Primitive Box(float x, float y, float w, float h, bool shaded = false) =>
        new(PrimitiveKind.Rectangle, new Vector2(x, y), new Vector2(w, h), Shaded: shaded);

    private static Primitive RoundBox(float x, float y, float w, float h, float r) =>
        new(PrimitiveKind.RoundedRectangle, new Vector2(x, y), new Vector2(w, h), Radius: r);

    private static Primitive Stroke(float ax, float ay, float bx, float by, float thickness, bool shaded = false) =>
        new(PrimitiveKind.Line, new Vector2(ax, ay), new Vector2(bx, by), Thickness: thickness, Shaded: shaded);

    private static Primitive Arc(float x, float y, float outer, float inner, float start, float end) =>
        new(PrimitiveKind.Arc, new Vector2(x, y), Radius: outer, Thickness: inner, Start: start, End: end);

    /// <summary>A stroke with round ends.</summary>
    private static IEnumerable<Primitive> RoundStroke(float ax, float ay, float bx, float by, float thickness)
    {
        yield return Stroke(ax, ay, bx, by, thickness);
        yield return Disc(ax, ay, thickness / 2f);
        yield return Disc(bx, by, thickness / 2f);
    }

    private static Primitive[][] BuildAll()
    {
        var shapes = Enum.GetValues<ImageShape>();
        var all = new Primitive[shapes.Max(s => (int)s) + 1][];
        foreach (var shape in shapes)
        {
            all[(int)shape] = Build(shape).ToArray();
        }

        return all;
    }

    private static IEnumerable<Primitive> Build(ImageShape shape) => shape switch
    {
        ImageShape.Ring => [Arc(0.5f, 0.5f, 0.5f, 0.5f * RingInner, 0f, 360f)],
        ImageShape.Plus => [RoundBox(0.4f, 0.08f, 0.2f, 0.84f, 0.1f), RoundBox(0.08f, 0.4f, 0.84f, 0.2f, 0.1f)],
        ImageShape.Minus => [RoundBox(0.08f, 0.4f, 0.84f, 0.2f, 0.1f)],
        ImageShape.Times => [.. RoundStroke(0.2f, 0.2f, 0.8f, 0.8f, 0.2f), .. RoundStroke(0.8f, 0.2f, 0.2f, 0.8f, 0.2f)],
        ImageShape.Divide => [RoundBox(0.08f, 0.41f, 0.84f, 0.18f, 0.09f), Disc(0.5f, 0.17f, 0.11f), Disc(0.5f, 0.83f, 0.11f)],
        ImageShape.Star => Star(),
        ImageShape.Leaf => Leaf(),
        ImageShape.Bolt => [Tri(0.64f, 0.02f, 0.18f, 0.58f, 0.58f, 0.52f), Tri(0.42f, 0.46f, 0.82f, 0.42f, 0.34f, 0.98f)],
        ImageShape.Crown => Crown(),
        ImageShape.Flame => Flame(),
        ImageShape.Gem => Gem(),
        ImageShape.Rocket => Rocket(),
        ImageShape.Trophy => Trophy(),
        ImageShape.Lock => Lock(),
        ImageShape.Check => [.. RoundStroke(0.14f, 0.54f, 0.4f, 0.8f, 0.16f), .. RoundStroke(0.4f, 0.8f, 0.88f, 0.24f, 0.16f)],
        ImageShape.ArrowLeft => [Tri(0.08f, 0.5f, 0.46f, 0.14f, 0.46f, 0.86f), RoundBox(0.38f, 0.41f, 0.54f, 0.18f, 0.09f)],
        ImageShape.ArrowRight => [Tri(0.92f, 0.5f, 0.54f, 0.14f, 0.54f, 0.86f), RoundBox(0.08f, 0.41f, 0.54f, 0.18f, 0.09f)],
        ImageShape.Gear => Gear(),
        ImageShape.Bulb => Bulb(),
        ImageShape.Restart => Restart(),
        _ => [],
    };

    private static IEnumerable<Primitive> Star()
    {
        var points = new Vector2[10];
        for (var k = 0; k < 10; k++)
        {
            var angle = (-90f + (k * 36f)) * MathF.PI / 180f;
            var r = k % 2 == 0 ? 0.5f : 0.21f;
            points[k] = new Vector2(0.5f + (r * MathF.Cos(angle)), 0.53f + (r * MathF.Sin(angle)));
        }

        for (var k = 0; k < 10; k++)
        {
            var a = points[k];
            var b = points[(k + 1) % 10];
            yield return Tri(0.5f, 0.53f, a.X, a.Y, b.X, b.Y);
        }
    }

    private static IEnumerable<Primitive> Leaf()
    {
        // A lens between two arcs, on the diagonal from bottom-left to top-right, with a stem and a midrib.
        var tip = new Vector2(0.88f, 0.12f);
        var root = new Vector2(0.2f, 0.8f);
        var axis = tip - root;
        var normal = Vector2.Normalize(new Vector2(-axis.Y, axis.X));
        const int steps = 16;
        var upper = new Vector2[steps + 1];
        var lower = new Vector2[steps + 1];
        for (var k = 0; k <= steps; k++)
        {
            var t = k / (float)steps;
            var bulge = MathF.Sin(t * MathF.PI) * 0.22f;
            var p = root + (axis * t);
            upper[k] = p + (normal * bulge);
            lower[k] = p - (normal * bulge);
        }

        var centre = root + (axis * 0.5f);
        for (var k = 0; k < steps; k++)
        {
            yield return Tri(centre.X, centre.Y, upper[k].X, upper[k].Y, upper[k + 1].X, upper[k + 1].Y);
            yield return Tri(centre.X, centre.Y, lower[k].X, lower[k].Y, lower[k + 1].X, lower[k + 1].Y);
        }

        yield return Stroke(0.08f, 0.92f, 0.3f, 0.7f, 0.07f);
        yield return Stroke(0.26f, 0.74f, 0.74f, 0.26f, 0.035f, shaded: true);
    }

    private static IEnumerable<Primitive> Crown()
    {
        yield return Box(0.14f, 0.5f, 0.72f, 0.22f);
        yield return Tri(0.14f, 0.5f, 0.14f, 0.26f, 0.36f, 0.5f);
        yield return Tri(0.3f, 0.5f, 0.5f, 0.18f, 0.7f, 0.5f);
        yield return Tri(0.64f, 0.5f, 0.86f, 0.26f, 0.86f, 0.5f);
        yield return Disc(0.14f, 0.24f, 0.06f);
        yield return Disc(0.5f, 0.16f, 0.06f);
        yield return Disc(0.86f, 0.24f, 0.06f);
        yield return Box(0.14f, 0.76f, 0.72f, 0.1f);
        yield return Disc(0.5f, 0.61f, 0.05f, shaded: true);
    }

    private static IEnumerable<Primitive> Flame()
    {
        // A drop: a disc with the tip's two tangents.
        foreach (var p in Drop(new Vector2(0.5f, 0.64f), 0.3f, new Vector2(0.56f, 0.02f), shaded: false))
        {
            yield return p;
        }

        // Side tongues.
        yield return Tri(0.24f, 0.56f, 0.2f, 0.3f, 0.4f, 0.46f);
        yield return Tri(0.76f, 0.6f, 0.84f, 0.36f, 0.62f, 0.46f);

        foreach (var p in Drop(new Vector2(0.5f, 0.74f), 0.14f, new Vector2(0.48f, 0.42f), shaded: true))
        {
            yield return p;
        }
    }

    private static IEnumerable<Primitive> Drop(Vector2 centre, float radius, Vector2 tip, bool shaded)
    {
        yield return Disc(centre.X, centre.Y, radius, shaded);
        var toTip = tip - centre;
        var distance = toTip.Length();
        var baseAngle = MathF.Atan2(toTip.Y, toTip.X);
        var spread = MathF.Acos(radius / distance);
        var a = centre + (radius * new Vector2(MathF.Cos(baseAngle + spread), MathF.Sin(baseAngle + spread)));
        var b = centre + (radius * new Vector2(MathF.Cos(baseAngle - spread), MathF.Sin(baseAngle - spread)));
        yield return Tri(tip.X, tip.Y, a.X, a.Y, b.X, b.Y, shaded);
        yield return Tri(centre.X, centre.Y, a.X, a.Y, b.X, b.Y, shaded);
    }

    private static IEnumerable<Primitive> Gem()
    {
        yield return Tri(0.28f, 0.18f, 0.72f, 0.18f, 0.92f, 0.4f);
        yield return Tri(0.28f, 0.18f, 0.92f, 0.4f, 0.08f, 0.4f);
        yield return Tri(0.08f, 0.4f, 0.92f, 0.4f, 0.5f, 0.9f);
        yield return Stroke(0.08f, 0.4f, 0.92f, 0.4f, 0.03f, shaded: true);
        yield return Stroke(0.36f, 0.4f, 0.5f, 0.88f, 0.03f, shaded: true);
        yield return Stroke(0.64f, 0.4f, 0.5f, 0.88f, 0.03f, shaded: true);
        yield return Stroke(0.36f, 0.4f, 0.44f, 0.19f, 0.03f, shaded: true);
        yield return Stroke(0.64f, 0.4f, 0.56f, 0.19f, 0.03f, shaded: true);
    }

    private static IEnumerable<Primitive> Rocket()
    {
        yield return Tri(0.36f, 0.26f, 0.5f, 0.02f, 0.64f, 0.26f);
        yield return Box(0.36f, 0.25f, 0.28f, 0.45f);
        yield return Tri(0.36f, 0.46f, 0.18f, 0.76f, 0.36f, 0.7f);
        yield return Tri(0.64f, 0.46f, 0.82f, 0.76f, 0.64f, 0.7f);
        yield return Box(0.44f, 0.7f, 0.12f, 0.06f, shaded: true);
        yield return Tri(0.42f, 0.78f, 0.58f, 0.78f, 0.5f, 0.98f);
        yield return Disc(0.5f, 0.38f, 0.07f, shaded: true);
    }

    private static IEnumerable<Primitive> Trophy()
    {
        yield return Box(0.2f, 0.1f, 0.6f, 0.2f);
        yield return new Primitive(PrimitiveKind.Arc, new Vector2(0.5f, 0.29f), Radius: 0.3f, Thickness: 0f, Start: 0f, End: 180f);
        yield return Arc(0.22f, 0.3f, 0.14f, 0.08f, 90f, 270f);
        yield return Arc(0.78f, 0.3f, 0.14f, 0.08f, -90f, 90f);
        yield return Box(0.44f, 0.56f, 0.12f, 0.16f);
        yield return Box(0.32f, 0.7f, 0.36f, 0.08f);
        yield return Box(0.24f, 0.8f, 0.52f, 0.1f);
        yield return Disc(0.5f, 0.3f, 0.08f, shaded: true);
    }

    private static IEnumerable<Primitive> Lock()
    {
        yield return Arc(0.5f, 0.44f, 0.25f, 0.15f, 180f, 360f);
        yield return Box(0.25f, 0.43f, 0.1f, 0.06f);
        yield return Box(0.65f, 0.43f, 0.1f, 0.06f);
        yield return RoundBox(0.16f, 0.47f, 0.68f, 0.45f, 0.08f);
        yield return Disc(0.5f, 0.64f, 0.07f, shaded: true);
        yield return Box(0.47f, 0.66f, 0.06f, 0.14f, shaded: true);
    }

    private static IEnumerable<Primitive> Gear()
    {
        yield return Arc(0.5f, 0.5f, 0.34f, 0.13f, 0f, 360f);
        for (var k = 0; k < 8; k++)
        {
            var angle = k * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var side = new Vector2(-dir.Y, dir.X) * 0.075f;
            var inner = new Vector2(0.5f, 0.5f) + (dir * 0.28f);
            var outer = new Vector2(0.5f, 0.5f) + (dir * 0.48f);
            var a = inner + side;
            var b = inner - side;
            var c = outer - (side * 0.8f);
            var d = outer + (side * 0.8f);
            yield return Tri(a.X, a.Y, b.X, b.Y, c.X, c.Y);
            yield return Tri(a.X, a.Y, c.X, c.Y, d.X, d.Y);
        }
    }

    private static IEnumerable<Primitive> Bulb()
    {
        yield return Disc(0.5f, 0.38f, 0.3f);
        yield return Tri(0.32f, 0.58f, 0.68f, 0.58f, 0.62f, 0.74f);
        yield return Tri(0.32f, 0.58f, 0.62f, 0.74f, 0.38f, 0.74f);
        yield return Box(0.37f, 0.77f, 0.26f, 0.06f);
        yield return Box(0.4f, 0.86f, 0.2f, 0.06f);
        yield return Stroke(0.44f, 0.42f, 0.5f, 0.54f, 0.04f, shaded: true);
        yield return Stroke(0.56f, 0.42f, 0.5f, 0.54f, 0.04f, shaded: true);
    }

    private static IEnumerable<Primitive> Restart()
    {
        const float outer = 0.38f;
        const float inner = 0.25f;
        const float start = 20f;
        const float end = 290f;
        yield return Arc(0.5f, 0.5f, outer, inner, start, end);

        // Arrow head at the end of the arc, pointing on round (clockwise on screen).
        var radians = end * MathF.PI / 180f;
        var radial = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var tangent = new Vector2(-radial.Y, radial.X);
        var mid = new Vector2(0.5f, 0.5f) + (radial * ((outer + inner) / 2f));
        var a = mid + (radial * 0.15f);
        var b = mid - (radial * 0.15f);
        var tip = mid + (tangent * 0.17f);
        yield return Tri(a.X, a.Y, b.X, b.Y, tip.X, tip.Y);
    }
}
