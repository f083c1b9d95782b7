using System.Globalization;
using System.Text.RegularExpressions;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Language;

/// <summary>
/// The names the game gives the puzzles it sets up ("Level 3/12", "Daily 2/5", "Rush 4", "Drill 5", "From a code")
/// stay as they are in the puzzle's record and the log; the player reads them in the language in use. A name of
/// another shape (a maker's own) is shown as written.
/// </summary>
public static partial class LevelNames
{
    public static string Shown(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "";
        }

        if (Named().Match(name) is { Success: true } m)
        {
            var first = int.Parse(m.Groups["n"].Value, CultureInfo.InvariantCulture);
            var key = m.Groups["kind"].Value switch
            {
                "Level" => "level-name",
                "Daily" => "daily-name",
                "Rush" => "rush-name",
                _ => "drill-name",
            };
            return m.Groups["of"].Success
                ? Texts.Format(key + "-of", first, int.Parse(m.Groups["of"].Value, CultureInfo.InvariantCulture))
                : Texts.Format(key, first);
        }

        if (name.StartsWith("Daily ", StringComparison.Ordinal) && name.Length == "Daily 2026-12-24".Length)
        {
            return Texts.Format("daily-dated", name["Daily ".Length..]);
        }

        return name == Codes.CodeSource.LevelName ? Texts.Get("code-level") : name;
    }

    /// <summary>
    /// A campaign group's name as the player reads it: the shipped campaign's groups have texts of their own
    /// ("group-g1"), taken while the group still bears the English name they stand for; any other group (a maker's
    /// document, a renamed group) shows its name as written.
    /// </summary>
    public static string Group(LevelGroup? group)
    {
        if (group?.name is not { Length: > 0 } name)
        {
            return "";
        }

        var key = "group-" + group.id;
        return Texts.InEnglish(key) == name ? Texts.Get(key) : name;
    }

    [GeneratedRegex(@"^(?<kind>Level|Daily|Rush|Drill) (?<n>[0-9]{1,6})(/(?<of>[0-9]{1,6}))?$", RegexOptions.CultureInvariant)]
    private static partial Regex Named();
}
