using System.Text;
using Quenbit.Game.Events;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Play;

/// <summary>Where a round is in its puzzle's cycle.</summary>
public enum RoundPhase
{
    /// <summary>No puzzle started yet.</summary>
    Idle,

    /// <summary>The tiles are being dealt; dealt tiles already take taps.</summary>
    Dealing,

    /// <summary>Every tile is dealt; taps, undo and hints.</summary>
    Playing,

    /// <summary>The steps are all tapped; the expression waits to be worked out.</summary>
    Answered,

    /// <summary>The outcome is decided; nothing more happens until the next start.</summary>
    Finished,
}

public enum RoundResult
{
    Right,
    Wrong,
    Malformed,
}

/// <param name="Expression">What was typed, trimmed.</param>
/// <param name="Shown">What the expression panel shows: the expression and " = " with the result, or the typed text.</param>
/// <param name="Result">The result's text; empty when malformed.</param>
/// <param name="Error">The evaluator's error text (or "Empty expression"); empty unless malformed.</param>
public readonly record struct RoundOutcome(RoundResult Kind, string Expression, string Shown, string Result,
    MalformedReason Reason, string Error);

/// <summary>
/// The rules of one puzzle at a time, without a screen: a start from a level, the dealing of its tiles,
/// taps on tiles (by their index among the level's options), undo of the last tap, hints in solution
/// order, and the outcome worked out by the game's evaluator. Each move is told on the round's hub
/// (<see cref="Events"/>, the host's <see cref="GameEvents"/> in play); a move the rules do not allow changes
/// nothing and answers false.
/// <para>
/// The same object plays puzzle after puzzle. Starting the same level again before it was answered right
/// (after a wrong or malformed answer or a reset) keeps the hints already revealed, and those may be
/// revealed again at once, during the dealing; any other start clears them. The streak counts right
/// answers in a row across puzzles.
/// </para>
/// </summary>
public sealed class PuzzleRound
{
    private readonly List<int> taps = new();
    private bool[] dealt = [];
    private bool[] tapped = [];
    private int[] places = [];
    private string[] solution = [];
    private int hintsRevealed;
    private bool repeat;

    /// <summary>A round of its own, telling its moves to a hub of its own.</summary>
    public PuzzleRound()
        : this(new GameEvents())
    {
    }

    /// <summary>A round that tells its moves and outcomes to <paramref name="events"/>.</summary>
    public PuzzleRound(GameEvents events) => Events = events ?? throw new ArgumentNullException(nameof(events));

    /// <summary>Where the round's moves and outcomes are told.</summary>
    public GameEvents Events { get; }

    public Level? Level { get; private set; }

    public RoundMode Mode { get; private set; }

    public RoundPhase Phase { get; private set; }

    /// <summary>Taps the puzzle takes.</summary>
    public int Steps { get; private set; }

    /// <summary>Taps made and not undone.</summary>
    public int StepCount => taps.Count;

    /// <summary>The tapped tiles' texts joined in tap order.</summary>
    public string Expression { get; private set; } = "";

    /// <summary>The tiles of the solution, in order: the hints, one per step.</summary>
    public IReadOnlyList<string> Solution => solution;

    public int HintsRevealed => hintsRevealed;

    /// <summary>The revealed hints, each followed by a space.</summary>
    public string HintText
    {
        get
        {
            var text = new StringBuilder();
            for (var i = 0; i < hintsRevealed; i++)
            {
                text.Append(solution[i]).Append(' ');
            }

            return text.ToString();
        }
    }

    /// <summary>Whether the last start set up the same puzzle again (its hints kept).</summary>
    public bool IsRepeat => repeat;

    /// <summary>How the puzzle was answered; null until its outcome is decided.</summary>
    public RoundResult? Outcome { get; private set; }

    /// <summary>Right answers in a row since the last wrong or malformed one.</summary>
    public int Streak { get; private set; }

    public bool CanUndo => Phase == RoundPhase.Playing && taps.Count > 0;

    public bool CanRevealHint =>
        hintsRevealed < solution.Length && (Phase == RoundPhase.Playing || (Phase == RoundPhase.Dealing && repeat));

    /// <summary>Begins <paramref name="level"/>: nothing dealt, nothing tapped.</summary>
    public void Start(Level level, RoundMode mode)
    {
        repeat = ReferenceEquals(level, Level) && Outcome != RoundResult.Right && Phase != RoundPhase.Idle;
        Level = level;
        Mode = mode;
        Steps = level.steps;
        var options = level.options ?? [];
        dealt = new bool[options.Length];
        tapped = new bool[options.Length];
        places = new int[options.Length];
        solution = options[..Math.Clamp(Steps, 0, options.Length)];
        if (!repeat)
        {
            hintsRevealed = 0;
        }

        taps.Clear();
        Expression = "";
        Outcome = null;
        Phase = RoundPhase.Dealing;
        Events.Raise(new RoundStarted(mode, level.answer, Steps, options.Length, repeat));
    }

    /// <summary>Ends the puzzle without an outcome: no level, nothing to tap, undo or reveal.</summary>
    public void Stop()
    {
        Level = null;
        Phase = RoundPhase.Idle;
        taps.Clear();
        dealt = [];
        tapped = [];
        places = [];
        solution = [];
        hintsRevealed = 0;
        Expression = "";
        Outcome = null;
    }

