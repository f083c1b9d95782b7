using Quenbit.Game.Tests.Support;
using Quenbit.Host;

namespace Quenbit.Game.Tests.Scene;

/// <summary>The target and the hint line as drawn: in the tiles' symbols, while the controller's labels keep their text.</summary>
[Collection(GameCollection.Name)]
public sealed class PuzzleWordsTests
{
    private const string Content = """
        {"levelGroups": [{"id": "g1", "name": "Signs", "isUnlocked": true, "levels": [
            {"id": "1", "answer": -4, "options": ["2", "*", "3", "-", "10", "/", "5"], "steps": 5},
            {"id": "2", "answer": 9, "options": ["4", "+", "5"], "steps": 3}]}]}
        """;

    /// <summary>The texts drawn in an object's rectangle: its enabled, active labels with ink, without the spaces around.</summary>
    private static string[] Drawn(GameSceneFixture f, string name)
    {
        var labels = new List<Label>();
        f.Object(name).FindAllInChildren(labels);
        return labels.Where(l => l.IsActiveAndEnabled && l.Text.Trim().Length > 0).Select(l => l.Text.Trim()).ToArray();
    }

    [Fact]
    public void The_target_is_drawn_with_a_true_minus()
    {
        using var f = new GameSceneFixture(content: Content);
        f.OpenGroup(1);
        f.OpenLevel(1);

        Assert.Equal(["\u22124"], Drawn(f, "Target"));
        Assert.Equal("-4", f.Logic.m_txtAnswer!.Text);
    }

    [Fact]
    public void The_hint_line_is_drawn_in_the_tiles_symbols_and_keeps_the_hints_paid_for_over_a_reset()
    {
        using var f = new GameSceneFixture(content: Content);
        f.OpenGroup(1);
        f.OpenLevel(1);
        Assert.Empty(Drawn(f, "HintText"));

        (string Drawn, string Plain)[] steps =
        [
            ("2", "2 "),
            ("2 \u00D7", "2 * "),
            ("2 \u00D7 3", "2 * 3 "),
            ("2 \u00D7 3 \u2212", "2 * 3 - "),
            ("2 \u00D7 3 \u2212 10", "2 * 3 - 10 "),
        ];
        foreach (var (drawn, plain) in steps)
        {
            f.Tap("btnHint");
            Assert.Equal([drawn], Drawn(f, "HintText"));
            Assert.Equal(plain, f.Logic.m_txtHint!.Text);
        }

        // The same puzzle set up again shows the hints it kept at once; the next puzzle starts with none.
        f.Tap("btnReset");
        Assert.Equal(["2 \u00D7 3 \u2212 10"], Drawn(f, "HintText"));
        f.WaitForPuzzle();
        f.Solve();
        f.StepUntil(() => f.CurrentLevel.id == "2" && f.Logic.IsSettingUp, "the next puzzle");
        Assert.Empty(Drawn(f, "HintText"));
        Assert.Equal(["9"], Drawn(f, "Target"));
    }
}
