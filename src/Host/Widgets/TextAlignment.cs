/*
 * Nine positions listed row by row from the top left, so Center has the value 4.
 */
namespace Quenbit.Host;

public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
