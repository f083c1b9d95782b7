using System.Numerics;
using System.Runtime.CompilerServices;
using Quenbit.Host;

namespace Quenbit.Desktop.Drawing;

/// <summary>
/// Cuts vector paths into triangles, once per path: curves become short straight pieces, fills are cut by
/// ear clipping (holes joined to their outline by a cut first), strokes become bands with round ends and corners. The painter then only places the
/// vertices, so drawing a path allocates nothing.
/// </summary>
public static class ShapeGeometry
{
    /// <summary>How far a straight piece may stray from its curve, in the unit square (a quarter pixel at 250 pixels).</summary>
    public const float Tolerance = 0.001f;

    // A sharp spike's outline moves out at most this many units per unit (the rest of the spike is simply a little blunt).
    private const float MiterLimit = 3f;

    private static readonly ConditionalWeakTable<VectorPath, PathMesh> Meshes = [];

    /// <summary>The triangles of a path, cut the first time it is asked for.</summary>
    public static PathMesh Of(VectorPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Meshes.TryGetValue(path, out var mesh) ? mesh : Meshes.GetValue(path, Build);
    }

    /// <summary>Cuts a path into triangles.</summary>
    public static PathMesh Build(VectorPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var mesh = new MeshWriter();
        var contours = new List<(List<Vector2> Points, bool Closed)>();
        List<Vector2>? contour = null;
        foreach (var c in path.Commands)
        {
            switch (c.Verb)
            {
                case PathVerb.MoveTo:
                    contour = [c.A];
                    contours.Add((contour, false));
                    break;
                case PathVerb.LineTo:
                    contour!.Add(c.A);
                    break;
                case PathVerb.CurveTo:
                    Flatten(contour!, contour![^1], c.A, c.B, c.C);
                    break;
                case PathVerb.Close:
                    contours[^1] = (contour!, true);
                    contour = null;
                    break;
                case PathVerb.Fill or PathVerb.Stroke:
                    var (triangles, edges) = (mesh.Triangles.Count, mesh.Edges.Count);
                    if (c.Verb == PathVerb.Fill)
                    {
                        mesh.Fill([.. contours.Select(k => Clean(k.Points, loop: true))]);
                    }
                    else
                    {
                        foreach (var (points, closed) in contours)
                        {
                            mesh.Stroke(Clean(points, closed), closed, c.Width / 2f);
                        }
                    }

                    mesh.Parts.Add(new PathMesh.Part(c.Tone, triangles, mesh.Triangles.Count, edges, mesh.Edges.Count));
                    contours.Clear();
                    contour = null;
                    break;
            }
        }

        return mesh.ToMesh();
    }

