using System.Numerics;

namespace Quenbit.Host;

/// <summary>
/// One step of a <see cref="VectorPath"/>. Points are in the path's unit square; Width (of a stroke) in the same
/// unit; Tone applies to a fill or a stroke.
/// </summary>
public readonly record struct PathCommand(
    PathVerb Verb,
    Vector2 A = default,
    Vector2 B = default,
    Vector2 C = default,
    float Width = 0f,
    PathTone Tone = PathTone.Main);
