using System.Numerics;
using Quenbit.Host;

namespace Quenbit.Desktop.Drawing;

/// <summary>
/// A vector path cut into triangles once, in its unit square. Every vertex carries the direction that moves
/// the outline outwards by one unit, so the painter can pull the solid in by half a pixel and fade the edges
/// out over one pixel at whatever size the path is drawn: crisp and smooth without redoing any geometry.
/// </summary>
public sealed class PathMesh
{
    private readonly Vector2[] points;
    private readonly Vector2[] outwards;
    private readonly int[] triangles;
    private readonly int[] edges;
    private readonly Part[] parts;

    public PathMesh(Vector2[] points, Vector2[] outwards, int[] triangles, int[] edges, Part[] parts)
    {
        this.points = points;
        this.outwards = outwards;
        this.triangles = triangles;
        this.edges = edges;
        this.parts = parts;
    }

    /// <summary>Vertices in the unit square.</summary>
    public ReadOnlySpan<Vector2> Points => points;

    /// <summary>Per vertex, the outward step that moves its stretch of outline by one unit (zero inside the solid).</summary>
    public ReadOnlySpan<Vector2> Outwards => outwards;

    /// <summary>Vertex indices, three a triangle, of the solid.</summary>
    public ReadOnlySpan<int> Triangles => triangles;

    /// <summary>Vertex indices, two an edge, of the outline that is faded out.</summary>
    public ReadOnlySpan<int> Edges => edges;

    /// <summary>The runs of triangles and edges painted in one tone, in painting order.</summary>
    public ReadOnlySpan<Part> Parts => parts;

    /// <summary>Triangles [TriangleStart, TriangleEnd) and edges [EdgeStart, EdgeEnd) (counted in indices) in one tone.</summary>
    public readonly record struct Part(PathTone Tone, int TriangleStart, int TriangleEnd, int EdgeStart, int EdgeEnd);
}
