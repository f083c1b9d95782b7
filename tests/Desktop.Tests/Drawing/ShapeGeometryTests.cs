using System.Numerics;
using Quenbit.Desktop.Drawing;
using Quenbit.Host;

namespace Quenbit.Desktop.Tests.Drawing;

public sealed class ShapeGeometryTests
{
    public static TheoryData<ImageShape> Icons()
    {
        var data = new TheoryData<ImageShape>();
        foreach (var shape in Enum.GetValues<ImageShape>())
        {
            if (ShapeGeometry.IsIcon(shape))
            {
                data.Add(shape);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Icons))]
    public void EveryIconHasPiecesInsideItsSquare(ImageShape shape)
    {
        var pieces = ShapeGeometry.Of(shape).ToArray();

        Assert.NotEmpty(pieces);
        foreach (var p in pieces)
        {
            if (p.Kind == PrimitiveKind.Arc)
            {
                // Only the part of the circle the arc sweeps has to fit.
                for (var angle = p.Start; angle <= p.End; angle += 5f)
                {
                    var radians = angle * MathF.PI / 180f;
                    AssertInside(p.A + (p.Radius * new Vector2(MathF.Cos(radians), MathF.Sin(radians))), 0f, shape);
                }

                Assert.True(p.Thickness < p.Radius, $"{shape}: an arc thicker than it is wide");
                continue;
            }

            var reach = p.Kind switch
            {
                PrimitiveKind.Circle => p.Radius,
                PrimitiveKind.Line => p.Thickness / 2f,
                _ => 0f,
            };
            AssertInside(p.A, reach, shape);
            if (p.Kind is PrimitiveKind.Triangle or PrimitiveKind.Line)
            {
                AssertInside(p.B, reach, shape);
            }

            if (p.Kind is PrimitiveKind.Rectangle or PrimitiveKind.RoundedRectangle)
            {
                AssertInside(p.A + p.B, 0f, shape);
                Assert.True(p.B.X > 0f && p.B.Y > 0f, $"{shape}: empty rectangle");
            }

            if (p.Kind == PrimitiveKind.Triangle)
            {
                AssertInside(p.C, 0f, shape);
                var area = ((p.B.X - p.A.X) * (p.C.Y - p.A.Y)) - ((p.B.Y - p.A.Y) * (p.C.X - p.A.X));
                Assert.True(MathF.Abs(area) > 1e-5f, $"{shape}: a triangle without area");
            }
        }
    }

    [Theory]
    [InlineData(ImageShape.Rectangle)]
    [InlineData(ImageShape.RoundedRectangle)]
    [InlineData(ImageShape.Circle)]
    public void PlainShapesFillTheirWholeRectangle(ImageShape shape)
    {
        Assert.False(ShapeGeometry.IsIcon(shape));
    }

    private static void AssertInside(Vector2 point, float reach, ImageShape shape)
    {
        const float slack = 0.001f;
        Assert.True(point.X - reach >= -slack && point.X + reach <= 1f + slack
                                              && point.Y - reach >= -slack && point.Y + reach <= 1f + slack,
            $"{shape}: {point} (reach {reach}) leaves the unit square");
    }
}
