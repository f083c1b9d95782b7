using System.Globalization;
using System.Text;
using Quenbit.Game.Content;
using Quenbit.Game.Daily;
using Quenbit.Game.Solving;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Tools;

/// <summary>
/// The campaign's design, rerunnable: each group is an idea (the operators its answers use, how long they are,
/// how many extra tiles lie beside them, what every answer must show) and a curve of difficulty from its
/// easiest level to its hardest. For each level the search draws candidates of the group's shape, has the solver
/// measure each (well-formed tap orders per right one), drops those that repeat an earlier level up to the
/// order of the tiles or carry an extra tile that can never take part, and keeps the one nearest the curve.
/// </summary>
internal static class CampaignDesign
{
    /// <summary>A group's idea and its figures.</summary>
    /// <param name="Id">Kept where a group keeps the idea it had, so progress in it carries over.</param>
    /// <param name="Steps">Taps of the answers, from the first level to the last.</param>
    /// <param name="Extras">Extra tiles beside the answer, from the first level to the last.</param>
    /// <param name="Operators">Operators the answers use.</param>
    /// <param name="ExtraOperators">Operators that may lie about as extra tiles.</param>
    /// <param name="Joins">Chance that an operand is typed with two tiles (1 then 2 is 12).</param>
    /// <param name="Easiest">Chance of the first level, as 1 in this many.</param>
    /// <param name="Hardest">Chance of the last level, as 1 in this many.</param>
    /// <param name="Shows">What every answer of the group shows of its idea.</param>
    internal sealed record Plan(string Id, string Name, int Icon, string Idea, int Levels, (int First, int Last) Steps,
        (int First, int Last) Extras, string Operators, string ExtraOperators, double Joins, int Largest,
        double Easiest, double Hardest, Func<Level, bool> Shows);

    /// <summary>Candidates measured for each level; the one nearest the curve is kept.</summary>
    private const int Candidates = 48;

    private const int MinAnswer = -99;
    private const int MaxAnswer = 999;

    internal static readonly Plan[] Plans =
    [
        new("g1", "First Steps", 0, "adding small numbers, with a tile to spare from the second level on", 20,
            (3, 5), (0, 2), "+", "+", 0, 9, 2, 14, l => Uses(l, "+") && OnlyUses(l, "+")),
        new("g2", "Take Away", 1, "subtraction, with addition beside it", 20,
            (3, 5), (1, 2), "-+", "-+", 0, 9, 3, 30, l => Uses(l, "-") && l.answer >= 0),
        new("g3", "Times Tables", 2, "multiplication", 20,
            (3, 5), (1, 3), "*+-", "*+-", 0, 9, 5, 60, l => Uses(l, "*") && l.answer >= 0),
        new("g4", "Double Digits", 9, "two tiles in a row typing one number", 20,
            (4, 6), (1, 3), "+-*", "+-*", 0.6, 9, 8, 120, l => JoinsDigits(l) && l.answer >= 0),
        new("g5", "Order Matters", 6, "times before plus and minus", 20,
            (5, 7), (1, 3), "+-*", "+-*", 0.15, 9, 15, 250, l => BindsBeforeASum(l) && l.answer >= 0),
        new("g6", "Below Zero", 5, "answers below zero", 20,
            (3, 7), (2, 3), "+-*", "+-*", 0.15, 9, 25, 500, l => l.answer < 0),
        new("g7", "Fair Shares", 8, "division", 20,
            (3, 7), (2, 3), "/*+-", "/*+-", 0.1, 9, 40, 1_000, l => Uses(l, "/")),
        new("g9", "Long Chains", 3, "long answers of many taps", 20,
            (7, 9), (1, 2), "+-*/", "+-*", 0.1, 9, 100, 3_000, l => l.steps >= 7),
        new("g10", "Crowded Board", 4, "many tiles to spare", 20,
            (5, 7), (4, 5), "+-*/", "+-*/", 0.15, 9, 300, 10_000, l => l.options.Length - l.steps >= 4),
        new("g11", "Big Numbers", 7, "targets of a hundred and more", 20,
            (8, 9), (2, 3), "+-*", "+-*/", 0.35, 9, 3_000, 300_000, l => l.answer >= 100),
        new("g12", "Mixed Bag", 10, "every operator in long answers", 20,
            (8, 9), (2, 3), "+-*/", "+-*/", 0.2, 9, 6_000, 500_000, l => Distinct(l) >= 3),
        new("g8", "Grand Finale", 11, "everything at once", 20,
            (9, 9), (3, 3), "+-*/", "+-*/", 0.25, 9, 15_000, 1_000_000, l => Distinct(l) >= 3 && l.steps >= 9),
    ];

