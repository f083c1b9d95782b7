namespace Quenbit.Host;

/// <summary>The number type of an <see cref="ExpressionValue"/>.</summary>
public enum ExpressionValueKind : byte
{
    /// <summary>A 32-bit signed integer.</summary>
    Int32,

    /// <summary>A 64-bit signed integer.</summary>
    Int64,

    /// <summary>A double-precision real.</summary>
    Double,
}
