using Quenbit.Game.Language;
using Quenbit.Host;

namespace Quenbit.Game.Options;

/// <summary>
/// The player's preferences, kept in the settings store beside progress but never reset with it: reduced
/// motion, the high-contrast look, the theme, the text size, the language and whether the first-time guide was seen. Screens read them when they
/// are built or shown and hear <see cref="Changed"/> when one is switched.
/// </summary>
public sealed class PlayerOptions
{
    private readonly SettingsStore store;
    private readonly AmbientMotion ambient;

    private PlayerOptions(GameHost host)
    {
        store = host.Settings;
        ambient = host.Ambient;
        ambient.ReduceMotion = ReduceMotion;
    }

    /// <summary>The options of the game running in <paramref name="host"/>.</summary>
    public static PlayerOptions Of(GameHost host) => host.Services.GetOrAdd(() => new PlayerOptions(host));

    /// <summary>Called with the option's setting after it changed.</summary>
    public event Action<ISettingEntry>? Changed;

    /// <summary>Ambient motion off, and every other movement shortened to a fade.</summary>
    public bool ReduceMotion
    {
        get => Get(SettingsCatalogue.ReduceMotion);
        set
        {
            Set(SettingsCatalogue.ReduceMotion, value);
            ambient.ReduceMotion = value;
        }
    }

    /// <summary>Stronger outlines and text contrast; takes effect when the screens are built again.</summary>
    public bool HighContrast
    {
        get => Get(SettingsCatalogue.HighContrast);
        set => Set(SettingsCatalogue.HighContrast, value);
    }

    /// <summary>
    /// Whether the guide opens by itself the first time the campaign opens (not stored). Scripted and other
    /// automated runs turn it off, so their taps land on the screens they were written for.
    /// </summary>
    public bool OffersGuide { get; set; } = true;

    public bool GuideSeen
    {
        get => Get(SettingsCatalogue.GuideSeen);
        set => Set(SettingsCatalogue.GuideSeen, value);
    }

    /// <summary>Light, dark or as the desktop prefers; takes effect when the screens are built again.</summary>
    public ThemeChoice Theme
    {
        get => (ThemeChoice)SettingsCatalogue.Theme.Get(store);
        set => SetNumber(SettingsCatalogue.Theme, (int)value);
    }

    /// <summary>The text size in percent (100, 125 or 150); a value between them reads as the usual size.</summary>
    public int TextSize
    {
        get => SettingsCatalogue.TextSize.Get(store) is var v && LookSettings.TextSizeValues.Contains(v) ? v : SettingsCatalogue.TextSize.Default;
        set => SetNumber(SettingsCatalogue.TextSize, LookSettings.TextSizeValues.Contains(value) ? value : SettingsCatalogue.TextSize.Default);
    }

    /// <summary>The language the player chose, or null while the game follows the system's; takes effect when the screens are built again.</summary>
    public GameLanguage? Language
    {
        get => GameLanguage.ByCode(SettingsCatalogue.Language.Get(store));
        set
        {
            var code = value?.Code ?? "";
            if (SettingsCatalogue.Language.IsStored(store) && SettingsCatalogue.Language.Get(store) == code)
            {
                return;
            }

            SettingsCatalogue.Language.Set(store, code);
            Changed?.Invoke(SettingsCatalogue.Language);
        }
    }

    /// <summary>The language the screens speak: the player's choice, else the system's (English when the game does not speak it).</summary>
    public GameLanguage LanguageInUse(string systemLocale) => Language ?? GameLanguage.FromLocale(systemLocale);

    public bool Get(Setting<bool> option) => option.Get(store);

    private void SetNumber(Setting<int> option, int value)
    {
        if (option.IsStored(store) && option.Get(store) == value)
        {
            return;
        }

        option.Set(store, value);
        Changed?.Invoke(option);
    }

    public void Set(Setting<bool> option, bool value)
    {
        if (Get(option) == value && option.IsStored(store))
        {
            return;
        }

        option.Set(store, value);
        Changed?.Invoke(option);
    }
}
