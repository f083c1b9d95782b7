namespace Quenbit.Game.Options;

/// <summary>
/// The choices of the theme and the text size, in the order their settings rows step through them (their stored
/// keys are <see cref="SettingsCatalogue.Theme"/> and <see cref="SettingsCatalogue.TextSize"/>).
/// </summary>
public static class LookSettings
{
    public static readonly ThemeChoice[] ThemeValues = [ThemeChoice.System, ThemeChoice.Light, ThemeChoice.Dark];

    /// <summary>The text sizes in percent of the usual size.</summary>
    public static readonly int[] TextSizeValues = [100, 125, 150];

    /// <summary>The value after <paramref name="current"/>, round to the first; an unknown value goes to the first.</summary>
    public static T Next<T>(T[] values, T current)
    {
        var at = Array.IndexOf(values, current);
        return values[(at + 1) % values.Length];
    }
}
