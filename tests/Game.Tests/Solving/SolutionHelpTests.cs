using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Solving;

[Collection(GameCollection.Name)]
public sealed class SolutionHelpTests
{
    private static string Chip(GameSceneFixture game) => game.Object("btnSolutions").FindInChildren<Label>()!.Text;

    private static string PanelText(GameSceneFixture game) => game.Object("SolutionsPanel").FindInChildren<Label>()!.Text;

    private static bool Shown(GameSceneFixture game, string name) => game.Maybe(name) is { ActiveInHierarchy: true };

    [Fact]
    public void After_a_right_answer_the_other_ways_are_offered_and_revealed_on_request()
    {
        using var game = new GameSceneFixture();
        game.OpenGroup(1);
        game.OpenLevel(1);
        var level = game.CurrentLevel;
        Assert.False(Shown(game, "btnSolutions"));

        game.Solve();
        game.Game.Step(2);

        var typed = string.Concat(level.options.Take(level.steps));
        var others = Quenbit.Game.Solving.Solver.Solve(level).Expressions.Select(e => e.Text).Where(t => t != typed).ToList();
        Assert.NotEmpty(others);
        var answer = level.answer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(others.Count == 1 ? $"1 other way to make {answer}" : $"{others.Count} other ways to make {answer}", Chip(game));
        game.Tap("btnSolutions");
        Assert.True(Shown(game, "SolutionsPanel"));
        Assert.All(others.Take(5), o => Assert.Contains(Quenbit.Game.Play.AnswerWords.Pretty(o), PanelText(game)));
        game.Tap("SolutionsPanel");
        Assert.False(Shown(game, "SolutionsPanel"));

        // The next puzzle's first tap puts the last puzzle's ways away.
        game.WaitForPuzzle();
        Assert.True(Shown(game, "btnSolutions"));
        game.TapTiles([game.CurrentLevel.options[0]]);
        Assert.False(Shown(game, "btnSolutions"));
    }

    [Fact]
    public void After_three_misses_one_solution_is_offered_for_a_hint_and_with_none_left_the_way_to_earn_one()
    {
        using var game = new GameSceneFixture();
        game.OpenGroup(1);
        game.OpenLevel(1);
        var level = game.CurrentLevel;
        var numbers = level.options.Where(t => char.IsAsciiDigit(t[0])).Take(level.steps - 1);
        var miss = numbers.Append(level.options.First(t => t is "+" or "-" or "*" or "/")).ToArray();

        for (var i = 0; i < 3; i++)
        {
            Assert.False(Shown(game, "btnSolutions"));
            game.TapTiles(miss);
            game.Game.Seconds(1.2f);
            game.WaitForPuzzle();
        }

        Assert.Equal("Show a solution (1 hint)", Chip(game));
        var balance = GM.PP.HINTS;
        game.Tap("btnSolutions");
        Assert.Equal(balance - 1, GM.PP.HINTS);
        Assert.Equal($"One way to make {level.answer}:\n{Quenbit.Game.Play.AnswerWords.Pretty(string.Concat(level.options.Take(level.steps)))}",
            PanelText(game));
        Assert.False(Shown(game, "btnSolutions"));

        game.Tap("SolutionsPanel");
        GM.PP.HINTS = 0;
        game.Tap("btnHint");
        Assert.Equal("No hints left.\nEarn one by finishing a campaign group\nor by solving three puzzles of a daily set.", PanelText(game));
        Assert.Equal(0, GM.PP.HINTS);

        // The panel covers no tile: play goes on, and the first tap puts it away.
        Assert.All(game.Logic.m_btns.Where(t => t.IsTappable), t => Assert.True(game.Host.Input.IsPressable(t.SceneObject)));
        game.Solve();
        Assert.False(Shown(game, "SolutionsPanel"));
        game.StepUntil(() => AppConfig.Instance!.GetSelectedGroup()!.SelectedLevelIdx == 1, "the next level");
    }
}
