using System.Globalization;
using System.Text;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Content;

/// <summary>
/// One thing wrong with a content document: where its text breaks (line and column), or which group and
/// level (indexes from 0) break a rule of play. A warning is worth a look but does not refuse the document.
/// </summary>
public readonly record struct ContentProblem(int Group, int Level, string Message, bool IsWarning = false, long Line = 0, long Column = 0)
{
    public static ContentProblem Document(string message) => new(-1, -1, message);

    public static ContentProblem At(long line, long column, string message) => new(-1, -1, message, Line: line, Column: column);

    public override string ToString()
    {
        var message = IsWarning ? "warning: " + Message : Message;
        return Line > 0 ? string.Format(CultureInfo.InvariantCulture, "line {0}, column {1}: {2}", Line, Column, message)
            : Group < 0 ? message
            : Level < 0 ? string.Format(CultureInfo.InvariantCulture, "group {0}: {1}", Group, message)
            : string.Format(CultureInfo.InvariantCulture, "group {0} level {1}: {2}", Group, Level, message);
    }

    /// <summary>The problem as printed for <paramref name="file"/>: "FILE: group G level L: ...", "FILE line N, column M: ...".</summary>
    public string In(string file) => Line > 0 ? $"{file} {this}" : $"{file}: {this}";
}

/// <summary>A document read and checked: its content when it could be read, and every problem found.</summary>
public sealed record ContentCheck(ContentRead Read, IReadOnlyList<ContentProblem> Problems)
{
    public AppConfig? Content => Read.Content;

    /// <summary>Read, and no problem but warnings: the game may play it.</summary>
    public bool Passed => Read.Ok && Problems.All(p => p.IsWarning);

    public int ErrorCount => Problems.Count(p => !p.IsWarning);
}

/// <summary>
/// The one checker of content documents, for the makers' tools and for the game alike: the document reads
/// as a campaign, every level takes at least one step and no more steps than it has tiles, has no more
/// tiles than the puzzle screen shows, every tile is an operator symbol or a number a tile can show, names
/// and ids are short plain text, and the first steps tiles evaluate to the answer with the game's own
/// evaluator. A solution that reaches its answer only by 32-bit wrap-around is a warning. A document past
/// one of the limits on its size (<see cref="MaxGroups"/>, <see cref="MaxGroupLevels"/>, <see cref="MaxLevels"/>)
/// is refused whole, with the one limit it breaks and nothing else checked.
/// </summary>
public static class ContentValidator
{
    /// <summary>Tiles on the puzzle screen: three rows of four.</summary>
    public const int ScreenTiles = 12;

    /// <summary>Digits of the longest number a tile shows at the tile's type size.</summary>
    public const int MaxTileDigits = 3;

    /// <summary>Characters of the longest name or id (the group list shows a name on one line).</summary>
    public const int MaxNameLength = 64;

    /// <summary>
    /// The most level groups a document holds: the shipped campaign has 12, and a year of daily sets, a group a
    /// day, has 366 at most. The group list takes its old entries away one a frame, so 400 cost it some seconds.
    /// </summary>
    public const int MaxGroups = 400;

    /// <summary>The most levels in one group: the shipped groups have 20; the level list shows every one.</summary>
    public const int MaxGroupLevels = 500;

    /// <summary>
    /// The most levels in all: twenty times the shipped campaign's 240. The report measures every level, at up
    /// to some milliseconds each for a crowded board, so this keeps it to a minute or so at worst.
    /// </summary>
    public const int MaxLevels = 5000;

    private static readonly string[] Operators = ["+", "-", "*", "/"];

    /// <summary>Reads <paramref name="text"/> (named <paramref name="name"/> where the document has no name of its own) and checks it.</summary>
    public static ContentCheck Check(string text, string name = "Content")
    {
        var read = ContentDocument.Read(text, name);
        if (read.Content is { } content && LimitProblem(content) is { } limit)
        {
            // Refused as a document that cannot be read is: nothing goes on to check, measure or play it.
            read = read with { Content = null, Problem = limit };
        }

        return read.Content is { } ok
            ? new ContentCheck(read, Check(ok))
            : new ContentCheck(read, [read.Problem ?? ContentProblem.Document("the document holds no content")]);
    }

    /// <summary>The first limit on a document's size that <paramref name="content"/> breaks, or null.</summary>
    public static ContentProblem? LimitProblem(AppConfig content)
    {
        var groups = content.levelGroups ?? [];
        if (groups.Length > MaxGroups)
        {
            return ContentProblem.Document(Text("the document has {0} level groups, more than the limit of {1}", groups.Length, MaxGroups));
        }

        var levels = 0;
        for (var g = 0; g < groups.Length; g++)
        {
            var count = groups[g]?.levels?.Length ?? 0;
            if (count > MaxGroupLevels)
            {
                return new ContentProblem(g, -1, Text("the group has {0} levels, more than the limit of {1} a group", count, MaxGroupLevels));
            }

            levels += count;
        }

        return levels > MaxLevels
            ? ContentProblem.Document(Text("the document has {0} levels, more than the limit of {1} in all", levels, MaxLevels))
            : null;
    }

