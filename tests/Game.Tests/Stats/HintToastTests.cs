using Quenbit.Game.Events;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;

namespace Quenbit.Game.Tests.Stats;

[Collection(GameCollection.Name)]
public sealed class HintToastTests
{
    [Fact]
    public void An_earned_hint_is_told_for_a_few_seconds_on_whatever_screen_is_open()
    {
        using var game = new GameSceneFixture();
        Assert.False(game.Maybe("HintToast") is { ActiveInHierarchy: true });

        GameEvents.Of(game.Host).Raise(new GroupFinished(0, 1));
        game.Game.Step();

        var toast = game.Object("HintToast");
        Assert.True(toast.ActiveInHierarchy);
        Assert.Equal("You earned a hint: 6 in hand", toast.FindInChildren<Label>()!.Text);

        // The balances on the main menu and the puzzle screen say so at once, not at the next screen.
        Assert.All(game.Logic.m_txtHints!, l => Assert.Equal("6\nHints", l.Text));
        game.Game.Seconds(2.5f);
        Assert.True(toast.ActiveInHierarchy);
        game.Game.Seconds(1f);
        Assert.False(toast.ActiveInHierarchy);

        // Spending a hint tells nothing.
        GameEvents.Of(game.Host).Raise(new HintsChanged(5, -1));
        game.Game.Step();
        Assert.False(toast.ActiveInHierarchy);
    }
}
