/*
 * Parses and runs the quenbit-tools command line. Run builds the command tree through Commands,
 * answers help and usage errors itself, and otherwise invokes the chosen command's action, whose
 * int becomes the exit code. The actions of author and validate lead to Author and Validate here,
 * while the other commands are built by their own classes and only attached. No state is kept:
 * each Run and each read of Usage builds a new tree, with the writers captured in its actions.
 * Help is generated from that same tree, so it follows the declarations.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;
using Quenbit.CommandLines;
using Quenbit.Game.Content;
using Quenbit.Game.Drills;
using Quenbit.Host;

namespace Quenbit.Tools;

/// <summary>
/// Tools for content makers: <c>author</c> writes batches of generated drill puzzles as content files,
/// <c>validate</c> checks a content document level by level, <c>daily</c> writes days of daily sets, <c>code</c> spells a
/// puzzle as the code a player types and reads one back. Exit codes: 0 done, 1 the work failed or
/// found problems, 2 the command line was wrong.
/// </summary>
public static class MakersTools
{
    private const string UsageLine = "usage: quenbit-tools COMMAND [options]";

    private const string Footer = "Exit codes: 0 done, 1 the work failed or found problems, 2 the command line was wrong.";

    /// <summary>
    /// The tools' command line. Each command and option is declared once here, with its help text and how
    /// its value is read; adding an option is one line in its command and one read in its action.
    /// </summary>
    private static RootCommand Commands(TextWriter output, TextWriter error, TimeSpan progressEvery)
    {
        var batches = OptionRules.Each<ContentCreator>("--batch", "TILES:COUNT:MAX",
            "COUNT drill puzzles of TILES tiles (3 to 8) with numbers from 1 to MAX-1; give it once per batch", BatchProblem);
        var folder = OptionRules.Value<string>("--folder", "DIR", "where the files go (default: the working directory)",
            (string v, out string path) => OptionRules.FullPath("--folder", v, out path));
        // A leading sign is allowed here, unlike in the other numbers, so -5 is a valid seed.
        var seed = OptionRules.Value<int>("--seed", "N", "seed of the random source", (string v, out int n) =>
            int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n) ? null : $"bad seed '{Printable.Shown(v)}'");
        var author = new Command("author",
            "Generates drill puzzles as content: batch i is added to DIR/group-i.json and all batches as groups to DIR/newcontent.json.")
        {
            batches, folder, seed,
        };
        // Missing options become values Author can tell apart: no batches an empty list, which it
        // refuses, and no seed null, since 0 is itself a valid seed.
        author.SetAction(parsed => Author(parsed.GetValue(batches) ?? [], parsed.IsGiven(folder) ? parsed.GetValue(folder)! : ".",
            parsed.IsGiven(seed) ? parsed.GetValue(seed) : null, output, error));

        var path = new Argument<string>("PATH") { Description = "the content document" };
        var report = OptionRules.Switch("--report",
            "also print one line a level: its solutions and expressions, the results a swapped tile gives, extra tiles that never fit");
        var validate = new Command("validate", "Checks every level of a content document; one line per problem, exit 1 when there are any.")
        {
            path, report,
        };
        validate.SetAction(parsed => Validate(parsed.GetValue(path)!, parsed.IsGiven(report), output, error, progressEvery));

        var root = new RootCommand("Tools for content makers.")
        {
            author, validate, DailyCommand.Create(output, error), CodeCommand.Create(output, error),
        };
        // CampaignCommand yields a sequence of commands, so they are added one by one after the
        // fixed ones.
        foreach (var command in CampaignCommand.Create(output, error))
        {
            root.Add(command);
        }

        return root.Prepared();
    }

    /// <summary>The generated help of every command.</summary>
    public static string Usage
    {
        get
        {
            // The tree is built only to be described and no action runs, so null writers are
            // enough.
            var commands = Commands(TextWriter.Null, TextWriter.Null, ProgressLines.Every);
            return string.Join("\n", new[] { OptionRules.Help(commands, UsageLine, Footer) }
                .Concat(commands.Subcommands.Select(c => OptionRules.Help(c, $"usage: quenbit-tools {c.Name}{UsageOf(c)}"))));
        }
    }

    /// <summary>
    /// Arguments come before the options: validate gives " PATH [options]", author, which has none,
    /// just " [options]".
    /// </summary>
    private static string UsageOf(Command command) =>
        string.Concat(command.Arguments.Select(a => $" {a.Name}")) + " [options]";

    public static int Run(string[] args, TextWriter output, TextWriter error) => Run(args, output, error, ProgressLines.Every);

    /// <summary>As <see cref="Run(string[], TextWriter, TextWriter)"/>, a long report saying how far it has come every <paramref name="progressEvery"/>.</summary>
    internal static int Run(string[] args, TextWriter output, TextWriter error, TimeSpan progressEvery)
    {
        var commands = Commands(output, error, progressEvery);
        // An empty command line gets the full usage on output, yet counts as a wrong one and
        // returns 2.
        if (args.Length == 0)
        {
            output.Write(Usage);
            return 2;
        }

        var parsed = commands.Parse(args, OptionRules.Parsing);
        // Tested before the problems, so a request for help is answered with exit code 0. The help
        // shown is that of the command it was asked on.
        if (parsed.Action is HelpAction)
        {
            output.Write(HelpOf(parsed.CommandResult.Command));
            return 0;
        }

        // The problem, any suggestion and the command's help all go to error, which keeps output
        // free for results.
        if (OptionRules.FirstProblem(parsed) is { } problem)
        {
            error.WriteLine("quenbit-tools: " + problem.Problem);
            if (problem.Suggestion is { } suggestion)
            {
                error.WriteLine("quenbit-tools: " + suggestion);
            }

            error.WriteLine();
            error.Write(HelpOf(parsed.CommandResult.Command));
            return 2;
        }

        try
        {
            // The library's own exception handler is turned off so that an IOException thrown by
            // an action reaches the catch below and gets this tool's message and exit code. Other
            // exceptions leave Run.
            return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        }
        catch (IOException e)
        {
            // Standard output that cannot take the text (a full disk, a closed pipe): the document did not arrive.
            error.WriteLine($"quenbit-tools: cannot write the output: {e.Message}");
            return 1;
        }
    }

    private static string HelpOf(Command command) =>
        command is RootCommand ? Usage : OptionRules.Help(command, $"usage: quenbit-tools {command.Name}{UsageOf(command)}");

    /// <summary>
    /// Returns the exit code 2 so that a caller can report and return in one statement.
    /// </summary>
    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine("quenbit-tools: " + message);
        error.WriteLine();
        error.Write(Usage);
        return 2;
    }

    /// <summary>
    /// Works in a fixed order: check the arguments, make the folder, write the files, report them,
    /// then look at the results. The closing notes do not change the exit code, as the files have
    /// been written by then.
    /// </summary>
    private static int Author(List<ContentCreator> batches, string folder, int? seed, TextWriter output, TextWriter error)
    {
        if (batches.Count == 0)
        {
            return Fail(error, "author needs at least one --batch");
        }

        // The default "." has not been through the option's parser, so the path is made full here;
        // a null result means it is usable and folder now holds the full path.
        if (OptionRules.FullPath("--folder", folder, out folder) is { } unusable)
        {
            error.WriteLine("quenbit-tools: " + unusable);
            return 2;
        }

        var authoring = new ContentAuthoring(folder);
        // One source is shared by all batches through the callback below, so adding a batch or
        // changing a count shifts what is drawn for the puzzles made afterwards.
        var random = seed is { } s ? new RandomSource(s) : new RandomSource();
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"quenbit-tools: cannot use the folder {folder}: {e.Message}");
            return 1;
        }

        // Caught here, a disk error is reported as failed authoring; left to Run, it would be
        // called a failure to write the output.
        try
        {
            // The questions the drills make, with the mixed operators the authoring tool has always used.
            authoring.Write(batches, b => DrillQuestion.Create(random, new DrillSettings(DrillTypes.mixed, b.DrillCount, 1, b.Max)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine("quenbit-tools: authoring failed: " + e.Message);
            return 1;
        }

        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            // Max is exclusive, so a batch given with MAX 10 is reported as "numbers 1 to 9".
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0}: added {1} puzzles of {2} tiles, numbers 1 to {3}", authoring.PathOf(ContentAuthoring.GroupFileName(i)),
                b.QuestionCnt, b.DrillCount, b.Max - 1));
        }

        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: added {1} groups",
            authoring.PathOf(ContentAuthoring.CombinedFileName), batches.Count));
        // Batches are added to files that may already hold puzzles, so the limits are checked on
        // the files as they now stand, not on the batches.
        foreach (var file in Enumerable.Range(0, batches.Count).Select(ContentAuthoring.GroupFileName).Append(ContentAuthoring.CombinedFileName))
        {
            var path = authoring.PathOf(file);
            // The size is tested first so that a file over the limit is not read at all. Shifting
            // by 20 bits turns bytes into whole MB.
            if (new FileInfo(path).Length > TextFile.MaxContentBytes)
            {
                error.WriteLine($"quenbit-tools: note: {path} is larger than {TextFile.MaxContentBytes >> 20} MB, which the game and validate do not read");
            }
            else if (TextFile.Read(path) is { Ok: true } written && ContentDocument.Read(written.Text).Content is { } content
                && ContentValidator.LimitProblem(content) is { } limit)
            {
                error.WriteLine($"quenbit-tools: note: {limit.In(path)}; the game and validate refuse it");
            }
        }

        return 0;
    }

    /// <summary>
    /// Returns null when the text is a good batch, otherwise the message to show. "4:100:10" gives
    /// 100 puzzles of 4 tiles with numbers from 1 to 9.
    /// </summary>
    internal static string? BatchProblem(string text, out ContentCreator batch)
    {
        // The out value has to be set before the early returns, so a refused text leaves an empty
        // batch behind.
        batch = new ContentCreator();
        // Empty parts are kept: "4::10" still has three parts and is refused for its COUNT, while
        // "4:10" has two and is refused for its form.
        var parts = text.Split(':');
        if (parts.Length != 3)
        {
            return Bad("expected TILES:COUNT:MAX");
        }

        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var tiles) || tiles is < 3 or > 8)
        {
            return Bad("TILES must be a whole number from 3 to 8");
        }

        // Signs are not accepted, so no lower bound is needed; 0 passes.
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count > 10_000_000)
        {
            return Bad("COUNT must be a whole number from 0 to 10000000");
        }

        // The lowest MAX is 2 because the bound is exclusive, which leaves 1 as the only number.
        if (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var max) || max is < 2 or > 1000)
        {
            return Bad("MAX must be a whole number from 2 to 1000");
        }

        batch = new ContentCreator { DrillCount = tiles, QuestionCnt = count, Max = max };
        return null;

        string Bad(string why) => $"bad batch '{Printable.Shown(text)}': {why}";
    }

    /// <summary>
    /// A missing file returns 2, as a wrong command line; one that cannot be read for another
    /// reason, or has problems, returns 1.
    /// </summary>
    private static int Validate(string path, bool report, TextWriter output, TextWriter error, TimeSpan progressEvery)
    {
        var file = TextFile.Read(path);
        if (!file.Ok)
        {
            error.WriteLine("quenbit-tools: " + file.Problem);
            return file.NotFound ? 2 : 1;
        }

        var check = ContentValidator.Check(file.Text, Path.GetFileNameWithoutExtension(path));
        // Warnings are printed too, even when the document passes.
        foreach (var problem in check.Problems)
        {
            output.WriteLine(problem.In(path));
        }

        // The report needs only content that could be read, so a document with problems can still
        // get one before the failure is counted below. Progress goes to error and does not mix
        // with the report lines.
        if (report && check.Content is { } content)
        {
            foreach (var line in ContentReport.Lines(content, new ProgressLines(error, progressEvery).Levels))
            {
                output.WriteLine($"{path}: {line}");
            }
        }

        if (!check.Passed)
        {
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1} problems", path, check.ErrorCount));
            return 1;
        }

        var groups = check.Content!.levelGroups;
        // Past the check above only warnings can be left in Problems, so its count is the number
        // of warnings. Two groups of 10 and 12 levels with 3 warnings end in "2 groups, 22 levels,
        // no problems, 3 warnings".
        var warnings = check.Problems.Count;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1} groups, {2} levels, no problems{3}", path,
            groups.Length, groups.Sum(g => g.levels.Length), warnings > 0 ? $", {warnings} warnings" : ""));
        return 0;
    }
}
