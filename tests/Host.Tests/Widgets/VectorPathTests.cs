/*
 * Checks the command lists that PathBuilder and VectorPath produce, without drawing anything. The
 * geometry tests build a path, copy its commands and work out points from them, following each
 * curve from the end of the command before it. The others cover refusal of malformed command
 * lists, the order of paints, and a copied object sharing its image's path.
 */
using System.Numerics;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Host.Tests.Widgets;

public sealed class VectorPathTests
{
    /// <summary>
    /// Evaluates a cubic Bezier curve, with A and B as control points and C as the end. The command
    /// does not hold its own start, so the caller passes it: t = 0 gives that start and t = 1 gives
    /// C.
    /// </summary>
    private static Vector2 At(PathCommand curve, Vector2 from, float t)
    {
        var u = 1f - t;
        return (u * u * u * from) + (3f * u * u * t * curve.A) + (3f * u * t * t * curve.B) + (t * t * t * curve.C);
    }

    /// <summary>
    /// The piece count is the sweep divided by 90 degrees: 20 to 290 sweeps 270 and takes 3 curves.
    /// The last row sweeps backwards.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 1)]
    [InlineData(0f, 360f, 4)]
    [InlineData(20f, 290f, 3)]
    [InlineData(90f, -90f, 2)]
    public void AnArcIsQuarterTurnCurvesThatStayOnTheCircle(float start, float end, int pieces)
    {
        var centre = new Vector2(0.5f, 0.5f);
        const float radius = 0.4f;
        var path = new PathBuilder("arc").Arc(centre.X, centre.Y, radius, start, end).Stroke(0.1f).ToPath();
        var commands = path.Commands.ToArray();

        Assert.Equal(PathVerb.MoveTo, commands[0].Verb);
        var curves = commands.Where(c => c.Verb == PathVerb.CurveTo).ToArray();
        Assert.Equal(pieces, curves.Length);
        var from = commands[0].A;
        foreach (var curve in curves)
        {
            // Steps of 0.125 are exact in binary, so t reaches 1 and the end point is tested too.
            // A cubic only approximates a circle, hence the tolerance of three decimals.
            for (var t = 0f; t <= 1f; t += 0.125f)
            {
                Assert.Equal(radius, Vector2.Distance(At(curve, from, t), centre), 3);
            }

            from = curve.C;
        }

        // The end is an absolute angle in degrees, not a sweep added to the start.
        var last = end * MathF.PI / 180f;
        Assert.Equal(centre.X + (radius * MathF.Cos(last)), from.X, 4);
        Assert.Equal(centre.Y + (radius * MathF.Sin(last)), from.Y, 4);
    }

    [Fact]
    public void AnArcAfterALineJoinsItsContour()
    {
        // At -90 degrees the arc starts at (0.5, 0.3), exactly where the line ends, so no second
        // move is needed.
        var commands = new PathBuilder("hook").MoveTo(0.1f, 0.3f).LineTo(0.5f, 0.3f).Arc(0.5f, 0.5f, 0.2f, -90f, 90f)
            .Stroke(0.1f).ToPath().Commands.ToArray();

        Assert.Single(commands, c => c.Verb == PathVerb.MoveTo);
        // The stroke is the last command, so the one before it is the arc's final curve. At 90
        // degrees it ends 0.2 from the centre in y, at 0.7.
        Assert.Equal(new Vector2(0.5f, 0.7f).X, commands[^2].C.X, 4);
        Assert.Equal(new Vector2(0.5f, 0.7f).Y, commands[^2].C.Y, 4);
    }

    [Theory]
    [InlineData("circle", false)]
    [InlineData("circle", true)]
    [InlineData("rectangle", false)]
    [InlineData("rectangle", true)]
    [InlineData("rounded rectangle", false)]
    [InlineData("rounded rectangle", true)]
    public void AHoleRunsTheOtherWayRound(string shape, bool hole)
    {
        var builder = new PathBuilder(shape);
        // The plain rectangle names its hole argument because the fifth position is the corner
        // size, as the last arm shows.
        _ = shape switch
        {
            "circle" => builder.Circle(0.5f, 0.5f, 0.3f, hole),
            "rectangle" => builder.Rectangle(0.2f, 0.3f, 0.5f, 0.4f, hole: hole),
            _ => builder.Rectangle(0.2f, 0.3f, 0.5f, 0.4f, 0.1f, hole),
        };
        // Reduces the outline to the end points of its commands. Curves become straight chords,
        // which changes the size of the area but not its sign.
        var ends = builder.Fill().ToPath().Commands.ToArray()
            .Where(c => c.Verb is PathVerb.MoveTo or PathVerb.LineTo or PathVerb.CurveTo)
            .Select(c => c.Verb == PathVerb.CurveTo ? c.C : c.A).ToArray();

        // Twice the signed area of the corners in order: positive runs clockwise on screen (y down).
        var area = Enumerable.Range(0, ends.Length)
            .Sum(i => (ends[i].X * ends[(i + 1) % ends.Length].Y) - (ends[(i + 1) % ends.Length].X * ends[i].Y));

        // The corners (0,0), (1,0), (1,1), (0,1) would sum to 2, the direction of a solid shape; a
        // hole must come out negative.
        Assert.Equal(hole, area < 0f);
    }

    /// <summary>
    /// Each text serves both as the path's name and as the expected start of the error message.
    /// </summary>
    public static TheoryData<string, PathCommand[]> Malformed() => new()
    {
        { "a line before any move", [new(PathVerb.LineTo, Vector2.One), new(PathVerb.Fill)] },
        { "a paint with nothing to paint", [new(PathVerb.Fill)] },
        { "contours never painted", [new(PathVerb.MoveTo), new(PathVerb.LineTo, Vector2.One)] },
        { "a stroke without width", [new(PathVerb.MoveTo), new(PathVerb.LineTo, Vector2.One), new(PathVerb.Stroke)] },
        { "a curve after a close", [new(PathVerb.MoveTo), new(PathVerb.LineTo, Vector2.One), new(PathVerb.Close), new(PathVerb.CurveTo), new(PathVerb.Fill)] },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void AMalformedPathIsRefusedWhenMade(string what, PathCommand[] commands)
    {
        // The constructor itself must throw, so a bad list never becomes a path.
        var error = Assert.Throws<ArgumentException>(() => new VectorPath(what, commands));

        Assert.StartsWith(what, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AShapeOfSeveralPartsKeepsItsOrder()
    {
        var path = new PathBuilder("two").Circle(0.5f, 0.5f, 0.4f).Fill().Rectangle(0.4f, 0.4f, 0.2f, 0.2f).Fill(PathTone.Shade)
            .ToPath();

        // Keeps only the paint commands, whose tones must follow the order of the Fill calls.
        var paints = path.Commands.ToArray().Where(c => c.Verb is PathVerb.Fill or PathVerb.Stroke).Select(c => c.Tone);

        Assert.Equal([PathTone.Main, PathTone.Shade], paints);
    }

    [Fact]
    public void ACopiedImageSharesItsPath()
    {
        using var t = new TestHost();
        var template = t.Host.CreateObject("template");
        var path = new PathBuilder("dot").Circle(0.5f, 0.5f, 0.3f).Fill().ToPath();
        template.Add<Image>(i => i.Path = path);

        var copy = t.Host.Copy(template);

        // Compares references: an equal but separate path would fail.
        Assert.Same(path, copy.Find<Image>()!.Path);
    }
}
