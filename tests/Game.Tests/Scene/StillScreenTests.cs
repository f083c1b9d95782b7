using Quenbit.Game.Events;
using Quenbit.Game.Options;
using Quenbit.Game.Tests.Support;

namespace Quenbit.Game.Tests.Scene;

/// <summary>
/// A screen left alone comes to rest: nothing is scheduled, so the window draws no frames until the player
/// does something. Whatever moves by itself (an opening glow, the drifting backdrop, a note that goes away
/// after a while) asks for frames only while it moves.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class StillScreenTests
{
    // Longer than the ambient motion's rest and than any opening animation.
    private const float LeftAlone = 12f;

    [Fact]
    public void The_main_menu_and_a_puzzle_waiting_for_a_tap_ask_for_no_frames()
    {
        using var game = new GameSceneFixture();
        Assert.Equal(0.0, game.Host.SecondsToNextChange());
        game.Game.Seconds(LeftAlone);
        Assert.Null(game.Host.SecondsToNextChange());

        game.OpenGroup(1);
        game.OpenLevel(1);
        Assert.Equal(0.0, game.Host.SecondsToNextChange());
        game.Game.Seconds(LeftAlone);
        Assert.Null(game.Host.SecondsToNextChange());
    }

    [Fact]
    public void A_note_that_goes_away_by_itself_asks_for_frames_only_while_it_shows()
    {
        using var game = new GameSceneFixture();
        game.Game.Seconds(LeftAlone);

        GameEvents.Of(game.Host).Raise(new GroupFinished(0, 1));
        game.Game.Step();
        Assert.Equal(0.0, game.Host.SecondsToNextChange());

        game.Game.Seconds(3.5f);
        Assert.False(game.Object("HintToast").ActiveInHierarchy);
        Assert.Null(game.Host.SecondsToNextChange());
    }

    [Fact]
    public void The_statistics_screen_shows_the_time_played_up_to_the_second()
    {
        using var game = new GameSceneFixture();

        // Seven seconds after the last round ten: the counter alone would still say ten.
        game.Game.Seconds(17f);
        game.Tap("btnStatistics");
        game.Game.Seconds(0.5f);

        var labels = new List<Quenbit.Host.Label>();
        game.Object("StatisticsCard").FindAllInChildren(labels);
        var name = labels.FindIndex(l => l.Text == "Time played");
        Assert.Equal("17 s", labels[name + 1].Text);
    }

    [Fact]
    public void Time_in_which_the_window_drew_nothing_still_counts_as_time_played()
    {
        using var game = new GameSceneFixture();
        game.Game.Seconds(LeftAlone);

        // Half a minute asleep, then the frame that the next input brings: every second since the start counts.
        game.Host.PassIdleTime(30.0);
        game.Game.Step();

        Assert.True(game.Host.Clock.UnscaledTime > LeftAlone + 30f);
        Assert.Equal((int)game.Host.Clock.UnscaledTime, game.Host.Settings.GetInt(SettingsCatalogue.SecondsPlayed.Key));
    }
}