    // The opening puzzle: nothing to choose, so a new player learns what a tap does.
    private static readonly Level Opening = new() { id = "1", answer = 5, options = ["2", "+", "3"], steps = 3 };

    /// <summary>
    /// The campaign of <paramref name="seed"/>, every level measured and placed on its group's curve; only its
    /// first <paramref name="groupCount"/> groups when given, which are the same as in the whole design.
    /// </summary>
    public static AppConfig Design(int seed, TextWriter? progress = null, int? groupCount = null)
    {
        var random = new RandomSource(seed);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var groups = new LevelGroup[Math.Min(groupCount ?? Plans.Length, Plans.Length)];
        for (var g = 0; g < groups.Length; g++)
        {
            var plan = Plans[g];
            var picked = new List<(Level Level, double Odds)>();
            for (var i = 0; i < plan.Levels; i++)
            {
                if (g == 0 && i == 0)
                {
                    seen.Add(Key(Opening));
                    picked.Add((Opening, 1));
                    continue;
                }

                var best = Pick(plan, i, random, seen);
                seen.Add(Key(best.Level));
                picked.Add(best);
            }

            // Each level is a little harder than the one before: the measured ones in rising order.
            var levels = picked.Take(g == 0 ? 1 : 0)
                .Concat(picked.Skip(g == 0 ? 1 : 0).OrderBy(p => p.Odds))
                .Select((p, i) => Numbered(p.Level, i)).ToArray();
            groups[g] = new LevelGroup
            {
                id = plan.Id,
                name = plan.Name,
                icon = plan.Icon,
                difficulty = g + 1,
                isUnlocked = g == 0,
                levels = levels,
            };
            progress?.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} {1}: median 1 in {2:N0}, hardest 1 in {3:N0}",
                plan.Id, plan.Name, ContentReport.Median(picked.Select(p => p.Odds)), picked.Max(p => p.Odds)));
        }

        return new AppConfig
        {
            appInfo = new AppInfo { name = "Quenbit", bundleId = "quenbit-desktop", version = "1.0", storeUrls = new StoreUrls() },
            levelGroups = groups,
        };
    }

    /// <summary>The chance the level should have at <paramref name="index"/>: from the easiest to the hardest, evenly in ratio.</summary>
    internal static double Target(Plan plan, int index) =>
        plan.Easiest * Math.Pow(plan.Hardest / plan.Easiest, plan.Levels == 1 ? 1 : index / (double)(plan.Levels - 1));

    private static int Along((int First, int Last) range, int index, int levels, RandomSource random)
    {
        // Rises with the level, with a step of play either way so neighbours differ.
        var at = range.First + ((range.Last - range.First) * index / (double)Math.Max(1, levels - 1));
        return Math.Clamp((int)Math.Round(at + random.Range(-1, 2) * 0.5), Math.Min(range.First, range.Last), Math.Max(range.First, range.Last));
    }

    private static (Level Level, double Odds) Pick(Plan plan, int index, RandomSource random, HashSet<string> seen)
    {
        var target = Math.Log(Target(plan, index));
        (Level Level, double Odds)? best = null;
        var measured = 0;
        // Past the first candidates, the search goes on (up to ten times as long) until one comes within half again of the curve.
        for (var attempt = 0; measured < Candidates
            || (measured < 10 * Candidates && Math.Abs(Math.Log(best!.Value.Odds) - target) > Math.Log(1.5)); attempt++)
        {
            if (attempt > 200_000)
            {
                throw new InvalidOperationException($"{plan.Name}: no sound level {index + 1} after {attempt} draws");
            }

            var steps = Along(plan.Steps, index, plan.Levels, random);
            var extras = Along(plan.Extras, index, plan.Levels, random);
            if (steps + extras > ContentValidator.ScreenTiles || Candidate(plan, steps, extras, random) is not { } level
                || !plan.Shows(level) || seen.Contains(Key(level)) || ContentValidator.CheckLevel(level).Any())
            {
                continue;
            }

            var solutions = Solver.Solve(level);
            if (!IsSound(level, solutions))
            {
                continue;
            }

            measured++;
            var odds = DailySet.Difficulty(solutions);
            if (best is null || Math.Abs(Math.Log(odds) - target) < Math.Abs(Math.Log(best.Value.Odds) - target))
            {
                best = (level, odds);
            }
        }

        return best!.Value;
    }

    /// <summary>Every extra tile takes part in some well-formed answer, and none is a sure thing after the opening.</summary>
    private static bool IsSound(Level level, Solutions solutions) =>
        solutions.IsSolvable && DailySet.Difficulty(solutions) >= 2
        && Enumerable.Range(level.steps, level.options.Length - level.steps).All(i => solutions.TileInWellFormedExpression[i]);

    /// <summary>A random answer of the plan's operators and exactly <paramref name="steps"/> tiles, then the extra tiles.</summary>
    private static Level? Candidate(Plan plan, int steps, int extras, RandomSource random)
    {
        var tiles = new List<string>();
        while (tiles.Count < steps)
        {
            var left = steps - tiles.Count;
            if (tiles.Count > 0)
            {
                if (left < 2)
                {
                    return null; // an operator needs a number after it
                }

                tiles.Add(plan.Operators[random.Range(0, plan.Operators.Length)].ToString());
                left--;
            }

            if (left >= 2 && random.Value() < plan.Joins && left != 3)
            {
                tiles.Add(random.Range(1, 10).ToString(CultureInfo.InvariantCulture));
                tiles.Add(random.Range(0, 10).ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                // Times or divided by one changes nothing, which teaches nothing.
                var least = tiles.Count > 0 && tiles[^1] is "*" or "/" ? 2 : 1;
                tiles.Add(random.Range(least, plan.Largest + 1).ToString(CultureInfo.InvariantCulture));
            }
        }

        if (tiles.Count != steps)
        {
            return null;
        }

        var expression = new ArithmeticExpression(string.Concat(tiles));
        if (expression.HasErrors()
            || !int.TryParse(expression.EvaluateToText(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var answer)
            || answer is < MinAnswer or > MaxAnswer)
        {
            return null;
        }

        for (var e = 0; e < extras; e++)
        {
            tiles.Add(random.Value() < 0.6f
                ? random.Range(1, plan.Largest + 1).ToString(CultureInfo.InvariantCulture)
                : plan.ExtraOperators[random.Range(0, plan.ExtraOperators.Length)].ToString());
        }

        return new Level { answer = answer, options = [.. tiles], steps = steps };
    }

    private static Level Numbered(Level level, int index) => new()
    {
        id = (index + 1).ToString(CultureInfo.InvariantCulture),
        answer = level.answer,
        options = level.options,
        steps = level.steps,
    };

    /// <summary>Tiles are shuffled on screen, so a level is its answer, its steps and its tiles in any order.</summary>
    internal static string Key(Level level) =>
        $"{level.answer}|{level.steps}|{string.Join(' ', level.options.Order(StringComparer.Ordinal))}";

    private static IEnumerable<string> Answer(Level level) => level.options.Take(level.steps);

    private static bool Uses(Level level, string op) => Answer(level).Contains(op);

    private static bool OnlyUses(Level level, string op) => Answer(level).All(t => t == op || IsNumber(t));

    private static int Distinct(Level level) => Answer(level).Where(t => !IsNumber(t)).Distinct().Count();

    private static bool IsNumber(string tile) => tile.All(char.IsAsciiDigit);

    private static bool JoinsDigits(Level level)
    {
        var answer = Answer(level).ToArray();
        return Enumerable.Range(0, answer.Length - 1).Any(k => IsNumber(answer[k]) && IsNumber(answer[k + 1]));
    }

    /// <summary>Worked out strictly from left to right the answer comes out otherwise: it holds only for a player who knows precedence.</summary>
    private static bool BindsBeforeASum(Level level)
    {
        var numbers = new List<long>();
        var operators = new List<char>();
        var typing = false;
        foreach (var tile in Answer(level))
        {
            if (IsNumber(tile))
            {
                var digits = long.Parse(tile, CultureInfo.InvariantCulture);
                if (typing)
                {
                    numbers[^1] = (numbers[^1] * (long)Math.Pow(10, tile.Length)) + digits;
                }
                else
                {
                    numbers.Add(digits);
                }

                typing = true;
            }
            else
            {
                operators.Add(tile[0]);
                typing = false;
            }
        }

        var value = (double)numbers[0];
        for (var k = 0; k < operators.Count && k + 1 < numbers.Count; k++)
        {
            value = operators[k] switch
            {
                '+' => value + numbers[k + 1],
                '-' => value - numbers[k + 1],
                '*' => value * numbers[k + 1],
                _ => value / numbers[k + 1],
            };
        }

        return operators.Count == numbers.Count - 1 && Math.Abs(value - level.answer) > 1e-9;
    }

    /// <summary>The campaign as the game ships it: one line a level, in the records' order of members.</summary>
    public static string Write(AppConfig content)
    {
        var text = new StringBuilder();
        var info = content.appInfo!;
        text.Append(CultureInfo.InvariantCulture, $"{{\n  \"appInfo\": {{\"name\": {Quote(info.name)}, \"bundleId\": {Quote(info.bundleId)}, ")
            .Append(CultureInfo.InvariantCulture, $"\"version\": {Quote(info.version)}, ")
            .Append("\"storeUrls\": {\"itunes\": \"\", \"googleplay\": \"\", \"amazon\": \"\"}},\n");
        text.Append("  \"SelectedGroupdIdx\": 0,\n  \"levelGroups\": [\n");
        for (var g = 0; g < content.levelGroups.Length; g++)
        {
            var group = content.levelGroups[g];
            text.Append(CultureInfo.InvariantCulture,
                $"    {{\"id\": {Quote(group.id)}, \"name\": {Quote(group.name)}, \"icon\": {group.icon}, \"difficulty\": {group.difficulty}, ")
                .Append(CultureInfo.InvariantCulture, $"\"isUnlocked\": {(group.isUnlocked ? "true" : "false")}, \"SelectedLevelIdx\": 0,\n")
                .Append("      \"levels\": [\n");
            for (var l = 0; l < group.levels.Length; l++)
            {
                var level = group.levels[l];
                text.Append(CultureInfo.InvariantCulture,
                    $"        {{\"id\": {Quote(level.id)}, \"name\": \"\", \"answer\": {level.answer}, \"options\": [{string.Join(", ", level.options.Select(Quote))}], ")
                    .Append(CultureInfo.InvariantCulture, $"\"steps\": {level.steps}, \"isSolved\": false, \"tries\": 0, \"solvedByPeople\": 0}}")
                    .Append(l + 1 < group.levels.Length ? ",\n" : "\n");
            }

            text.Append("      ],\n      \"GlobalScoreOffset\": 0}").Append(g + 1 < content.levelGroups.Length ? ",\n" : "\n");
        }

        return text.Append("  ]\n}\n").ToString();
    }

    private static string Quote(string text) => "\"" + System.Text.Json.JsonEncodedText.Encode(text, System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping) + "\"";
}
