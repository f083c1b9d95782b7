using Quenbit.Game.Daily;
using Quenbit.Game.Drills;
using Quenbit.Game.Progress;
using Quenbit.Game.Rush;
using Quenbit.Host;

namespace Quenbit.Game.Play;

/// <summary>The puzzle source of each <see cref="GameMode"/>, one of each per host.</summary>
public static class PuzzleSources
{
    /// <summary>The source of <paramref name="mode"/> in <paramref name="host"/>; null for a mode the game does not have.</summary>
    public static IPuzzleSource? For(GameHost host, GameMode mode) => mode switch
    {
        GameMode.campaign => CampaignSource.Of(host),
        GameMode.drills => DrillSource.Of(host),
        GameMode.daily => DailySource.Of(host),
        GameMode.rush => RushSource.Of(host),
        _ => null,
    };
}
