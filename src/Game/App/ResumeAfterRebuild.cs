using Quenbit.Host;

namespace Quenbit.Game.App;

/// <summary>
/// Brings the player back to the screen they rebuilt the game from (switching the high-contrast look
/// rebuilds every screen): the screen is remembered for the life of the host and requested once the new
/// scene has opened on its main menu.
/// </summary>
public sealed class ResumeAfterRebuild : Component
{
    private sealed class Pending
    {
        public GameState? State;
    }

    /// <summary>Asks the next build of the game scene to open on <paramref name="state"/>.</summary>
    public static void Request(GameHost host, GameState state) => host.Services.GetOrAdd(() => new Pending()).State = state;

    protected override void OnStart()
    {
        var pending = Host.Services.Find<Pending>();
        if (pending?.State is { } state)
        {
            pending.State = null;
            GM.EM.Do_ChangeGameState(state);
        }
    }
}
