using System.Numerics;
using Quenbit.Host;
using Raylib_cs;
using RayColor = Raylib_cs.Color;
using Rect = Quenbit.Host.Rect;

namespace Quenbit.Desktop.Drawing;

/// <summary>A turn about a point, in window pixels (clockwise on screen).</summary>
internal readonly struct Spin
{
    public static readonly Spin None = new(Vector2.Zero, 0f);

    public Spin(Vector2 pivot, float degrees)
    {
        Pivot = pivot;
        Degrees = degrees;
        var radians = degrees * (MathF.PI / 180f);
        Cos = MathF.Cos(radians);
        Sin = MathF.Sin(radians);
    }

    public Vector2 Pivot { get; }

    public float Degrees { get; }

    public float Cos { get; }

    public float Sin { get; }

    public bool IsNone => Degrees == 0f;

    public Vector2 Apply(Vector2 p)
    {
        if (IsNone)
        {
            return p;
        }

        var d = p - Pivot;
        return Pivot + new Vector2((d.X * Cos) - (d.Y * Sin), (d.X * Sin) + (d.Y * Cos));
    }
}

/// <summary>Draws images' shapes in window pixels: rectangles, rounded rectangles, ellipses and vector paths.</summary>
internal static class ShapePainter
{
    public static RayColor ToRay(Quenbit.Host.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static RayColor Shade(RayColor c) => new((byte)(c.R * 0.7f), (byte)(c.G * 0.7f), (byte)(c.B * 0.7f), c.A);

    public static void Fill(ImageShape shape, Rect rect, float cornerRadius, RayColor color, in Spin spin)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || color.A == 0)
        {
            return;
        }

