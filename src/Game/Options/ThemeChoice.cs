namespace Quenbit.Game.Options;

/// <summary>The theme the player chose; stored as its number, so the order stays.</summary>
public enum ThemeChoice
{
    /// <summary>Light or dark as the desktop prefers.</summary>
    System = 0,
    Light = 1,
    Dark = 2,
}
