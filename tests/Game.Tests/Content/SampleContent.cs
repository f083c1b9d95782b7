using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Content;

/// <summary>The two-level example content and small content trees built in code.</summary>
internal static class SampleContent
{
    public static string Text { get; } =
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "sample-content.json"));

    /// <summary>Groups with the given numbers of levels, each level named after its place.</summary>
    public static AppConfig WithGroups(params int[] levelCounts) => new()
    {
        appInfo = new AppInfo { name = "Built" },
        levelGroups =
        [
            .. levelCounts.Select((count, g) => new LevelGroup
            {
                id = $"g{g}",
                levels = [.. Enumerable.Range(0, count).Select(l => new Level { id = $"{g}-{l}", name = $"doc {g}-{l}" })],
            }),
        ],
    };

    /// <summary>A content document with groups of the given sizes, each group claiming an offset of 99.</summary>
    public static string DocumentWithGroups(params int[] levelCounts)
    {
        var groups = levelCounts.Select((count, g) =>
            $"{{\"id\":\"g{g}\",\"levels\":[{string.Join(",", Enumerable.Repeat("{\"options\":[\"1\"],\"steps\":1,\"answer\":1}", count))}],\"GlobalScoreOffset\":99}}");
        return $"{{\"appInfo\":{{\"name\":\"Sized\"}},\"levelGroups\":[{string.Join(",", groups)}]}}";
    }
}
