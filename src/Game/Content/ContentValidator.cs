using System.Globalization;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

/// <summary>One thing wrong with a level of a content document.</summary>
public readonly record struct ContentProblem(int Group, int Level, string Message)
{
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "group {0} level {1}: {2}", Group, Level, Message);
}

/// <summary>
/// Checks a content document against what play relies on: every level takes at least one step and no
/// more steps than it has tiles, has no more tiles than the puzzle screen shows, no blank tile, and its
/// first steps tiles evaluate to its answer with the game's own evaluator.
/// </summary>
public static class ContentValidator
{
    /// <summary>Tiles on the puzzle screen.</summary>
    public const int ScreenTiles = 8;

    public static List<ContentProblem> Check(AppConfig content, int screenTiles = ScreenTiles)
    {
        var problems = new List<ContentProblem>();
        if (content.levelGroups.Length == 0)
        {
            problems.Add(new ContentProblem(-1, -1, "the document has no level groups"));
        }

        for (var g = 0; g < content.levelGroups.Length; g++)
        {
            var levels = content.levelGroups[g].levels;
            if (levels.Length == 0)
            {
                problems.Add(new ContentProblem(g, -1, "the group has no levels"));
            }

            for (var l = 0; l < levels.Length; l++)
            {
                foreach (var message in CheckLevel(levels[l], screenTiles))
                {
                    problems.Add(new ContentProblem(g, l, message));
                }
            }
        }

        return problems;
    }

    public static IEnumerable<string> CheckLevel(Level level, int screenTiles = ScreenTiles)
    {
        var options = level.options;
        if (level.steps < 1)
        {
            yield return string.Format(CultureInfo.InvariantCulture, "steps is {0}; a level takes at least one step", level.steps);
        }

        if (level.steps > options.Length)
        {
            yield return string.Format(CultureInfo.InvariantCulture, "steps is {0} but the level has only {1} tiles",
                level.steps, options.Length);
        }

        if (options.Length > screenTiles)
        {
            yield return string.Format(CultureInfo.InvariantCulture, "{0} tiles do not fit the {1} tiles of the puzzle screen",
                options.Length, screenTiles);
        }

        for (var i = 0; i < options.Length; i++)
        {
            if (string.IsNullOrWhiteSpace(options[i]))
            {
                yield return string.Format(CultureInfo.InvariantCulture, "tile {0} is blank", i);
            }
        }

        if (level.steps < 1 || level.steps > options.Length)
        {
            yield break;
        }

        var solution = string.Concat(options.Take(level.steps)).Trim();
        if (solution.Length == 0)
        {
            yield break;
        }

        var expression = new ArithmeticExpression(solution);
        if (expression.HasErrors())
        {
            yield return $"the solution '{solution}' is malformed: {expression.Error}";
            yield break;
        }

        var result = expression.Evaluate().ToString();
        var answer = level.answer.ToString(CultureInfo.InvariantCulture);
        if (result != answer)
        {
            yield return $"the solution '{solution}' gives {result}, not the answer {answer}";
        }
    }
}
