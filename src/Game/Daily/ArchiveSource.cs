using Quenbit.Game.Events;
using Quenbit.Game.Play;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Daily;

/// <summary>
/// A past day's puzzles, played as practice: the one <see cref="ArchiveCtrl"/> put in place. The controller records
/// each answer and moves on by itself; once the day has no puzzle left to solve, the archive's calendar shows again.
/// </summary>
public sealed class ArchiveSource : IPuzzleSource
{
    private ArchiveSource()
    {
    }

    public static ArchiveSource Of(GameHost host) => host.Services.GetOrAdd(() => new ArchiveSource());

    public RoundMode RoundMode => RoundMode.Archive;

    public Level? Current(AppConfig content) => content.ArchiveLevel;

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

    public GameState? Next(AppConfig content) => Current(content) is null ? GameState.mainMenuArchive : null;
}
