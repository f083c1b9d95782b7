using Quenbit.Game.Core;
using Quenbit.Game.Drills;
using Quenbit.Game.Events;
using Quenbit.Game.Rush;
using Quenbit.Host;

namespace Quenbit.Game.Play;

/// <summary>
/// Runs the clocks of timed play from the host's clock: the rush's countdown and the drill run's time. They count
/// only while the puzzle screen is played with the window focused and no dialog open (<see cref="Paused"/>). When
/// the rush's time runs out it goes to the rush's results; leaving the puzzle screen during a rush abandons it.
/// </summary>
[FollowsState]
public sealed class TimedPlay : Component
{
    /// <summary>Whether a dialog is open over the game, which holds the clocks.</summary>
    public Func<bool>? Paused;

    protected override void OnCreate() => this.ListenToGameState(OnState);

    private void OnState(GameState state)
    {
        var rush = RushSource.Of(Host);
        if (state != GameState.gameStart && rush.IsLive)
        {
            rush.Abandon();
        }
    }

    protected override void OnUpdate()
    {
        var context = GameContext.Of(Host);
        var playing = context.State == GameState.gameStart && Host.App.HasFocus && Paused?.Invoke() != true;
        var now = Host.Clock.Time;
        DrillSource.Of(Host).RunClock.Follow(now, playing && context.Mode == GameMode.drills);
        if (RushSource.Of(Host).Follow(now, playing && context.Mode == GameMode.rush))
        {
            GM.EM.Do_ChangeGameState(GameState.rushResults);
        }
    }
}
