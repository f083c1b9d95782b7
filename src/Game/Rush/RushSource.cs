using System.Globalization;
using Quenbit.Game.Events;
using Quenbit.Game.Play;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Rush;

/// <summary>
/// The rush: <see cref="Seconds"/> of play to solve as many puzzles as possible, each harder than the one before
/// (<see cref="RushPuzzles"/>). A wrong or malformed answer costs <see cref="PenaltySeconds"/> and sets the same
/// puzzle up again. The clock counts only while the puzzle screen is played (<see cref="Follow"/>): never while the
/// window is away or a dialog is open. At zero the run is over: its score goes into the history, and into the best
/// score when it beats it. Leaving the puzzle screen before then abandons the run, which records nothing. A rush
/// sells no hints and earns none; it touches no other statistics.
/// </summary>
public sealed class RushSource : IPuzzleSource
{
    /// <summary>The length of a rush.</summary>
    public const double Seconds = 180.0;

    /// <summary>What a wrong or malformed answer costs.</summary>
    public const double PenaltySeconds = 10.0;

    private readonly GameHost host;
    private readonly PlayClock clock = new();
    private double penalties;
    private double difficulty;

    private RushSource(GameHost host) => this.host = host;

    public static RushSource Of(GameHost host) => host.Services.GetOrAdd(() => new RushSource(host));

    public RoundMode RoundMode => RoundMode.Rush;

    /// <summary>The puzzle in play (after the run, its last one).</summary>
    public Level? Puzzle { get; private set; }

    /// <summary>The difficulty of <see cref="Puzzle"/>, by the solver's measure.</summary>
    public double PuzzleDifficulty => difficulty;

    /// <summary>Puzzles solved in this run.</summary>
    public int Score { get; private set; }

    /// <summary>A run is being played: begun, not over, not abandoned.</summary>
    public bool IsLive { get; private set; }

    /// <summary>The last run ran its time out.</summary>
    public bool IsOver { get; private set; }

    /// <summary>The last run's score beat the best one before it.</summary>
    public bool BeatBest { get; private set; }

    /// <summary>The hardest puzzle solved in this run, or null before the first.</summary>
    public Level? Hardest { get; private set; }

    /// <summary>Wrong and malformed answers in this run.</summary>
    public int Misses { get; private set; }

    /// <summary>The host clock's time of the last penalty, or minus infinity.</summary>
    public double LastPenaltyAt { get; private set; } = double.NegativeInfinity;

    /// <summary>Seconds left, never below zero.</summary>
    public double TimeLeft => Math.Max(0.0, Seconds - clock.Elapsed - penalties);

    public RushScores Scores => new(host.Settings);

    public Level? Current(AppConfig content) => Puzzle;

    /// <summary>The puzzle screen is entered: a fresh run, with its full time and its first puzzle.</summary>
    public void Prepare()
    {
        clock.Restart();
        penalties = 0.0;
        Score = 0;
        Misses = 0;
        Hardest = null;
        IsLive = true;
        IsOver = false;
        BeatBest = false;
        LastPenaltyAt = double.NegativeInfinity;
        (Puzzle, difficulty) = RushPuzzles.Next(host.Random, 0, 0.0);
    }

    /// <summary>A right answer: one more solved, and the next puzzle, harder than this one.</summary>
    public void Advance(AppConfig content)
    {
        if (!IsLive || Puzzle is null)
        {
            return;
        }

        Score++;
        Hardest = Puzzle;
        (Puzzle, difficulty) = RushPuzzles.Next(host.Random, Score, difficulty);
    }

    public void Record(AppConfig content)
    {
    }

    public void Missed()
    {
        if (!IsLive)
        {
            return;
        }

        Misses++;
        penalties += PenaltySeconds;
        LastPenaltyAt = host.Clock.Time;
    }

    /// <summary>The next puzzle is set up on the puzzle screen; the end of the run is the clock's to tell.</summary>
    public GameState? Next(AppConfig content) => null;

    /// <summary>
    /// One frame: the host clock reads <paramref name="now"/>, and play is counted or not. True in the frame the time
    /// runs out, once the run is recorded.
    /// </summary>
    public bool Follow(double now, bool counting)
    {
        clock.Follow(now, counting && IsLive);
        if (!IsLive || TimeLeft > 0.0)
        {
            return false;
        }

        IsLive = false;
        IsOver = true;
        BeatBest = Scores.Add(host.Today, Score);
        GameLog.Info("Rush over: " + Score.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>The player left the run before its end: nothing of it is recorded.</summary>
    public void Abandon() => IsLive = false;
}
