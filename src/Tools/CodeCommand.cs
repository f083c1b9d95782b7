/*
 * Turns one puzzle into the text a player types for it, or such text back into a level record.
 * Create declares the options and sets an action that first has Conflict judge how they are
 * combined, then hands over to Decode, to OfLevel, or straight to Print for a daily puzzle.
 * OfLevel loads and validates a document before it picks a level for Print. Nothing is kept
 * between calls: the two writers are captured by the action and passed down, and the int each path
 * returns is the exit code.
 */
using System.CommandLine;
using System.Globalization;
using Quenbit.CommandLines;
using Quenbit.Game.Codes;
using Quenbit.Game.Content;
using Quenbit.Game.Daily;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Tools;

/// <summary>
/// <c>code --level N [--content FILE]</c>, <c>code --daily DATE --puzzle N</c>: the code a player types to get
/// that puzzle. <c>code --decode CODE</c>: the puzzle a code holds, as a level record of a content document.
/// </summary>
internal static class CodeCommand
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        // Digits alone are accepted, so "-1", "+3" and "0" are refused here. The upper bound
        // depends on the document, so OfLevel checks it after loading.
        var level = OptionRules.Value<int>("--level", "N",
            "the level numbered N, counted from 1 through every group, of the campaign or of --content", (string v, out int n) =>
                int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 1
                    ? null
                    : $"bad level number '{Printable.Shown(v)}': give a whole number from 1");
        var content = OptionRules.Value<string>("--content", "FILE", "the content document of --level (default: the shipped campaign)",
            (string v, out string path) => OptionRules.FullPath("--content", v, out path));
        var daily = OptionRules.Value<DateOnly>("--daily", "DATE", "the daily set of DATE, as YYYY-MM-DD; with --puzzle", (string v, out DateOnly date) =>
            DailySet.TryParseDate(v, out date) ? null : $"bad date '{Printable.Shown(v)}': give it as YYYY-MM-DD");
        var puzzle = OptionRules.Value<int>("--puzzle", "N", $"puzzle N, 1 to {DailySet.Size}, of the --daily set", (string v, out int n) =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n is >= 1 and <= DailySet.Size
                ? null
                : $"bad puzzle number '{Printable.Shown(v)}': give 1 to {DailySet.Size}");
        // Any text is accepted at this point; Decode judges it, so a bad code ends with exit code
        // 1 and not as a command line error with 2.
        var decode = OptionRules.Value<string>("--decode", "CODE", "print the level CODE holds as a content document's level record",
            (string v, out string code) =>
            {
                code = v;
                return null;
            });
        var command = new Command("code",
            "Prints the code of a campaign level, a level of a content document or a daily puzzle, or the level a code holds.")
        {
            level, content, daily, puzzle, decode,
        };
        command.SetAction(parsed =>
        {
            // Must run before any value is read: the branches below rely on exactly one way being
            // given and on --daily coming with --puzzle.
            if (Conflict(parsed.IsGiven(level), parsed.IsGiven(content), parsed.IsGiven(daily), parsed.IsGiven(puzzle), parsed.IsGiven(decode))
                is { } conflict)
            {
                error.WriteLine("quenbit-tools: " + conflict);
                return 2;
            }

            if (parsed.IsGiven(decode))
            {
                return Decode(parsed.GetValue(decode)!, output, error);
            }

            // With --decode handled and the combination checked, no --daily means --level was
            // given. Puzzles are counted from 1, so puzzle 1 is index 0.
            return parsed.IsGiven(daily)
                ? Print(DailySet.For(parsed.GetValue(daily))[parsed.GetValue(puzzle) - 1], output, error)
                : OfLevel(parsed.GetValue(level), parsed.IsGiven(content) ? parsed.GetValue(content) : null, output, error);
        });
        return command;
    }

    /// <summary>What is wrong with the options given together, or null: one puzzle is named, in one of the three ways.</summary>
    private static string? Conflict(bool level, bool content, bool daily, bool puzzle, bool decode)
    {
        // Only options that name a puzzle by themselves count. "--level 3 --decode X" makes 2 and
        // is refused; "--puzzle 2" alone makes 0 and gets the message listing the three ways.
        var ways = (level ? 1 : 0) + (daily ? 1 : 0) + (decode ? 1 : 0);
        if (ways != 1)
        {
            return ways == 0
                ? "code needs --level N, --daily DATE --puzzle N or --decode CODE"
                : "code takes one of --level, --daily and --decode";
        }

        if (content && !level)
        {
            return "--content names the document of --level";
        }

        // Unequal flags mean one half of the pair is missing: "--daily DATE" alone gets the first
        // message, "--level 3 --puzzle 2" the second.
        if (daily != puzzle)
        {
            return daily ? "--daily needs --puzzle N" : "--puzzle names a puzzle of --daily";
        }

        return null;
    }

    /// <summary>
    /// A null path selects the shipped campaign. Exit code 2 is for a file that is not there or a
    /// level number past the end, 1 for other failures.
    /// </summary>
    private static int OfLevel(int number, string? path, TextWriter output, TextWriter error)
    {
        string text, name;
        if (path is null)
        {
            var resources = new TextResources();
            resources.AddAssembly(typeof(LoadContentCtrl).Assembly);
            if (!resources.TryLoad("appConfig", out text))
            {
                error.WriteLine("quenbit-tools: the shipped campaign is missing from the game");
                return 1;
            }

            (name, path) = ("appConfig", "the shipped campaign");
        }
        else
        {
            var file = TextFile.Read(path);
            if (!file.Ok)
            {
                error.WriteLine("quenbit-tools: " + file.Problem);
                return file.NotFound ? 2 : 1;
            }

            (text, name) = (file.Text, Path.GetFileNameWithoutExtension(path));
        }

        // Only a document the game would play has puzzles to hand on.
        var check = ContentValidator.Check(text, name);
        // The problems go to output, not error, and warnings are left out because they are not why
        // the document is refused.
        if (!check.Passed)
        {
            foreach (var problem in check.Problems.Where(p => !p.IsWarning))
            {
                output.WriteLine(problem.In(path));
            }

            return 1;
        }

        // Numbering runs on through the groups in document order: with groups of 10 and 12 levels,
        // level 11 is the first of the second group and 23 is refused.
        var levels = check.Content!.levelGroups.SelectMany(g => g.levels).ToArray();
        if (number > levels.Length)
        {
            error.WriteLine(string.Format(CultureInfo.InvariantCulture, "quenbit-tools: there is no level {0}: {1} has {2} levels",
                number, path, levels.Length));
            return 2;
        }

        return Print(levels[number - 1], output, error);
    }

    /// <summary>
    /// A level can be refused a code, in which case the encoder's reason is passed on and output
    /// stays empty.
    /// </summary>
    private static int Print(Level level, TextWriter output, TextWriter error)
    {
        if (!PuzzleCode.TryEncode(level, out var code, out var problem))
        {
            error.WriteLine("quenbit-tools: the level has no code: " + problem);
            return 1;
        }

        output.WriteLine(code);
        return 0;
    }

    private static int Decode(string code, TextWriter output, TextWriter error)
    {
        if (!PuzzleCode.TryDecode(code, out var level, out var problem))
        {
            error.WriteLine($"quenbit-tools: cannot read the code '{Printable.Shown(code)}': {problem}");
            return 1;
        }

        output.WriteLine(ContentJson.Write(level));
        return 0;
    }
}
