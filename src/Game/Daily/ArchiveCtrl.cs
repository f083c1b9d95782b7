using Quenbit.Game.Core;
using Quenbit.Game.Events;
using Quenbit.Game.Options;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Daily;

/// <summary>
/// Plays a past day's set as practice: puts its next unsolved puzzle in place as <see cref="AppConfig.ArchiveLevel"/>,
/// records each answer and hint in the archive (<see cref="ArchiveDays"/>), and moves on after a right answer. It
/// tells no day's set finished, so practice never changes the streak nor earns a hint; today's set stays the one
/// that counts.
/// </summary>
public sealed class ArchiveCtrl : Component
{
    private Level[]? set;
    private DailyProgress? progress;
    private int playing = -1;

    // A day solved in full, played again from its first puzzle through all five.
    private bool replaying;

    /// <summary>Something in the archive changed.</summary>
    public event Action? Changed;

    /// <summary>The day whose set is chosen; yesterday until the player picks one.</summary>
    public DateOnly Day { get; private set; }

    /// <summary>The month the calendar shows (its first day).</summary>
    public DateOnly Month { get; private set; }

    public IReadOnlyList<Level> Set => set ??= DailySet.For(Day);

    public DailyProgress Progress => progress ??= ArchiveDays.Load(Host.Settings, Day);

    /// <summary>The puzzle being played (0 to 4), or -1.</summary>
    public int Playing => playing;

    protected override void OnCreate()
    {
        Day = ArchiveDays.Last(Host.Today);
        Month = new DateOnly(Day.Year, Day.Month, 1);
        var events = GameEvents.Of(Host);
        this.Listen(events, OnRight);
        SetAttempts.Follow(this, events, RoundMode.Archive, () => IsPlaying ? playing : -1, () => Progress, Save);
    }

    /// <summary>Shows the month before the one shown, back to the archive's first month.</summary>
    public void PreviousMonth()
    {
        if (Month > ArchiveDays.First)
        {
            Month = Month.AddMonths(-1);
            Changed?.Invoke();
        }
    }

    /// <summary>Shows the month after the one shown, up to the month of the archive's last day.</summary>
    public void NextMonth()
    {
        var last = ArchiveDays.Last(Host.Today);
        if (Month < new DateOnly(last.Year, last.Month, 1))
        {
            Month = Month.AddMonths(1);
            Changed?.Invoke();
        }
    }

    /// <summary>Whether there is a month before (or after) the one shown.</summary>
    public bool HasPreviousMonth => Month > ArchiveDays.First;

    public bool HasNextMonth => ArchiveDays.Last(Host.Today) is var last && Month < new DateOnly(last.Year, last.Month, 1);

    /// <summary>Starts (or resumes) the set of <paramref name="day"/> at its first unsolved puzzle; nothing for a day outside the archive.</summary>
    public void Play(DateOnly day)
    {
        if (!ArchiveDays.Has(day, Host.Today))
        {
            return;
        }

        if (day != Day)
        {
            Day = day;
            set = null;
            progress = null;
        }

        // A day solved in full is played again from the start, for practice; its record stays.
        var next = NextUnsolved();
        replaying = next < 0;
        next = Math.Max(next, 0);

        Show(next);
        GM.EM.Do_ChangeGameState(GameState.gameStart);
    }

    private int NextUnsolved()
    {
        var puzzles = Progress.Puzzles;
        for (var i = 0; i < puzzles.Count; i++)
        {
            if (puzzles[i].Outcome != DailyOutcome.Solved)
            {
                return i;
            }
        }

        return -1;
    }

    private bool IsPlaying => playing >= 0 && GameContext.Of(Host).Mode == GameMode.archive;

    private void Show(int index)
    {
        playing = index;
        GameContext.Of(Host).Mode = GameMode.archive;
        AppConfig.Instance ??= new AppConfig();
        AppConfig.Instance.ArchiveLevel = Set[index];
    }

    private void OnRight(AnsweredRight e)
    {
        if (e.Mode != RoundMode.Archive || !IsPlaying)
        {
            return;
        }

        var wasSolved = Progress.SolvedCount == DailySet.Size;
        Progress.Solved(playing);
        if (!wasSolved && Progress.SolvedCount == DailySet.Size)
        {
            SettingsCatalogue.ArchiveSetsSolved.Set(Host, Count.Plus(SettingsCatalogue.ArchiveSetsSolved.Get(Host)));
        }

        Save();

        // The next puzzle after this one that is not solved yet, or the calendar once none is left.
        var next = -1;
        for (var i = playing + 1; i < DailySet.Size; i++)
        {
            if (replaying || Progress.Puzzles[i].Outcome != DailyOutcome.Solved)
            {
                next = i;
                break;
            }
        }

        if (next >= 0)
        {
            Show(next);
            return;
        }

        playing = -1;
        if (AppConfig.Instance is { } content)
        {
            content.ArchiveLevel = null;
        }
    }

    private void Save()
    {
        ArchiveDays.Save(Host.Settings, Progress);
        Changed?.Invoke();
    }
}
