using Quenbit.Game.Codes;
using Quenbit.Game.Core;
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
        GameMode.code => CodeSource.Of(host),
        GameMode.archive => ArchiveSource.Of(host),
        GameMode.rush => RushSource.Of(host),
        _ => null,
    };

    /// <summary>Whether a practice mode's puzzle is on the puzzle screen: nothing it does is kept.</summary>
    public static bool IsPracticing(GameHost host)
    {
        var context = GameContext.Of(host);
        return For(host, context.Mode) is { IsPractice: true } && context.State is GameState.gameStart or GameState.gamePlay
            or GameState.gameCorrect or GameState.gameFail or GameState.hintsAdded;
    }
}
