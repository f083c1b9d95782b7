namespace Quenbit.Game.Options;

/// <summary>
/// The stored keys of the theme and the text size: each key's text, its default, the values it takes and its kind.
/// Both are preferences, which a progress reset keeps.
/// </summary>
public static class LookSettings
{
    public const string ThemeKey = "pref-theme";
    public const ThemeChoice ThemeDefault = ThemeChoice.System;
    public static readonly ThemeChoice[] ThemeValues = [ThemeChoice.System, ThemeChoice.Light, ThemeChoice.Dark];
    public const bool ThemeIsProgress = false;

    /// <summary>The text size in percent of the usual size.</summary>
    public const string TextSizeKey = "pref-text-size";
    public const int TextSizeDefault = 100;
    public static readonly int[] TextSizeValues = [100, 125, 150];
    public const bool TextSizeIsProgress = false;

    /// <summary>The value after <paramref name="current"/>, round to the first; an unknown value goes to the first.</summary>
    public static T Next<T>(T[] values, T current)
    {
        var at = Array.IndexOf(values, current);
        return values[(at + 1) % values.Length];
    }
}
