namespace Quenbit.Host;

/// <summary>What a <see cref="PathCommand"/> does.</summary>
public enum PathVerb
{
    /// <summary>Starts a contour at A.</summary>
    MoveTo,

    /// <summary>A straight segment to A.</summary>
    LineTo,

    /// <summary>A cubic curve with controls A and B, ending at C.</summary>
    CurveTo,

    /// <summary>Closes the contour back to its start.</summary>
    Close,

    /// <summary>Fills the contours since the last paint.</summary>
    Fill,

    /// <summary>Strokes the contours since the last paint, Width wide, with round ends and corners.</summary>
    Stroke,
}
