using Quenbit.Host;

namespace Quenbit.Game.Options;

/// <summary>
/// The player's preferences, kept in the settings store beside progress but never reset with it: reduced
/// motion, the high-contrast look, the theme, the text size and whether the first-time guide was seen. Screens read them when they
/// are built or shown and hear <see cref="Changed"/> when one is switched.
/// </summary>
public sealed class PlayerOptions
{
    public const string ReduceMotionKey = "pref-reduce-motion";
    public const string HighContrastKey = "pref-high-contrast";
    public const string GuideSeenKey = "pref-guide-seen";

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

    /// <summary>Called with the key of an option after it changed.</summary>
    public event Action<string>? Changed;

    /// <summary>Ambient motion off, and every other movement shortened to a fade.</summary>
    public bool ReduceMotion
    {
        get => Get(ReduceMotionKey);
        set
        {
            Set(ReduceMotionKey, value);
            ambient.ReduceMotion = value;
        }
    }

    /// <summary>Stronger outlines and text contrast; takes effect when the screens are built again.</summary>
    public bool HighContrast
    {
        get => Get(HighContrastKey);
        set => Set(HighContrastKey, value);
    }

    /// <summary>
    /// Whether the guide opens by itself the first time the campaign opens (not stored). Scripted and other
    /// automated runs turn it off, so their taps land on the screens they were written for.
    /// </summary>
    public bool OffersGuide { get; set; } = true;

    public bool GuideSeen
    {
        get => Get(GuideSeenKey);
        set => Set(GuideSeenKey, value);
    }

    /// <summary>Light, dark or as the desktop prefers; takes effect when the screens are built again.</summary>
    public ThemeChoice Theme
    {
        get => store.GetInt(LookSettings.ThemeKey, (int)LookSettings.ThemeDefault) is var v && Enum.IsDefined((ThemeChoice)v)
            ? (ThemeChoice)v
            : LookSettings.ThemeDefault;
        set => SetNumber(LookSettings.ThemeKey, (int)value);
    }

    /// <summary>The text size in percent (100, 125 or 150); takes effect when the screens are built again.</summary>
    public int TextSize
    {
        get => store.GetInt(LookSettings.TextSizeKey, LookSettings.TextSizeDefault) is var v && LookSettings.TextSizeValues.Contains(v)
            ? v
            : LookSettings.TextSizeDefault;
        set => SetNumber(LookSettings.TextSizeKey, LookSettings.TextSizeValues.Contains(value) ? value : LookSettings.TextSizeDefault);
    }

    public bool Get(string key) => store.GetInt(key, 0) != 0;

    private void SetNumber(string key, int value)
    {
        if (store.HasKey(key) && store.GetInt(key, 0) == value)
        {
            return;
        }

        store.SetInt(key, value);
        Changed?.Invoke(key);
    }

    public void Set(string key, bool value)
    {
        if (Get(key) == value && store.HasKey(key))
        {
            return;
        }

        store.SetInt(key, value ? 1 : 0);
        Changed?.Invoke(key);
    }
}
