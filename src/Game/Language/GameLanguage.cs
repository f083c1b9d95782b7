namespace Quenbit.Game.Language;

/// <summary>
/// A language the game speaks: its code (the first part of a locale name, "de" of "de_AT.UTF-8") and its name
/// as its speakers write it, which the settings row shows whatever language is in use.
/// </summary>
public sealed record GameLanguage(string Code, string Name)
{
    public static readonly GameLanguage English = new("en", "English");
    public static readonly GameLanguage German = new("de", "Deutsch");
    public static readonly GameLanguage French = new("fr", "Français");
    public static readonly GameLanguage Spanish = new("es", "Español");
    public static readonly GameLanguage Portuguese = new("pt", "Português");
    public static readonly GameLanguage Italian = new("it", "Italiano");

    /// <summary>Every language, in the order the settings row steps through them.</summary>
    public static IReadOnlyList<GameLanguage> All { get; } = [English, German, French, Spanish, Portuguese, Italian];

    /// <summary>The language of <paramref name="code"/> ("de", "DE"), or null for one the game does not speak.</summary>
    public static GameLanguage? ByCode(string? code) =>
        string.IsNullOrWhiteSpace(code) ? null : All.FirstOrDefault(l => l.Code.Equals(code.Trim(), StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The language a locale name asks for: "de_DE.UTF-8", "fr-CA", "pt_BR@euro", "it" all give theirs. "C", "POSIX",
    /// an empty name and a language the game does not speak give English.
    /// </summary>
    public static GameLanguage FromLocale(string? locale) => KnownFromLocale(locale) ?? English;

    /// <summary>The language of a locale name, or null when it names none the game speaks.</summary>
    public static GameLanguage? KnownFromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return null;
        }

        var name = locale.Trim();
        var end = name.IndexOfAny(['_', '-', '.', '@']);
        return ByCode(end < 0 ? name : name[..end]);
    }

    /// <summary>The next language after this one in <see cref="All"/>, round to the first.</summary>
    public GameLanguage Next()
    {
        var at = -1;
        for (var i = 0; i < All.Count; i++)
        {
            if (ReferenceEquals(All[i], this) || All[i].Code == Code)
            {
                at = i;
            }
        }

        return All[(at + 1) % All.Count];
    }
}
