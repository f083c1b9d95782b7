namespace Quenbit.Host;

/// <summary>The plain shapes an image fills its rectangle with; anything else is a <see cref="VectorPath"/>.</summary>
public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
}
