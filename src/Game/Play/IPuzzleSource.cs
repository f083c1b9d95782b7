using Quenbit.Game.Events;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Play;

/// <summary>
/// Where the puzzles of one mode come from, and what the mode does around them: the puzzle to set up, the
/// move past a solved one, what a right answer earns, and where the player goes when the mode has no next
/// puzzle on the puzzle screen. The puzzle screen plays any source alike (<see cref="PuzzleSources"/> gives the
/// source of a <see cref="GameMode"/>); a new mode is a new source.
/// </summary>
public interface IPuzzleSource
{
    /// <summary>How the mode's rounds are told.</summary>
    RoundMode RoundMode { get; }

    /// <summary>
    /// A mode played for practice: its puzzles change nothing kept (best level, stars, statistics, streak), and
    /// its hints and shown solutions are free, so the hint balance stays as it was.
    /// </summary>
    bool IsPractice => false;

    /// <summary>The puzzle to set up now; null when the mode has none.</summary>
    Level? Current(AppConfig content);

    /// <summary>The puzzle screen is entered (the state is <see cref="GameState.gameStart"/>), before its puzzle is set up.</summary>
    void Prepare();

    /// <summary>A right answer: moves past the puzzle just solved.</summary>
    void Advance(AppConfig content);

    /// <summary>In the frame of a right answer, after <see cref="Advance"/>: stores and tells what it earned.</summary>
    void Record(AppConfig content);

    /// <summary>A wrong or malformed answer.</summary>
    void Missed();

    /// <summary>
    /// The outcome of a right answer has been seen: null when the next puzzle is set up on the puzzle screen,
    /// otherwise the state to go to (the mode finished, or a stage of it).
    /// </summary>
    GameState? Next(AppConfig content);
}
