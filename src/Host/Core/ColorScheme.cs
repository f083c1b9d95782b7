namespace Quenbit.Host;

/// <summary>Light or dark: the colour scheme the player's desktop asks applications for.</summary>
public enum ColorScheme
{
    Light,
    Dark,
}
