namespace Quenbit.Host;

/// <summary>How a button looks at the moment, for drawing.</summary>
public enum ButtonLook
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