    /// <summary>Straight pieces along a cubic curve, few enough, none straying more than the tolerance.</summary>
    private static void Flatten(List<Vector2> into, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        // The bend of the control polygon bounds how far a chord can be from the curve.
        var bend = MathF.Max((p0 - (2f * p1) + p2).Length(), (p1 - (2f * p2) + p3).Length());
        var pieces = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(0.75f * bend / Tolerance)), 1, 64);
        for (var k = 1; k <= pieces; k++)
        {
            var t = k / (float)pieces;
            var u = 1f - t;
            into.Add((u * u * u * p0) + (3f * u * u * t * p1) + (3f * u * t * t * p2) + (t * t * t * p3));
        }
    }

    /// <summary>The points without repeats (and, for a loop, without its end repeating its start).</summary>
    private static List<Vector2> Clean(List<Vector2> points, bool loop)
    {
        var clean = new List<Vector2>(points.Count);
        foreach (var p in points)
        {
            if (clean.Count == 0 || Vector2.DistanceSquared(clean[^1], p) > 1e-10f)
            {
                clean.Add(p);
            }
        }

        while (loop && clean.Count > 1 && Vector2.DistanceSquared(clean[0], clean[^1]) <= 1e-10f)
        {
            clean.RemoveAt(clean.Count - 1);
        }

        return clean;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    /// <summary>The left-hand normal of a direction (the outward one of a contour of positive area).</summary>
    private static Vector2 Normal(Vector2 direction) => new(direction.Y, -direction.X);

    /// <summary>The step that moves the corner between two edges with these unit normals out by one unit.</summary>
    private static Vector2 Miter(Vector2 n1, Vector2 n2)
    {
        var sum = n1 + n2;
        var length = sum.Length();
        if (length < 1e-4f)
        {
            return n1;
        }

        var miter = sum / (1f + Vector2.Dot(n1, n2));
        return miter.Length() > MiterLimit ? sum / length * MiterLimit : miter;
    }

    /// <summary>Points along an arc about a centre, the ends left out, spaced within the tolerance.</summary>
    private static int ArcSteps(float radius, float sweep)
    {
        if (radius <= Tolerance)
        {
            return 1;
        }

        var step = 2f * MathF.Acos(1f - (Tolerance / radius));
        return Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweep) / step), 1, 128);
    }

    private sealed class MeshWriter
    {
        public List<Vector2> Points { get; } = [];

        public List<Vector2> Outwards { get; } = [];

        public List<int> Triangles { get; } = [];

        public List<int> Edges { get; } = [];

        public List<PathMesh.Part> Parts { get; } = [];

        public PathMesh ToMesh() => new([.. Points], [.. Outwards], [.. Triangles], [.. Edges], [.. Parts]);

        /// <summary>
        /// Closed contours, filled by the nonzero rule: a contour inside another that runs the other way round
        /// is a hole in it; any other contour is filled on its own. Outlines are faded, insides cut into ears.
        /// </summary>
        public void Fill(List<List<Vector2>> contours)
        {
            var shapes = new List<FillContour>();
            foreach (var points in contours)
            {
                var area = SignedArea(points);
                if (points.Count >= 3 && MathF.Abs(area) >= 1e-9f)
                {
                    shapes.Add(new FillContour(points, area));
                }
            }

            // Larger contours first, so that a contour's container is settled before it.
            shapes.Sort((a, b) => MathF.Abs(b.Area).CompareTo(MathF.Abs(a.Area)));
            for (var i = 0; i < shapes.Count; i++)
            {
                for (var j = i - 1; j >= 0; j--)
                {
                    if (Contains(shapes[j].Points, shapes[i].Points))
                    {
                        var container = shapes[j];
                        if (!container.IsHole && MathF.Sign(container.Area) != MathF.Sign(shapes[i].Area))
                        {
                            shapes[i].IsHole = true;
                            container.Holes.Add(shapes[i]);
                        }

                        break;
                    }
                }
            }

            foreach (var shape in shapes)
            {
                if (shape.IsHole)
                {
                    continue;
                }

                var sign = MathF.Sign(shape.Area);
                var ring = Outline(shape.Points, sign);
                var holes = shape.Holes.Select(h => (h.Points, Indices: Outline(h.Points, sign))).ToList();
                foreach (var hole in holes.OrderByDescending(h => h.Points.Max(p => p.X)))
                {
                    Bridge(ring, hole.Indices, holes.Select(h => h.Indices));
                }

                ClipEars(ring, sign);
            }
        }

        private sealed class FillContour(List<Vector2> points, float area)
        {
            public List<Vector2> Points { get; } = points;

            public float Area { get; } = area;

            public bool IsHole { get; set; }

            public List<FillContour> Holes { get; } = [];
        }

        private static float SignedArea(List<Vector2> points)
        {
            var area = 0f;
            for (var i = 0; i < points.Count; i++)
            {
                area += Cross(points[i], points[(i + 1) % points.Count]);
            }

            return area / 2f;
        }

        /// <summary>Whether every point of <paramref name="inner"/> lies inside <paramref name="outer"/>.</summary>
        private static bool Contains(List<Vector2> outer, List<Vector2> inner)
        {
            foreach (var p in inner)
            {
                var inside = false;
                for (int i = 0, j = outer.Count - 1; i < outer.Count; j = i++)
                {
                    var (a, b) = (outer[i], outer[j]);
                    if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
                    {
                        inside = !inside;
                    }
                }

                if (!inside)
                {
                    return false;
                }
            }

            return true;
        }

        /// <summary>
        /// Adds a contour's vertices with their outward steps (away from what is filled: <paramref name="sign"/>
        /// is the orientation of the filled contour, so a hole's steps point into the hole) and its faded edges.
        /// </summary>
        private List<int> Outline(List<Vector2> contour, float sign)
        {
            var n = contour.Count;
            var first = Points.Count;
            var indices = new List<int>(n);
            for (var i = 0; i < n; i++)
            {
                var previous = contour[(i + n - 1) % n];
                var here = contour[i];
                var next = contour[(i + 1) % n];
                var n1 = Normal(Vector2.Normalize(here - previous)) * sign;
                var n2 = Normal(Vector2.Normalize(next - here)) * sign;
                indices.Add(Add(here, Miter(n1, n2)));
                Edges.Add(first + i);
                Edges.Add(first + ((i + 1) % n));
            }

            return indices;
        }

        /// <summary>
        /// Joins a hole to the ring by a cut from the hole's rightmost corner to the nearest corner of the ring it
        /// can see, walked both ways, so that the ring and the hole become one outline to cut into ears.
        /// </summary>
        private void Bridge(List<int> ring, List<int> hole, IEnumerable<List<int>> allHoles)
        {
            var start = 0;
            for (var k = 1; k < hole.Count; k++)
            {
                if (Points[hole[k]].X > Points[hole[start]].X)
                {
                    start = k;
                }
            }

            var m = Points[hole[start]];
            var others = allHoles.ToList();
            var order = Enumerable.Range(0, ring.Count).OrderBy(k => Vector2.DistanceSquared(Points[ring[k]], m));
            var at = -1;
            foreach (var k in order)
            {
                var p = Points[ring[k]];
                if (!Crosses(m, p, ring) && others.All(h => !Crosses(m, p, h)))
                {
                    at = k;
                    break;
                }
            }

            if (at < 0)
            {
                at = order.First();
            }

            var loop = new List<int>(hole.Count + 3);
            for (var k = 0; k <= hole.Count; k++)
            {
                loop.Add(hole[(start + k) % hole.Count]);
            }

            loop.Add(ring[at]);
            ring.InsertRange(at + 1, loop);
        }

        /// <summary>Whether the segment from a to b crosses an edge of the loop (edges that meet it at an end do not count).</summary>
        private bool Crosses(Vector2 a, Vector2 b, List<int> loop)
        {
            for (var k = 0; k < loop.Count; k++)
            {
                var c = Points[loop[k]];
                var d = Points[loop[(k + 1) % loop.Count]];
                if (c == a || c == b || d == a || d == b)
                {
                    continue;
                }

                var d1 = Cross(b - a, c - a);
                var d2 = Cross(b - a, d - a);
                var d3 = Cross(d - c, a - c);
                var d4 = Cross(d - c, b - c);
                if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f)))
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>
        /// Cuts a simple polygon (mesh vertices in order; a hole's cut visits two of them twice) into triangles
        /// by clipping ears: a corner that turns the polygon's way and holds no other corner is cut off, until
        /// three are left.
        /// </summary>
        private void ClipEars(List<int> ring, float sign)
        {
            var left = new List<int>(ring);
            while (left.Count > 3)
            {
                var cut = false;
                for (var k = 0; k < left.Count && !cut; k++)
                {
                    var ia = left[(k + left.Count - 1) % left.Count];
                    var ib = left[k];
                    var ic = left[(k + 1) % left.Count];
                    var (a, b, c) = (Points[ia], Points[ib], Points[ic]);
                    var turn = Cross(b - a, c - b) * sign;
                    if (MathF.Abs(turn) < 1e-9f)
                    {
                        // A corner on a straight line adds nothing.
                        left.RemoveAt(k);
                        cut = true;
                    }
                    else if (turn > 0f && !HoldsCorner(left, a, b, c))
                    {
                        AddTriangle(ia, ib, ic);
                        left.RemoveAt(k);
                        cut = true;
                    }
                }

                if (!cut)
                {
                    // Not a simple polygon (it crosses itself): a fan over what is left still covers it.
                    for (var k = 1; k + 1 < left.Count; k++)
                    {
                        AddTriangle(left[0], left[k], left[k + 1]);
                    }

                    return;
                }
            }

            if (left.Count == 3)
            {
                AddTriangle(left[0], left[1], left[2]);
            }
        }

        private bool HoldsCorner(List<int> left, Vector2 a, Vector2 b, Vector2 c)
        {
            foreach (var i in left)
            {
                var p = Points[i];
                if (p == a || p == b || p == c)
                {
                    continue;
                }

                var d1 = Cross(b - a, p - a);
                var d2 = Cross(c - b, p - b);
                var d3 = Cross(a - c, p - c);
                var negative = d1 < 0f || d2 < 0f || d3 < 0f;
                var positive = d1 > 0f || d2 > 0f || d3 > 0f;
                if (!(negative && positive))
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>
        /// A band of half-width <paramref name="radius"/> along a polyline: the two sides offset at every corner,
        /// the outer side of a real bend rounded by an arc, the ends capped by half circles.
        /// </summary>
        public void Stroke(List<Vector2> line, bool closed, float radius)
        {
            var n = line.Count;
            if (n == 0)
            {
                return;
            }

            if (n == 1)
            {
                Dot(line[0], radius);
                return;
            }

            closed &= n > 2;
            var segments = closed ? n : n - 1;
            var directions = new Vector2[segments];
            for (var k = 0; k < segments; k++)
            {
                directions[k] = Vector2.Normalize(line[(k + 1) % n] - line[k]);
            }

            // Per corner: the first and last vertex of each side (an arc adds vertices between).
            var leftFirst = new int[n];
            var leftLast = new int[n];
            var rightFirst = new int[n];
            var rightLast = new int[n];
            for (var i = 0; i < n; i++)
            {
                var p = line[i];
                var end = !closed && (i == 0 || i == n - 1);
                var n1 = Normal(directions[closed ? (i + segments - 1) % segments : Math.Max(0, i - 1)]);
                var n2 = Normal(directions[closed ? i : Math.Min(segments - 1, i)]);
                var bend = MathF.Atan2(Cross(n1, n2), Vector2.Dot(n1, n2));
                if (end || MathF.Abs(bend) < 0.17f)
                {
                    var miter = end ? n1 : Miter(n1, n2);
                    leftFirst[i] = leftLast[i] = Add(p + (miter * radius), miter);
                    rightFirst[i] = rightLast[i] = Add(p - (miter * radius), -miter);
                    continue;
                }

                // Turning one way, the left side is outside the bend; the other way, the right side is.
                var inner = Miter(n1, n2);
                var leftOutside = bend > 0f;
                var side = leftOutside ? 1f : -1f;
                var centre = Add(p, Vector2.Zero);
                var inside = Add(p - (inner * radius * side), -inner * side);
                var from = n1 * side;
                var steps = ArcSteps(radius, bend);
                var arcFirst = Add(p + (from * radius), from);
                var previous = arcFirst;
                for (var s = 1; s <= steps; s++)
                {
                    var direction = Rotate(from, bend * s / steps);
                    var vertex = Add(p + (direction * radius), direction);
                    Edges.Add(previous);
                    Edges.Add(vertex);
                    AddTriangle(centre, previous, vertex);
                    previous = vertex;
                }

                // The wedge between the inner corner and the arc's ends.
                AddTriangle(centre, inside, arcFirst);
                AddTriangle(centre, previous, inside);
                if (leftOutside)
                {
                    (leftFirst[i], leftLast[i]) = (arcFirst, previous);
                    rightFirst[i] = rightLast[i] = inside;
                }
                else
                {
                    (rightFirst[i], rightLast[i]) = (arcFirst, previous);
                    leftFirst[i] = leftLast[i] = inside;
                }
            }

            for (var k = 0; k < segments; k++)
            {
                var j = (k + 1) % n;
                AddTriangle(leftLast[k], leftFirst[j], rightFirst[j]);
                AddTriangle(leftLast[k], rightFirst[j], rightLast[k]);
                Edges.Add(leftLast[k]);
                Edges.Add(leftFirst[j]);
                Edges.Add(rightLast[k]);
                Edges.Add(rightFirst[j]);
            }

            if (!closed)
            {
                Cap(line[0], Normal(-directions[0]), radius, rightFirst[0], leftFirst[0]);
                Cap(line[^1], Normal(directions[^1]), radius, leftLast[n - 1], rightLast[n - 1]);
            }
        }

        /// <summary>A half circle about an end, from one side's vertex round to the other's.</summary>
        private void Cap(Vector2 p, Vector2 from, float radius, int fromVertex, int toVertex)
        {
            var centre = Add(p, Vector2.Zero);
            var steps = Math.Max(2, ArcSteps(radius, MathF.PI));
            var previous = fromVertex;
            for (var s = 1; s <= steps; s++)
            {
                var vertex = s == steps ? toVertex : Add(p + (Rotate(from, MathF.PI * s / steps) * radius), Rotate(from, MathF.PI * s / steps));
                AddTriangle(centre, previous, vertex);
                Edges.Add(previous);
                Edges.Add(vertex);
                previous = vertex;
            }
        }

        private void Dot(Vector2 p, float radius)
        {
            var steps = Math.Max(8, ArcSteps(radius, MathF.Tau));
            var circle = new List<Vector2>(steps);
            for (var s = 0; s < steps; s++)
            {
                circle.Add(p + (Rotate(Vector2.UnitX, MathF.Tau * s / steps) * radius));
            }

            Fill([circle]);
        }

        private static Vector2 Rotate(Vector2 v, float radians)
        {
            var (sin, cos) = MathF.SinCos(radians);
            return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
        }

        private int Add(Vector2 point, Vector2 outward)
        {
            Points.Add(point);
            Outwards.Add(outward);
            return Points.Count - 1;
        }

        private void AddTriangle(int a, int b, int c)
        {
            Triangles.Add(a);
            Triangles.Add(b);
            Triangles.Add(c);
        }
    }
}
