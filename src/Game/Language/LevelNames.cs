using System.Globalization;
using System.Text.RegularExpressions;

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

    [GeneratedRegex(@"^(?<kind>Level|Daily|Rush|Drill) (?<n>[0-9]{1,6})(/(?<of>[0-9]{1,6}))?$", RegexOptions.CultureInvariant)]
    private static partial Regex Named();
}
