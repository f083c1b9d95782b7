using System.Globalization;
using Quenbit.Game.App.Look;
using Quenbit.Game.Core;
using Quenbit.Game.Daily;
using Quenbit.Game.Language;
using Quenbit.Game.Play;
using Quenbit.Game.Progress;
using Quenbit.Game.Stats;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.App.Screens;

/// <summary>Shows today's progress on the daily screen: each time it opens and whenever the progress changes.</summary>
internal sealed class DailyView : Component
{
    public DailyCtrl? Daily;
    public Label? Date;
    public DailyRow[] Rows = [];
    public Label? Summary;
    public Button? Play;
    public Label? PlayCaption;
    public Button? Share;
    public Label? Note;
    public SceneObject? Countdown;
    public Label? Freeze;

    private string copied = "";

    protected override void OnEnable()
    {
        copied = "";
        if (Daily is not null)
        {
            Daily.Changed += Refresh;
        }

        Refresh();
    }

    protected override void OnDisable()
    {
        if (Daily is not null)
        {
            Daily.Changed -= Refresh;
        }
    }

    /// <summary>Puts the share text on the clipboard: the date, the score, a square a puzzle and the streak.</summary>
    public void CopyShareText()
    {
        if (Daily is null || !Daily.Progress.IsFinished)
        {
            return;
        }

        copied = Daily.Progress.ShareText(Streak());
        Host.Clipboard.SetText(copied);
        Refresh();
    }

    private int Streak() => StatisticsKeeper.Keep(Host).StreakOn(Daily!.Today);

    private void Refresh()
    {
        if (Daily is null)
        {
            return;
        }

        // Freezes are spent on the days missed before today as soon as the screen looks at the streak.
        var streak = Streak();
        var progress = Daily.Progress;
        if (Date.IsPresent())
        {
            Date.Text = LocalForms.FullDate(Daily.Today);
        }

        var next = progress.Next;
        for (var i = 0; i < Rows.Length && i < progress.Puzzles.Count; i++)
        {
            ShowRow(Rows[i], progress.Puzzles[i], i == next, Daily.Set[i]);
        }

        var finished = progress.IsFinished;
        if (Summary.IsPresent())
        {
            Summary.Text = finished
                ? Texts.Format("daily-summary-finished", progress.SolvedCount, DailySet.Size, streak)
                : progress.IsStarted
                    ? Texts.Format("daily-summary-started", progress.Puzzles.Count(p => p.IsDone), DailySet.Size)
                    : Texts.Get("daily-summary-new");
        }

        Play?.SceneObject.SetActive(!finished);
        if (PlayCaption.IsPresent())
        {
            PlayCaption.Text = Texts.Get(progress.IsStarted ? "daily-resume" : "daily-play");
        }

        Share?.SceneObject.SetActive(finished);
        Countdown?.SetActive(finished);
        if (Freeze.IsPresent())
        {
            Freeze.Text = FreezeText(StatisticsKeeper.Keep(Host).Freezes, Daily.Today);
        }

        if (Note.IsPresent())
        {
            // The share text's squares are for the places it is pasted; the note only says where it went.
            Note.Text = copied.Length > 0 ? Texts.Get("daily-note-copied")
                : finished ? Texts.Get("daily-note-finished") + HintNote(progress.SolvedCount, HintWallet.Of(Host).Added)
                : Daily.GivenUp >= 0 ? Texts.Format("daily-note-given-up", Daily.GivenUp + 1)
                : Texts.Get("daily-note-playing");
        }
    }

    // The freeze spent last, while it is recent, else the freezes held: one line beside the archive button.
    private static string FreezeText(StreakFreezes freezes, DateOnly today)
    {
        if (freezes.Spent.Count > 0 && freezes.Spent[^1] is var kept && today.DayNumber - kept.DayNumber <= StreakFreezes.DaysPerFreeze)
        {
            return Texts.Format("daily-freeze-kept", LocalForms.ShortDate(kept));
        }

        var held = freezes.Held.Count;
        return held == 0 ? Texts.Get("daily-freeze-none")
            : Texts.Format("daily-freeze-held", held, StreakFreezes.Most);
    }

    // A second line: the hint the finished set paid, or what one takes.
    private static string HintNote(int solved, int hintsAdded) =>
        hintsAdded > 0 ? "\n" + Texts.Get("daily-hint-earned")
        : solved < StatisticsKeeper.DailySolvesForAHint
            ? "\n" + Texts.Format("daily-hint-takes", StatisticsKeeper.DailySolvesForAHint, DailySet.Size)
        : "";

    private static void ShowRow(DailyRow row, DailyPuzzle puzzle, bool isNext, Level level)
    {
        var solved = puzzle.Outcome == DailyOutcome.Solved;
        row.Badge.Color = puzzle.Outcome switch
        {
            DailyOutcome.Solved => Palette.Tile, // dark, unlike the blue of the next one
            DailyOutcome.GivenUp => Palette.Incorrect,
            _ => isNext ? Palette.Accent : Palette.AccentSoft,
        };
        row.Number.SceneObject.SetActive(!solved);
        row.Number.Color = puzzle.Outcome == DailyOutcome.GivenUp ? Palette.OnIncorrect
            : isNext && !puzzle.IsDone ? Palette.AccentInk : Palette.Ink;
        row.Mark.SceneObject.SetActive(solved);
        row.Mark.Color = Palette.TileInk;
        row.State.Text = puzzle.Outcome switch
        {
            DailyOutcome.Solved => Texts.Get("daily-row-solved") + Detail(puzzle),
            DailyOutcome.GivenUp => Texts.Get("daily-row-given-up"),
            _ when isNext => Texts.Get("daily-row-next") + (puzzle.Tries > 0 ? Detail(puzzle) : ""),
            _ => "",
        };

        // A done puzzle gives nothing away any more: one way to solve it, as the answer panel writes it.
        row.Solution.Text = puzzle.IsDone
            ? AnswerWords.Equation(string.Concat(level.options.Take(level.steps)), level.answer.ToString(CultureInfo.InvariantCulture))
            : "";
    }

    private static string Detail(DailyPuzzle puzzle)
    {
        var text = ", " + Texts.Count("daily-row-tries", puzzle.Tries);
        return puzzle.Hints > 0 ? text + ", " + Texts.Count("daily-row-hints", puzzle.Hints) : text;
    }
}

/// <summary>Shows its target only while a daily puzzle is played (the give-up flag on the puzzle screen).</summary>
internal sealed class ShowInDailyPlay : Component
{
    public SceneObject? Target;

    // The puzzle screen opens after the mode is chosen, so being shown is the moment to decide.
    protected override void OnEnable()
    {
        var show = GameContext.Of(Host).Mode == GameMode.daily;
        if (Target.IsPresent() && Target.ActiveSelf != show)
        {
            Target.SetActive(show);
        }
    }
}
