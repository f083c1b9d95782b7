using System.Globalization;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Benchmarks.Content;

/// <summary>The content texts the readers are timed on.</summary>
public static class ContentDocuments
{
    public const string Shipped = "appConfig";
    public const string Generated = "10000 levels";

    private static readonly string[] Operators = ["+", "-", "*", "/"];

    public static string Text(string document) => document switch
    {
        Shipped => ShippedText(),
        Generated => GeneratedText(groups: 50, levelsPerGroup: 200),
        _ => throw new ArgumentOutOfRangeException(nameof(document), document, "unknown document"),
    };

    /// <summary>The "appConfig" resource embedded in the game, read the way the game reads it.</summary>
    public static string ShippedText()
    {
        var resources = new TextResources();
        resources.AddAssembly(typeof(LoadContentCtrl).Assembly);
        return resources.TryLoad(Shipped, out var text)
            ? text
            : throw new InvalidOperationException("The game assembly has no appConfig resource");
    }

    /// <summary>
    /// A campaign of <paramref name="groups"/> groups of <paramref name="levelsPerGroup"/> levels, each level a
    /// solvable puzzle of three to seven solution tiles plus a decoy on even tile counts, written by the game's writer.
    /// Seeded, so every run reads the same text.
    /// </summary>
    public static string GeneratedText(int groups, int levelsPerGroup)
    {
        var random = new RandomSource(7);
        var config = new AppConfig
        {
            appInfo = new AppInfo
            {
                name = "Quenbit",
                bundleId = "quenbit-bench",
                version = "1.0",
                storeUrls = new StoreUrls(),
            },
            levelGroups = new LevelGroup[groups],
        };

        for (var g = 0; g < groups; g++)
        {
            var group = new LevelGroup
            {
                id = "g" + Num(g + 1),
                name = "Group " + Num(g + 1),
                icon = g % 10,
                difficulty = 1 + (g % 5),
                isUnlocked = g == 0,
                levels = new Level[levelsPerGroup],
            };
            for (var l = 0; l < levelsPerGroup; l++)
            {
                group.levels[l] = MakeLevel(random, (g * levelsPerGroup) + l + 1);
            }

            config.levelGroups[g] = group;
        }

        return ContentJson.Write(config);
    }

    private static Level MakeLevel(RandomSource random, int number)
    {
        var tiles = random.Range(3, 9);
        var steps = tiles % 2 == 1 ? tiles : tiles - 1;
        while (true)
        {
            var options = new string[tiles];
            for (var i = 0; i < steps; i++)
            {
                options[i] = i % 2 == 0 ? Num(random.Range(1, 31)) : Operators[random.Range(0, 4)];
            }

            if (tiles > steps)
            {
                options[^1] = Num(random.Range(1, 31));
            }

            var expression = new ArithmeticExpression(string.Concat(options.AsSpan(0, steps)));
            var value = expression.Evaluate();
            if (!value.IsInteger || value.Int64Value is < int.MinValue or > int.MaxValue)
            {
                continue; // a puzzle's target is a whole number
            }

            return new Level
            {
                id = Num(number),
                name = "",
                answer = (int)value.Int64Value,
                options = options,
                steps = steps,
                solvedByPeople = random.Range(0, 1000),
            };
        }
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
