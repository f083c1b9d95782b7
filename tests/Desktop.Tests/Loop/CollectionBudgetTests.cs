using System.Text.Json;

namespace Quenbit.Desktop.Tests.Loop;

/// <summary>
/// The game runs with the young generation's budget capped: the little garbage a resting or tapping game makes (the
/// play time saved every ten seconds, a few kilobytes a tap) is collected every couple of megabytes, where the
/// runtime's own budget, which follows the processor's cache, let it stay resident for tens of minutes.
/// </summary>
public sealed class CollectionBudgetTests
{
    private const string BudgetKey = "System.GC.Gen0MaxBudget";

    [Fact]
    public void The_game_built_beside_the_tests_runs_with_a_capped_young_generation()
    {
        // The window tests run this very file's program; its runtime settings are what the runtime reads at start.
        var path = Path.Combine(AppContext.BaseDirectory, "quenbit.runtimeconfig.json");
        using var config = JsonDocument.Parse(File.ReadAllText(path));
        var settings = config.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties");
        Assert.True(settings.TryGetProperty(BudgetKey, out var budget), $"{path} sets no {BudgetKey}");

        // Below a quarter of a megabyte the game would collect several times a second while a screen opens.
        Assert.InRange(budget.GetInt64(), 256 * 1024, 4 * 1024 * 1024);
    }
}
