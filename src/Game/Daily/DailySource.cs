using Quenbit.Game.Events;
using Quenbit.Game.Play;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Daily;

/// <summary>
/// The day's set's puzzles: the one <see cref="DailyCtrl"/> put in place. The controller records each answer and
/// moves on by itself; once no puzzle of the set is left, the set's screen shows how the day went.
/// </summary>
public sealed class DailySource : IPuzzleSource
{
    private DailySource()
    {
    }

    public static DailySource Of(GameHost host) => host.Services.GetOrAdd(() => new DailySource());

    public RoundMode RoundMode => RoundMode.Daily;

    public Level? Current(AppConfig content) => content.DailyLevel;

    public void Prepare()
    {
    }

    public void Advance(AppConfig content)
    {
    }

    public void Record(AppConfig content)
    {
    }

    public void Missed()
    {
    }

    public GameState? Next(AppConfig content) => Current(content) is null ? GameState.mainMenuDaily : null;
}
