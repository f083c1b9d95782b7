using System.Globalization;
using Quenbit.Game.Daily;
using Quenbit.Game.Solving;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Rush;

/// <summary>
/// The puzzles of a rush, harder as the count solved grows. The count picks a rung of the ladder (more tiles, more
/// steps, wider numbers every two puzzles), and within it the difficulty band: a puzzle must be harder, by the
/// solver's measure (<see cref="DailySet.Difficulty"/>), than the one before it, until the band reaches
/// <see cref="Ceiling"/>: the largest puzzles cannot grow harder for ever, so past it a puzzle need only beat the
/// ceiling. A rung that yields nothing harder within its draws hands on to the next one up; at the top the hardest
/// sound draw is taken.
/// </summary>
public static class RushPuzzles
{
    // Draws tried on a rung before the next rung up is tried.
    private const int Attempts = 40;

    private static readonly (int Tiles, int Taps, int Maximum)[] Ladder =
    [
        (3, 3, 10),
        (4, 3, 12),
        (5, 5, 14),
        (6, 5, 16),
        (7, 5, 20),
        (8, 7, 26),
    ];

    /// <summary>The highest floor of the band: the largest shape's draws beat it readily.</summary>
    public const double Ceiling = 1000.0;

    /// <summary>Puzzles solved on a rung before the next one.</summary>
    public const int PerRung = 2;

    /// <summary>The rung of the ladder for <paramref name="solved"/> puzzles solved.</summary>
    public static int RungOf(int solved) => Math.Clamp(solved / PerRung, 0, Ladder.Length - 1);

    /// <summary>
    /// The next puzzle after <paramref name="solved"/> puzzles, harder than <paramref name="floor"/> (the difficulty
    /// of the one before it, 0 for the first), with its own difficulty; its draws come from <paramref name="random"/>.
    /// </summary>
    public static (Level Level, double Difficulty) Next(RandomSource random, int solved, double floor)
    {
        ArgumentNullException.ThrowIfNull(random);
        floor = Math.Min(floor, Ceiling);
        Level? hardest = null;
        var hardestDifficulty = double.NegativeInfinity;
        for (var rung = RungOf(solved); rung < Ladder.Length; rung++)
        {
            var (tiles, taps, maximum) = Ladder[rung];
            for (var attempt = 0; attempt < Attempts; attempt++)
            {
                // The very first puzzle only adds or subtracts, to start the clock gently.
                var level = DailySet.Draw(random, tiles, taps, maximum, mixed: solved > 0 || rung > 0);
                var solutions = Solver.Solve(level);
                if (!DailySet.IsSound(level, solutions))
                {
                    continue;
                }

                var difficulty = DailySet.Difficulty(solutions);
                if (difficulty > floor)
                {
                    return (Named(level, solved), difficulty);
                }

                if (difficulty > hardestDifficulty)
                {
                    (hardest, hardestDifficulty) = (level, difficulty);
                }
            }
        }

        return hardest is not null
            ? (Named(hardest, solved), hardestDifficulty)
            : (Named(DailySet.PlainSum(Ladder[^1].Tiles, Ladder[^1].Taps), solved), 0.0);
    }

    private static Level Named(Level level, int solved)
    {
        level.name = "Rush " + (solved + 1).ToString(CultureInfo.InvariantCulture);
        return level;
    }
}
