using Quenbit.Game.Core;
using Quenbit.Game.Events;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Daily;

/// <summary>
/// Plays the day's set: puts its next open puzzle in place as <see cref="AppConfig.DailyLevel"/> and starts it,
/// records each answer, hint and give-up in today's <see cref="DailyProgress"/>, moves on to the next puzzle
/// after a right answer, and tells <see cref="GameEvents.DailySetFinished"/> once all five are done. A give-up
/// goes back to the set's screen, which shows a way to solve the puzzle until the player plays on.
/// Today is the host's date; a set of another day is closed. The day turns while the game runs (at local
/// midnight) once no daily puzzle is on the puzzle screen: a puzzle begun before midnight finishes on its own day.
/// </summary>
[FollowsState]
public sealed class DailyCtrl : Component
{
    private GameEvents? events;
    private Level[]? set;
    private DailyProgress? progress;
    private int playing = -1;

    // Whether the puzzle being played has been set up on the puzzle screen since it was put in place: after a
    // right answer the next one is in place a second before the player sees it.
    private bool onScreen;

    /// <summary>Something in today's progress changed.</summary>
    public event Action? Changed;

    private DateOnly? day;

    /// <summary>The day whose set is played: the host's today, held while one of its puzzles is being played.</summary>
    public DateOnly Today => day ??= Host.Today;

    /// <summary>Today's five puzzles.</summary>
    public IReadOnlyList<Level> Set => set ??= DailySet.For(Today);

    public DailyProgress Progress => progress ??= DailyProgress.Load(Host.Settings, Today);

    /// <summary>The puzzle being played (0 to 4), or -1.</summary>
    public int Playing => playing;

    /// <summary>The puzzle given up last, until the set is played on (0 to 4), or -1.</summary>
    public int GivenUp { get; private set; } = -1;

    protected override void OnCreate()
    {
        events = GameEvents.Of(Host);
        this.Listen(events, OnRoundStarted);
        this.Listen(events, OnRight);
        SetAttempts.Follow(this, events, RoundMode.Daily, () => IsPlaying ? playing : -1, () => Progress, Save);
    }

    protected override void OnUpdate()
    {
        if (Host.Today == Today || (IsPlaying && IsOnPuzzleScreen))
        {
            return;
        }

        // A new day: its own set and progress (the last day's is saved with every change).
        day = Host.Today;
        set = null;
        progress = null;
        GivenUp = -1;
        PutAway();
        Changed?.Invoke();
    }

    /// <summary>Starts (or resumes) today's set at its first open puzzle; does nothing once it is finished.</summary>
    public void Play()
    {
        var next = Progress.Next;
        if (next < 0)
        {
            return;
        }

        GivenUp = -1;
        Show(next);
        GM.EM.Do_ChangeGameState(GameState.gameStart);
    }

    /// <summary>
    /// Gives up the puzzle being played and goes back to the set's screen, where a way to solve it shows: the
    /// player reads it for as long as they like, then plays on (or sees the day's score after the last).
    /// </summary>
    public void GiveUp()
    {
        if (!IsPlaying || !onScreen)
        {
            return;
        }

        GivenUp = playing;
        Progress.GiveUp(playing);
        Save();
        MoveOn();
        GM.EM.Do_ChangeGameState(GameState.mainMenuDaily);
    }

    private bool IsPlaying => playing >= 0 && GameContext.Of(Host).Mode == GameMode.daily;

    private bool IsOnPuzzleScreen => GameContext.Of(Host).State is GameState.gameStart or GameState.gamePlay
        or GameState.gameCorrect or GameState.gameFail or GameState.hintsAdded;

    private void Show(int index)
    {
        playing = index;
        onScreen = false;
        GameContext.Of(Host).Mode = GameMode.daily;
        AppConfig.Instance ??= new AppConfig();
        AppConfig.Instance.DailyLevel = Set[index];
    }

    // The next open puzzle in place, or the set told finished (the level cleared).
    private void MoveOn()
    {
        var next = Progress.Next;
        if (next >= 0)
        {
            Show(next);
            return;
        }

        PutAway();
        events?.Raise(new DailySetFinished(DailySet.DateText(Today), Progress.SolvedCount));
    }

    // No puzzle of the set in place.
    private void PutAway()
    {
        playing = -1;
        if (AppConfig.Instance is { } content)
        {
            content.DailyLevel = null;
        }
    }

    private void OnRoundStarted(RoundStarted e) => onScreen |= e.Mode == RoundMode.Daily && IsPlaying;

    // Right: recorded in the frame of the answer; the puzzle screen sets up the next one after its second of
    // showing the outcome, or opens the set's screen when none is left.
    private void OnRight(AnsweredRight e)
    {
        if (e.Mode == RoundMode.Daily && IsPlaying)
        {
            Progress.Solved(playing);
            Save();
            MoveOn();
        }
    }

    private void Save()
    {
        Progress.Save(Host.Settings);
        Changed?.Invoke();
    }
}
