using System.Numerics;

namespace Quenbit.Host;

/// <summary>A resolved rectangle placement: its rectangle on the canvas, its world scale and its unscaled size.</summary>
public readonly record struct LayoutFrame(Rect Rect, Vector2 Scale, Vector2 Size);
