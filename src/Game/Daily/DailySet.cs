using System.Globalization;
using Quenbit.Game.Drills;
using Quenbit.Game.Solving;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Daily;

/// <summary>
/// The day's five puzzles, made from the date alone, so everyone playing on the same date gets the same set.
/// Each puzzle is a drill question (<see cref="DrillQuestion"/>) of its rung of the ladder, with decoy tiles added
/// to the later ones, kept only when the solver finds it solvable, every decoy able to take part in a well-formed
/// expression of the right length, and harder than the puzzle before it (see <see cref="Difficulty"/>).
/// </summary>
public static class DailySet
{
    /// <summary>Puzzles in a day's set.</summary>
    public const int Size = 5;

    // Candidates tried for a rung before the hardest sound one so far is taken.
    private const int Attempts = 48;

    // Draws of an earlier puzzle again before a set settles for what it has; ten years of days never need many.
    private const int MaxStepsBack = 64;

    private static readonly Rung[] Ladder =
    [
        new(Tiles: 3, Taps: 3, Maximum: 10),
        new(Tiles: 4, Taps: 3, Maximum: 13),
        new(Tiles: 6, Taps: 5, Maximum: 16),
        new(Tiles: 7, Taps: 5, Maximum: 21),
        new(Tiles: 8, Taps: 7, Maximum: 26),
    ];

    /// <summary>Tiles and taps of each puzzle of a set, easiest first.</summary>
    public static IReadOnlyList<(int Tiles, int Taps)> Shape { get; } = Ladder.Select(r => (r.Tiles, r.Taps)).ToArray();

    /// <summary>The date as the set names it: YYYY-MM-DD.</summary>
    public static string DateText(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Reads YYYY-MM-DD exactly; false for anything else.</summary>
    public static bool TryParseDate(string? text, out DateOnly date) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    /// <summary>
    /// How hard a puzzle is to hit by trying: well-formed tap sequences of its length per sequence that answers
    /// it. More tiles, more taps and live decoys raise it; more solutions lower it.
    /// </summary>
    public static double Difficulty(Solutions solutions) =>
        solutions.IsSolvable ? (double)solutions.WellFormedSequenceCount / solutions.SequenceCount : double.PositiveInfinity;

    /// <summary>The five puzzles of <paramref name="date"/>, easiest first.</summary>
    public static Level[] For(DateOnly date)
    {
        var random = new RandomSource(SeedOf(date));
        var set = new Level[Size];
        var difficulty = new double[Size];
        var k = 0;
        var stepsBack = 0;
        while (k < Size)
        {
            var floor = k == 0 ? 0.0 : difficulty[k - 1];
            var picked = Pick(random, Ladder[k], k, floor, settle: stepsBack >= MaxStepsBack);
            if (picked is not { } found)
            {
                // Nothing drawn beats a puzzle before it that came out unusually hard: draw that one again.
                stepsBack++;
                k = Math.Max(0, k - 1);
                continue;
            }

            (set[k], difficulty[k]) = found;
            k++;
        }

        for (var i = 0; i < Size; i++)
        {
            set[i].id = DateText(date) + "/" + (i + 1).ToString(CultureInfo.InvariantCulture);
            set[i].name = string.Format(CultureInfo.InvariantCulture, "Daily {0}/{1}", i + 1, Size);
        }

        return set;
    }

    /// <summary>The set of each day from <paramref name="from"/> on, one group a day, as a content document.</summary>
    public static AppConfig Document(DateOnly from, int days)
    {
        var groups = new LevelGroup[days];
        for (var d = 0; d < days; d++)
        {
            var date = from.AddDays(d);
            groups[d] = new LevelGroup
            {
                id = DateText(date),
                name = "Daily " + DateText(date),
                icon = d % 10,
                difficulty = 1,
                isUnlocked = true,
                levels = For(date),
            };
        }

        return new AppConfig
        {
            appInfo = new AppInfo { name = "Quenbit daily sets", version = DateText(from), storeUrls = new StoreUrls() },
            levelGroups = groups,
        };
    }

    // The date's own number: different for every date, the same on every machine.
    private static int SeedOf(DateOnly date) => (date.Year * 10000) + (date.Month * 100) + date.Day;

    // The first sound candidate harder than the floor, or none after the attempts (then, if settling, the
    // hardest sound one, or a plain one should nothing be sound).
    private static (Level Level, double Difficulty)? Pick(RandomSource random, Rung rung, int index, double floor, bool settle)
    {
        Level? best = null;
        var bestDifficulty = double.NegativeInfinity;
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var level = Candidate(random, rung, index);
            var solutions = Solver.Solve(level);
            if (!IsSound(level, solutions))
            {
                continue;
            }

            var difficulty = Difficulty(solutions);
            if (difficulty > floor)
            {
                return (level, difficulty);
            }

            if (difficulty > bestDifficulty)
            {
                (best, bestDifficulty) = (level, difficulty);
            }
        }

        if (!settle)
        {
            return null;
        }

        return best is not null ? (best, bestDifficulty) : (Fallback(rung), 0);
    }

    // The first puzzle adds or subtracts; the rest mix all four operators.
    private static Level Candidate(RandomSource random, Rung rung, int index) =>
        Draw(random, rung.Tiles, rung.Taps, rung.Maximum, mixed: index > 0);

    /// <summary>
    /// A drill question of <paramref name="taps"/> steps and numbers below <paramref name="maximum"/>, with decoy
    /// tiles added up to <paramref name="tiles"/>: adding or subtracting only, or mixing all four operators.
    /// </summary>
    internal static Level Draw(RandomSource random, int tiles, int taps, int maximum, bool mixed)
    {
        var type = !mixed ? (random.Value() < 0.5f ? DrillTypes.addition : DrillTypes.subtraction) : DrillTypes.mixed;
        var count = taps + (tiles > taps ? 1 : 0);
        var level = DrillQuestion.Create(random, new DrillSettings(type, count, 1, maximum));
        var options = level.options.ToList();
        while (options.Count < tiles)
        {
            options.Add(random.Value() >= 0.5f
                ? random.Range(1, maximum).ToString(CultureInfo.InvariantCulture)
                : DrillSettings.DefaultOperators[random.Range(0, DrillSettings.DefaultOperators.Count)]);
        }

        level.options = [.. options];
        return level;
    }

    /// <summary>Solvable, and every decoy can take part in a well-formed expression of the right length.</summary>
    internal static bool IsSound(Level level, Solutions solutions)
    {
        if (!solutions.IsSolvable || level.options.Length == 0)
        {
            return false;
        }

        for (var i = level.steps; i < level.options.Length; i++)
        {
            if (!solutions.TileInWellFormedExpression[i])
            {
                return false; // a decoy that can never be used tempts no one
            }
        }

        return true;
    }

    private static Level Fallback(Rung rung) => PlainSum(rung.Tiles, rung.Taps);

    /// <summary>Only reached if no draw of a shape was sound: a plain sum of that shape, solvable by construction.</summary>
    internal static Level PlainSum(int tiles, int taps)
    {
        var options = new List<string>();
        for (var i = 0; i < taps; i++)
        {
            options.Add(i % 2 == 0 ? ((i / 2) + 1).ToString(CultureInfo.InvariantCulture) : "+");
        }

        while (options.Count < tiles)
        {
            options.Add("-");
        }

        var answer = Enumerable.Range(1, (taps / 2) + 1).Sum();
        return new Level { options = [.. options], steps = taps, answer = answer };
    }

    private sealed record Rung(int Tiles, int Taps, int Maximum);
}