    public static List<ContentProblem> Check(AppConfig content, int screenTiles = ScreenTiles)
    {
        if (LimitProblem(content) is { } limit)
        {
            return [limit];
        }

        var problems = new List<ContentProblem>();
        foreach (var message in NameProblems("the application name", content.appInfo?.name))
        {
            problems.Add(ContentProblem.Document(message));
        }

        if (content.levelGroups.Length == 0)
        {
            problems.Add(ContentProblem.Document("the document has no level groups"));
        }

        for (var g = 0; g < content.levelGroups.Length; g++)
        {
            var group = content.levelGroups[g];
            foreach (var message in NameProblems("the id", group.id).Concat(NameProblems("the name", group.name)))
            {
                problems.Add(new ContentProblem(g, -1, message));
            }

            var levels = group.levels;
            if (levels.Length == 0)
            {
                problems.Add(new ContentProblem(g, -1, "the group has no levels"));
            }

            for (var l = 0; l < levels.Length; l++)
            {
                foreach (var (message, warning) in CheckLevel(levels[l], screenTiles))
                {
                    problems.Add(new ContentProblem(g, l, message, warning));
                }
            }
        }

        return problems;
    }

    /// <summary>Every problem of one level, each with whether it is only a warning.</summary>
    public static IEnumerable<(string Message, bool IsWarning)> CheckLevel(Level level, int screenTiles = ScreenTiles)
    {
        foreach (var message in NameProblems("the id", level.id).Concat(NameProblems("the name", level.name)))
        {
            yield return (message, false);
        }

        var options = level.options;
        if (level.steps < 1)
        {
            yield return (Text("steps is {0}; a level takes at least one step", level.steps), false);
        }

        if (level.steps > options.Length)
        {
            yield return (Text("steps is {0} but the level has only {1} tiles", level.steps, options.Length), false);
        }

        if (options.Length > screenTiles)
        {
            yield return (Text("{0} tiles do not fit the {1} tiles of the puzzle screen", options.Length, screenTiles), false);
        }

        var tilesFit = true;
        for (var i = 0; i < options.Length; i++)
        {
            if (TileProblem(options[i]) is { } problem)
            {
                tilesFit = false;
                yield return (Text("tile {0} {1}", i, problem), false);
            }
        }

        if (!tilesFit || level.steps < 1 || level.steps > options.Length)
        {
            yield break;
        }

        var solution = string.Concat(options.Take(level.steps));
        var expression = new ArithmeticExpression(solution);
        if (expression.HasErrors())
        {
            yield return ($"the solution '{solution}' is malformed: {expression.Error}", false);
            yield break;
        }

        var result = expression.Evaluate().ToString();
        var answer = level.answer.ToString(CultureInfo.InvariantCulture);
        if (result != answer)
        {
            yield return ($"the solution '{solution}' gives {result}, not the answer {answer}", false);
        }
        else if (TrueValue(solution) is { } exact && exact != level.answer)
        {
            yield return (string.Format(CultureInfo.InvariantCulture,
                "the solution '{0}' gives the answer {1} only by 32-bit wrap-around; its true value is {2:R}",
                solution, answer, exact), true);
        }
    }

    /// <summary>What is wrong with a tile's text ("is blank", "'NaN' is not ..."), or null for an operator symbol or a short number.</summary>
    public static string? TileProblem(string? tile)
    {
        if (string.IsNullOrWhiteSpace(tile))
        {
            return "is blank";
        }

        if (Operators.Contains(tile) || IsTileNumber(tile))
        {
            return null;
        }

        return $"'{Printable.Shown(tile)}' is neither an operator (+ - * /) nor a number of 1 to {MaxTileDigits} digits";
    }

    private static bool IsTileNumber(string tile) =>
        tile.Length <= MaxTileDigits && tile.All(char.IsAsciiDigit) && (tile.Length == 1 || tile[0] != '0');

    private static IEnumerable<string> NameProblems(string what, string? name)
    {
        if (name is null)
        {
            yield break;
        }

        if (name.Length > MaxNameLength)
        {
            yield return Text("{0} is {1} characters long; at most {2} are shown", what, name.Length, MaxNameLength);
        }

        if (name.Any(char.IsControl))
        {
            yield return $"{what} '{Printable.Shown(name)}' holds control characters";
        }
    }

    /// <summary>
    /// The solution's value with no 32-bit wrap-around: the same evaluator on the same text with every
    /// number read as a real (each followed by "/1", which changes no value and no precedence); null when
    /// that cannot be evaluated.
    /// </summary>
    private static double? TrueValue(string solution)
    {
        var real = new StringBuilder(solution.Length * 2);
        for (var i = 0; i < solution.Length; i++)
        {
            real.Append(solution[i]);
            if (char.IsAsciiDigit(solution[i]) && (i + 1 == solution.Length || !char.IsAsciiDigit(solution[i + 1])))
            {
                real.Append("/1");
            }
        }

        var expression = new ArithmeticExpression(real.ToString());
        return expression.HasErrors() ? null : expression.Evaluate().ToDouble();
    }

    private static string Text(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
