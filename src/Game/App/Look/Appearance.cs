using Quenbit.Game.Language;
using Quenbit.Game.Options;
using Quenbit.Host;

namespace Quenbit.Game.App.Look;

/// <summary>
/// Sets the look a scene is built in from the player's choices: the theme (the desktop's preference when left to
/// the system), high contrast, the text size and the language. Called before a scene builds its screens.
/// </summary>
public static class Appearance
{
    public static void Apply(GameHost host)
    {
        var options = PlayerOptions.Of(host);
        Palette.Use(options.HighContrast, IsDark(options.Theme, host.App.SystemColorScheme));
        Ui.TextScale = options.TextSize / 100f;
        Texts.Use(options.LanguageInUse(host.App.SystemLocale), host.Resources);
    }

    public static bool IsDark(ThemeChoice theme, ColorScheme system) =>
        theme == ThemeChoice.Dark || (theme == ThemeChoice.System && system == ColorScheme.Dark);
}