    /// <summary>
    /// Puts the tile at <paramref name="slot"/> on the board at <paramref name="place"/> (reading order). Each
    /// place holds one tile, so a layout that would put two tiles in one place is refused.
    /// </summary>
    public bool Deal(int slot, int place)
    {
        if (Phase is not (RoundPhase.Dealing or RoundPhase.Playing) || !InRange(slot) || dealt[slot]
            || place < 0 || place >= dealt.Length || PlaceTaken(place))
        {
            return false;
        }

        dealt[slot] = true;
        places[slot] = place;
        Events.Raise(new TileDealt(slot, Level!.options[slot], place));
        return true;
    }

    /// <summary>Where the tile of <paramref name="slot"/> sits on the board; -1 while it is not dealt.</summary>
    public int PlaceOf(int slot) => InRange(slot) && dealt[slot] ? places[slot] : -1;

    private bool PlaceTaken(int place)
    {
        for (var s = 0; s < dealt.Length; s++)
        {
            if (dealt[s] && places[s] == place)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The dealing is over: undo is allowed from now on.</summary>
    public void FinishDealing()
    {
        if (Phase == RoundPhase.Dealing)
        {
            Phase = RoundPhase.Playing;
        }
    }

    /// <summary>Whether the tile at <paramref name="slot"/> is on the board and takes a tap.</summary>
    public bool CanTap(int slot) =>
        (Phase is RoundPhase.Dealing or RoundPhase.Playing) && InRange(slot) && dealt[slot] && !tapped[slot];

    /// <summary>Takes the tile at <paramref name="slot"/> off the board onto the expression.</summary>
    public bool Tap(int slot)
    {
        if (!CanTap(slot))
        {
            return false;
        }

        tapped[slot] = true;
        taps.Add(slot);
        var text = Level!.options[slot];
        Expression += text;
        if (taps.Count >= Steps)
        {
            Phase = RoundPhase.Answered;
        }

        Events.Raise(new TileTapped(slot, text, taps.Count, Steps));
        return true;
    }

    /// <summary>Puts the last tapped tile back on the board; its slot, or -1 when there is nothing to undo.</summary>
    public int Undo()
    {
        if (!CanUndo)
        {
            return -1;
        }

        var slot = taps[^1];
        taps.RemoveAt(taps.Count - 1);
        tapped[slot] = false;
        var text = Level!.options[slot];
        Expression = Expression[..^text.Length];
        Events.Raise(new TapUndone(slot, text, taps.Count));
        return slot;
    }

    /// <summary>Reveals the next tile of the solution; null when no hint can be given now.</summary>
    public string? RevealHint()
    {
        if (!CanRevealHint)
        {
            return null;
        }

        var index = hintsRevealed++;
        Events.Raise(new HintRevealed(index, solution[index]));
        return solution[index];
    }

    /// <summary>Works the answered expression out and decides the outcome; null unless the steps are all tapped.</summary>
    public RoundOutcome? Evaluate()
    {
        if (Phase != RoundPhase.Answered || Level is null)
        {
            return null;
        }

        Phase = RoundPhase.Finished;
        var text = Expression.Trim();
        var evaluator = text.Length == 0 ? default : new ArithmeticExpression(text);
        if (evaluator.HasErrors())
        {
            var error = text.Length == 0 ? "Empty expression" : evaluator.Error;
            var reason = ReasonOf(text);
            Streak = 0;
            Outcome = RoundResult.Malformed;
            Events.Raise(new AnsweredMalformed(Mode, text, reason, error));
            return new RoundOutcome(RoundResult.Malformed, text, Expression, "", reason, error);
        }

        var result = evaluator.Evaluate().ToString();
        var shown = Expression + " = " + result;
        if (result == Level.answer.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            Streak++;
            Outcome = RoundResult.Right;
            hintsRevealed = 0;
            Events.Raise(new AnsweredRight(Mode, text, result, Streak));
            return new RoundOutcome(RoundResult.Right, text, shown, result, default, "");
        }

        Streak = 0;
        Outcome = RoundResult.Wrong;
        Events.Raise(new AnsweredWrong(Mode, text, result, Level.answer));
        return new RoundOutcome(RoundResult.Wrong, text, shown, result, default, "");
    }

    /// <summary>Why a malformed expression failed, read off its tokens left to right as the evaluator reads them.</summary>
    public static MalformedReason ReasonOf(string expression)
    {
        var previous = '\0'; // '\0' at the start, 'n' after a number, else the operator
        foreach (var c in expression)
        {
            if (char.IsWhiteSpace(c))
            {
                continue;
            }

            if (c is '+' or '-' or '*' or '/')
            {
                // A minus where a number belongs negates it.
                if (previous != 'n' && c != '-')
                {
                    return previous == '\0' ? MalformedReason.StartsWithOperator : MalformedReason.TwoOperatorsInARow;
                }

                previous = c;
            }
            else if (char.IsAsciiDigit(c))
            {
                previous = 'n';
            }
            else
            {
                return MalformedReason.Other;
            }
        }

        return previous switch
        {
            '\0' => MalformedReason.Empty,
            'n' => MalformedReason.Other,
            _ => MalformedReason.EndsWithOperator,
        };
    }

    private bool InRange(int slot) => Level is not null && slot >= 0 && slot < dealt.Length;
}