        switch (shape)
        {
            case ImageShape.Rectangle:
                Box(rect, color, spin);
                return;
            case ImageShape.RoundedRectangle:
                RoundedRectangle(rect, cornerRadius, color, spin);
                return;
            case ImageShape.Circle:
                Ellipse(rect, color, spin);
                return;
        }
    }

    public static void Box(Rect rect, RayColor color, in Spin spin)
    {
        if (spin.IsNone)
        {
            Raylib.DrawRectangleRec(ToRay(rect), color);
            return;
        }

        var a = spin.Apply(rect.Position);
        var b = spin.Apply(new Vector2(rect.Right, rect.Y));
        var c = spin.Apply(new Vector2(rect.Right, rect.Bottom));
        var d = spin.Apply(new Vector2(rect.X, rect.Bottom));
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    public static void RoundedRectangle(Rect rect, float radius, RayColor color, in Spin spin)
    {
        var shortSide = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0.5f || shortSide <= 1f)
        {
            Box(rect, color, spin);
            return;
        }

        // A fan over the outline, corner arcs included (the outline is convex), its rim faded over a pixel.
        radius = MathF.Min(radius, shortSide / 2f);
        var centre = spin.Apply(rect.Center);
        var clear = color with { A = 0 };
        var perCorner = Math.Max(3, Segments(radius) / 4);
        Rlgl.Begin(DrawMode.Triangles);
        AroundRoundedRectangle(rect, radius, perCorner, new RimSlice(centre, color, clear, spin));
        Rlgl.End();
    }

    /// <summary>An outline just outside the rectangle, for the focus ring, its two edges faded over a pixel.</summary>
    public static void Outline(Rect rect, float radius, float thickness, RayColor color)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || thickness <= 0f || color.A == 0)
        {
            return;
        }

        radius = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) / 2f);
        var clear = color with { A = 0 };
        var perCorner = Math.Max(3, Segments(radius + thickness) / 4);
        Rlgl.Begin(DrawMode.Triangles);
        AroundRoundedRectangle(rect, radius, perCorner, new BandSlice(thickness, color, clear));
        Rlgl.End();
    }

    /// <summary>What is drawn along one step of an outline, from a point and its outward normal to the next.</summary>
    private interface IOutlineSlice
    {
        void Draw(Vector2 a, Vector2 normalA, Vector2 b, Vector2 normalB);
    }

    private readonly struct RimSlice(Vector2 centre, RayColor color, RayColor clear, Spin spin) : IOutlineSlice
    {
        public void Draw(Vector2 a, Vector2 normalA, Vector2 b, Vector2 normalB) =>
            Rim(centre, a, normalA, b, normalB, color, clear, spin);
    }

    private readonly struct BandSlice(float thickness, RayColor color, RayColor clear) : IOutlineSlice
    {
        public void Draw(Vector2 a, Vector2 normalA, Vector2 b, Vector2 normalB) =>
            Band(a, normalA, b, normalB, thickness, color, clear);
    }

    /// <summary>
    /// Walks the outline of a rounded rectangle (corner arcs of <paramref name="perCorner"/> steps, joined by the
    /// straight sides) and draws each step with <paramref name="slice"/>; a struct, so a frame allocates nothing.
    /// </summary>
    private static void AroundRoundedRectangle<TSlice>(Rect rect, float radius, int perCorner, TSlice slice)
        where TSlice : struct, IOutlineSlice
    {
        Vector2 firstPoint = default, firstNormal = default, previousPoint = default, previousNormal = default;
        for (var corner = 0; corner < 4; corner++)
        {
            var cx = corner is 0 or 3 ? rect.Right - radius : rect.X + radius;
            var cy = corner is 0 or 1 ? rect.Bottom - radius : rect.Y + radius;
            for (var k = 0; k <= perCorner; k++)
            {
                var angle = ((corner * 90f) + (90f * k / perCorner)) * (MathF.PI / 180f);
                var normal = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                var point = new Vector2(cx, cy) + (normal * radius);
                if (corner == 0 && k == 0)
                {
                    (firstPoint, firstNormal) = (point, normal);
                }
                else
                {
                    slice.Draw(previousPoint, previousNormal, point, normal);
                }

                (previousPoint, previousNormal) = (point, normal);
            }
        }

        slice.Draw(previousPoint, previousNormal, firstPoint, firstNormal);
    }

    /// <summary>One slice of a band from an outline out to <paramref name="thickness"/> beyond it, both edges faded.</summary>
    private static void Band(Vector2 a, Vector2 normalA, Vector2 b, Vector2 normalB, float thickness, RayColor color,
        RayColor clear)
    {
        var feather = MathF.Min(Feather, thickness / 2f);
        var innerA = a + (normalA * feather);
        var innerB = b + (normalB * feather);
        var outerA = a + (normalA * (thickness - feather));
        var outerB = b + (normalB * (thickness - feather));
        Vertices(innerA, color, innerB, color, outerB, color);
        Vertices(innerA, color, outerB, color, outerA, color);

        var insideA = a - (normalA * feather);
        var insideB = b - (normalB * feather);
        Vertices(insideA, clear, insideB, clear, innerB, color);
        Vertices(insideA, clear, innerB, color, innerA, color);

        var outsideA = a + (normalA * (thickness + feather));
        var outsideB = b + (normalB * (thickness + feather));
        Vertices(outerA, color, outerB, color, outsideB, clear);
        Vertices(outerA, color, outsideB, clear, outsideA, clear);
    }

    public static void Ellipse(Rect rect, RayColor color, in Spin spin)
    {
        var centre = spin.Apply(rect.Center);
        var rx = rect.Width / 2f;
        var ry = rect.Height / 2f;
        var segments = Segments(MathF.Max(rx, ry));
        var clear = color with { A = 0 };
        var step = MathF.Tau / segments;
        var middle = rect.Center;
        var previousPoint = middle + new Vector2(rx, 0f);
        var previousNormal = Vector2.UnitX;
        Rlgl.Begin(DrawMode.Triangles);
        for (var k = 1; k <= segments; k++)
        {
            var (sin, cos) = MathF.SinCos(k * step);
            var point = middle + new Vector2(rx * cos, ry * sin);
            var normal = Vector2.Normalize(new Vector2(cos * ry, sin * rx));
            Rim(centre, previousPoint, previousNormal, point, normal, color, clear, spin);
            (previousPoint, previousNormal) = (point, normal);
        }

        Rlgl.End();
    }

    /// <summary>
    /// One slice of a convex shape: the wedge from its centre to the outline pulled in by half a pixel, and the
    /// rim beyond, fading out over a pixel. Call between <c>Rlgl.Begin</c> and <c>Rlgl.End</c> of triangles.
    /// </summary>
    private static void Rim(Vector2 centre, Vector2 a, Vector2 normalA, Vector2 b, Vector2 normalB, RayColor color,
        RayColor clear, in Spin spin)
    {
        var innerA = spin.Apply(a - (normalA * Feather));
        var innerB = spin.Apply(b - (normalB * Feather));
        var outerA = spin.Apply(a + (normalA * Feather));
        var outerB = spin.Apply(b + (normalB * Feather));
        Vertices(centre, color, innerA, color, innerB, color);
        Vertices(innerA, color, innerB, color, outerB, clear);
        Vertices(innerA, color, outerB, clear, outerA, clear);
    }

    /// <summary>Draws a filled triangle whatever the order of its corners.</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RayColor color)
    {
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0f)
        {
            (b, c) = (c, b);
        }

        Raylib.DrawTriangle(a, b, c, color);
    }

    /// <summary>
    /// Draws a vector path in the largest square centred in the rectangle: the solid pulled in by half a pixel
    /// and its outline faded out over one pixel, so edges are smooth and sharp at any size.
    /// </summary>
    public static void Path(VectorPath path, Rect rect, RayColor color, in Spin spin)
    {
        var side = MathF.Min(rect.Width, rect.Height);
        if (side <= 0f || color.A == 0)
        {
            return;
        }

        var origin = new Vector2(rect.X + ((rect.Width - side) / 2f), rect.Y + ((rect.Height - side) / 2f));
        var mesh = ShapeGeometry.Of(path);
        var points = mesh.Points;
        var outwards = mesh.Outwards;
        var triangles = mesh.Triangles;
        var edges = mesh.Edges;
        foreach (ref readonly var part in mesh.Parts)
        {
            var tone = part.Tone == PathTone.Shade ? Shade(color) : color;
            var clear = tone with { A = 0 };
            Rlgl.Begin(DrawMode.Triangles);
            for (var t = part.TriangleStart; t < part.TriangleEnd; t += 3)
            {
                var a = Place(points, outwards, triangles[t], origin, side, -Feather, spin);
                var b = Place(points, outwards, triangles[t + 1], origin, side, -Feather, spin);
                var c = Place(points, outwards, triangles[t + 2], origin, side, -Feather, spin);
                Vertices(a, tone, b, tone, c, tone);
            }

            for (var e = part.EdgeStart; e < part.EdgeEnd; e += 2)
            {
                var i = edges[e];
                var j = edges[e + 1];
                var innerI = Place(points, outwards, i, origin, side, -Feather, spin);
                var innerJ = Place(points, outwards, j, origin, side, -Feather, spin);
                var outerI = Place(points, outwards, i, origin, side, Feather, spin);
                var outerJ = Place(points, outwards, j, origin, side, Feather, spin);
                Vertices(innerI, tone, innerJ, tone, outerJ, clear);
                Vertices(innerI, tone, outerJ, clear, outerI, clear);
            }

            Rlgl.End();
        }
    }

    // Half the width of the faded rim, in pixels.
    private const float Feather = 0.5f;

    private static Vector2 Place(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> outwards, int i, Vector2 origin,
        float side, float offset, in Spin spin) =>
        spin.Apply(origin + (points[i] * side) + (outwards[i] * offset));

    /// <summary>One triangle with a colour per corner, in the winding the renderer draws.</summary>
    private static void Vertices(Vector2 a, RayColor ca, Vector2 b, RayColor cb, Vector2 c, RayColor cc)
    {
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0f)
        {
            (b, c) = (c, b);
            (cb, cc) = (cc, cb);
        }

        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
    }

    private static void Vertex(Vector2 p, RayColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Enough segments for a smooth curve of this radius in pixels.</summary>
    public static int Segments(float radius) => Math.Clamp((int)(radius * 0.9f), 24, 128);

    public static Rectangle ToRay(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
