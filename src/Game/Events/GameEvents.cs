using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Events;

/// <summary>
/// What happens in the game, told as it happens: the puzzle round's moves and outcomes, progress through
/// the campaign, drills and daily sets, and the hint balance. Sound, motion, statistics and screens
/// listen here rather than reading colours, label texts or other screens' statics.
/// <para>
/// One hub per host (<see cref="Of"/>). Listeners are called in subscription order, synchronously, in
/// the frame of the change; a listener added or removed during a call takes effect from the next one.
/// </para>
/// </summary>
public sealed class GameEvents
{
    /// <summary>The hub of the game running in <paramref name="host"/>.</summary>
    public static GameEvents Of(GameHost host) => host.Services.GetOrAdd(() => new GameEvents());

    /// <summary>A puzzle is being set up: its target, steps and tiles (before any tile is dealt).</summary>
    public event Action<RoundStarted>? RoundStarted;

    /// <summary>A tile was dealt onto the board during the set-up.</summary>
    public event Action<TileDealt>? TileDealt;

    public event Action<TileTapped>? TileTapped;

    public event Action<TapUndone>? TapUndone;

    public event Action<HintRevealed>? HintRevealed;

    public event Action<AnsweredRight>? AnsweredRight;

    public event Action<AnsweredWrong>? AnsweredWrong;

    public event Action<AnsweredMalformed>? AnsweredMalformed;

    /// <summary>A campaign level was solved (indexes from 0), in the frame of the answer.</summary>
    public event Action<LevelSolved>? LevelSolved;

    /// <summary>The last level of a campaign group was solved; <see cref="GroupFinished.OpenedGroup"/> is the group it opens, or -1.</summary>
    public event Action<GroupFinished>? GroupFinished;

    public event Action? CampaignFinished;

    public event Action<DrillSolved>? DrillSolved;

    /// <summary>The fifth puzzle of a day's set was answered (right or given up).</summary>
    public event Action<DailySetFinished>? DailySetFinished;

    /// <summary>The stored hint balance changed (spent or earned), told by the <see cref="Progress.HintWallet"/>.</summary>
    public event Action<HintsChanged>? HintsChanged;

    /// <summary>A tap on something that is not open yet (a locked group or level), with the player's reason.</summary>
    public event Action<LockedTapped>? LockedTapped;

    /// <summary>A content document was read and its groups' offsets computed, before the group list hears of it.</summary>
    public event Action<AppConfig>? ContentLoaded;

    public void Raise(RoundStarted e) => RoundStarted?.Invoke(e);

    public void Raise(TileDealt e) => TileDealt?.Invoke(e);

    public void Raise(TileTapped e) => TileTapped?.Invoke(e);

    public void Raise(TapUndone e) => TapUndone?.Invoke(e);

    public void Raise(HintRevealed e) => HintRevealed?.Invoke(e);

    public void Raise(AnsweredRight e) => AnsweredRight?.Invoke(e);

    public void Raise(AnsweredWrong e) => AnsweredWrong?.Invoke(e);

    public void Raise(AnsweredMalformed e) => AnsweredMalformed?.Invoke(e);

    public void Raise(LevelSolved e) => LevelSolved?.Invoke(e);

    public void Raise(GroupFinished e) => GroupFinished?.Invoke(e);

    public void RaiseCampaignFinished() => CampaignFinished?.Invoke();

    public void Raise(DrillSolved e) => DrillSolved?.Invoke(e);

    public void Raise(DailySetFinished e) => DailySetFinished?.Invoke(e);

    public void Raise(HintsChanged e) => HintsChanged?.Invoke(e);

    public void Raise(LockedTapped e) => LockedTapped?.Invoke(e);

    public void RaiseContentLoaded(AppConfig content) => ContentLoaded?.Invoke(content);
}

/// <summary>The mode a round is played in.</summary>
public enum RoundMode
{
    Campaign,
    Drill,
    Daily,
    Code,

    /// <summary>A past day's set, played as practice.</summary>
    Archive,

    Rush,
}

/// <param name="Again">The same puzzle set up again before it was answered right (after a miss or a reset).</param>
public readonly record struct RoundStarted(RoundMode Mode, int Target, int Steps, int TileCount, bool Again = false);

/// <param name="Slot">Index of the tile among the level's options.</param>
/// <param name="Place">Where the tile sits on the board, counted in reading order (0 for the first place).</param>
public readonly record struct TileDealt(int Slot, string Text, int Place);

/// <param name="Slot">Index of the tile among the level's options.</param>
/// <param name="Step">Taps made so far, this one included (1 for the first tap).</param>
public readonly record struct TileTapped(int Slot, string Text, int Step, int Steps);

/// <param name="Step">Taps left after the undo.</param>
public readonly record struct TapUndone(int Slot, string Text, int Step);

/// <param name="Index">Which tile of the solution was revealed (0 for the first).</param>
public readonly record struct HintRevealed(int Index, string Text);

/// <param name="Streak">Right answers in a row, this one included, since the last wrong or malformed one.</param>
public readonly record struct AnsweredRight(RoundMode Mode, string Expression, string Result, int Streak);

public readonly record struct AnsweredWrong(RoundMode Mode, string Expression, string Result, int Target);

/// <summary>Why an expression could not be worked out, in terms a player can be told.</summary>
public enum MalformedReason
{
    Empty,
    StartsWithOperator,
    EndsWithOperator,
    TwoOperatorsInARow,
    DivisionByZero,
    Other,
}

/// <param name="Error">The evaluator's own error text (as logged).</param>
public readonly record struct AnsweredMalformed(RoundMode Mode, string Expression, MalformedReason Reason, string Error);

public readonly record struct LevelSolved(int Group, int Level);

public readonly record struct GroupFinished(int Group, int OpenedGroup);

/// <param name="Run">Right drill answers in a row, this one included.</param>
public readonly record struct DrillSolved(int Run);

/// <param name="Date">The set's day, as YYYY-MM-DD.</param>
/// <param name="Solved">Puzzles of the five solved.</param>
public readonly record struct DailySetFinished(string Date, int Solved);

public readonly record struct HintsChanged(int Balance, int Delta);

/// <param name="Entry">The entry that was tapped, when there is one to point at.</param>
public readonly record struct LockedTapped(string Reason, SceneObject? Entry = null);
