namespace Quenbit.Host;

/// <summary>A plain text label.</summary>
public sealed class Label : TextWidget
{
}
