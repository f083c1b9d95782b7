using System.Globalization;
using Quenbit.Game.App.Look;
using Quenbit.Game.Core;
using Quenbit.Game.Daily;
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
            Date.Text = Daily.Today.ToString("dddd d MMMM yyyy", CultureInfo.InvariantCulture);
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
                ? string.Format(CultureInfo.InvariantCulture, "{0}/{1} solved   streak {2}", progress.SolvedCount, DailySet.Size, streak)
                : progress.IsStarted
                    ? string.Format(CultureInfo.InvariantCulture, "{0} of {1} done", progress.Puzzles.Count(p => p.IsDone), DailySet.Size)
                    : "Five puzzles, easiest first";
        }

        Play?.SceneObject.SetActive(!finished);
        if (PlayCaption.IsPresent())
        {
            PlayCaption.Text = progress.IsStarted ? "Resume" : "Play";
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
            Note.Text = copied.Length > 0 ? "Copied to the clipboard. Paste it anywhere:\nit gives no answer away."
                : finished ? "A new set comes at midnight." + HintNote(progress.SolvedCount, HintWallet.Of(Host).Added)
                : Daily.GivenUp >= 0 ? string.Format(CultureInfo.InvariantCulture,
                    "One way to solve puzzle {0} is in its row.\nResume goes on to the next one.", Daily.GivenUp + 1)
                : "A right answer moves on to the next puzzle.\nThe flag on the puzzle screen gives one up.";
        }
    }

    // The freeze spent last, while it is recent, else the freezes held: one line beside the archive button.
    private static string FreezeText(StreakFreezes freezes, DateOnly today)
    {
        if (freezes.Spent.Count > 0 && freezes.Spent[^1] is var kept && today.DayNumber - kept.DayNumber <= StreakFreezes.DaysPerFreeze)
        {
            return "A freeze kept your streak on " + kept.ToString("d MMM", CultureInfo.InvariantCulture);
        }

        var held = freezes.Held.Count;
        return held == 0 ? "A freeze comes every 7 days in a row"
            : string.Format(CultureInfo.InvariantCulture, "Streak freezes held: {0} of {1}", held, StreakFreezes.Most);
    }

    // A second line: the hint the finished set paid, or what one takes.
    private static string HintNote(int solved, int hintsAdded) =>
        hintsAdded > 0 ? "\nYou earned a hint for this one."
        : solved < StatisticsKeeper.DailySolvesForAHint ? string.Format(CultureInfo.InvariantCulture,
            "\nSolve {0} of the {1} to earn a hint.", StatisticsKeeper.DailySolvesForAHint, DailySet.Size)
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
            DailyOutcome.Solved => "Solved" + Detail(puzzle),
            DailyOutcome.GivenUp => "Given up",
            _ when isNext => puzzle.Tries > 0 ? "Next" + Detail(puzzle) : "Next",
            _ => "",
        };

        // A done puzzle gives nothing away any more: one way to solve it, as the answer panel writes it.
        row.Solution.Text = puzzle.IsDone
            ? AnswerWords.Equation(string.Concat(level.options.Take(level.steps)), level.answer.ToString(CultureInfo.InvariantCulture))
            : "";
    }

    private static string Detail(DailyPuzzle puzzle)
    {
        var text = string.Format(CultureInfo.InvariantCulture, ", {0} {1}", puzzle.Tries, puzzle.Tries == 1 ? "try" : "tries");
        return puzzle.Hints > 0
            ? text + string.Format(CultureInfo.InvariantCulture, ", {0} {1}", puzzle.Hints, puzzle.Hints == 1 ? "hint" : "hints")
            : text;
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
