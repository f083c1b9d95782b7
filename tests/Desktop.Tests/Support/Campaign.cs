using System.Text.Json;
using Quenbit.Game.App;

namespace Quenbit.Desktop.Tests.Support;

/// <summary>The campaign as the game ships it, read from its embedded "appConfig" resource.</summary>
public static class Campaign
{
    /// <summary>The tiles that solve a level of the first group: its first <c>steps</c> options, in order.</summary>
    public static IReadOnlyList<string> Solution(int level) => Level(level, solutionOnly: true);

    /// <summary>Every tile a level of the first group deals: its options, in the record's order.</summary>
    public static IReadOnlyList<string> Options(int level) => Level(level, solutionOnly: false);

    /// <summary>The names of the campaign's groups, in order.</summary>
    public static IReadOnlyList<string> GroupNames()
    {
        using var document = Document();
        return document.RootElement.GetProperty("levelGroups").EnumerateArray().Select(g => g.GetProperty("name").GetString()!).ToList();
    }

    private static JsonDocument Document()
    {
        var assembly = typeof(QuenbitApp).Assembly;
        var name = assembly.GetManifestResourceNames().Single(n => n.EndsWith("appConfig.json", StringComparison.Ordinal));
        using var stream = assembly.GetManifestResourceStream(name)!;
        return JsonDocument.Parse(stream);
    }

    private static IReadOnlyList<string> Level(int level, bool solutionOnly)
    {
        using var document = Document();
        var entry = document.RootElement.GetProperty("levelGroups")[0].GetProperty("levels")[level];
        var options = entry.GetProperty("options").EnumerateArray().Select(o => o.GetString()!);
        return (solutionOnly ? options.Take(entry.GetProperty("steps").GetInt32()) : options).ToList();
    }

    /// <summary>The solution's tiles with an operator moved to the end: an expression that cannot be right.</summary>
    public static IReadOnlyList<string> Wrong(int level)
    {
        var tiles = Solution(level).ToList();
        var op = tiles.FindIndex(t => t is "+" or "-" or "*" or "/");
        Assert.True(op >= 0, $"level {level + 1} has no operator to misplace");
        var symbol = tiles[op];
        tiles.RemoveAt(op);
        tiles.Add(symbol);
        return tiles;
    }
}
