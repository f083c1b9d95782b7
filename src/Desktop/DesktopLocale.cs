using System.Runtime.InteropServices;

namespace Quenbit.Desktop;

/// <summary>
/// Reads the locale the player's system gives programs for their messages, which the game follows until the
/// player picks a language. On Linux and macOS it comes from the environment, as programs' messages are chosen
/// there; on Windows from the user's display language, asked of the system directly.
/// </summary>
public static partial class DesktopLocale
{
    /// <summary>The locale on this machine ("de_DE.UTF-8", "fr"); empty when nothing tells.</summary>
    public static string Read()
    {
        try
        {
            return OperatingSystem.IsWindows() ? FromWindowsLanguage(GetUserDefaultUILanguage()) : Read(Environment.GetEnvironmentVariable);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or System.Security.SecurityException)
        {
            return "";
        }
    }

    /// <summary>
    /// The locale of messages as the environment sets it: the first of LC_ALL, LC_MESSAGES and LANG that is set.
    /// LANGUAGE, a list of languages by preference ("fr_CA:fr:en"), comes before them unless the locale is "C" or
    /// "POSIX" (or not set), which mean untranslated messages; its first entry that the game speaks is taken, and
    /// when it names none the game speaks, the locale decides.
    /// </summary>
    public static string Read(Func<string, string?> environment)
    {
        var locale = new[] { "LC_ALL", "LC_MESSAGES", "LANG" }
            .Select(name => environment(name)?.Trim())
            .FirstOrDefault(value => !string.IsNullOrEmpty(value)) ?? "";
        if (IsUntranslated(locale))
        {
            return "";
        }

        var preferred = (environment("LANGUAGE") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var entry in preferred)
        {
            if (Quenbit.Game.Language.GameLanguage.KnownFromLocale(entry) is not null)
            {
                return entry;
            }
        }

        return locale;
    }

    /// <summary>The locale names that ask for no translation at all.</summary>
    public static bool IsUntranslated(string locale) =>
        locale.Length == 0 || locale == "C" || locale.StartsWith("C.", StringComparison.Ordinal) || locale == "POSIX";

    /// <summary>
    /// The language of a Windows language identifier, by its primary language (the low ten bits): 0x07 German,
    /// 0x09 English, 0x0A Spanish, 0x0C French, 0x10 Italian, 0x16 Portuguese; empty for any other.
    /// </summary>
    public static string FromWindowsLanguage(ushort languageId) =>
        (languageId & 0x3FF) switch
        {
            0x07 => "de",
            0x09 => "en",
            0x0A => "es",
            0x0C => "fr",
            0x10 => "it",
            0x16 => "pt",
            _ => "",
        };

    [LibraryImport("kernel32.dll")]
    private static partial ushort GetUserDefaultUILanguage();
}
