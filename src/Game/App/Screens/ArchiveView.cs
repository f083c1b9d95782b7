/*
 * Repaints one fixed set of calendar cells in place instead of building new ones for each month.
 * Refresh does all the painting, from the controller's month, the practice results in the settings
 * and the host's date. It runs when the component is enabled, when the controller raises Changed
 * and when the date moves on. The subscription lasts only while the component is enabled, so
 * enabling repaints to catch up with changes missed meanwhile.
 */
using System.Globalization;
using Quenbit.Game.App.Look;
using Quenbit.Game.Daily;
using Quenbit.Game.Language;
using Quenbit.Host;

namespace Quenbit.Game.App.Screens;

/// <summary>
/// Fills the archive's calendar with the month shown: each day of the archive a button named after its date
/// ("btnArchiveDay-2026-12-24") with its number and its mark ("" unplayed, "2/5" partly solved, "5/5" solved), days
/// outside the archive greyed, the places of other months empty.
/// </summary>
[FollowsState]
internal sealed class ArchiveView : Component
{
    public ArchiveCtrl? Archive;
    public Label? Month;
    public Button? Previous;
    public Button? Next;
    public ArchiveCell[] Cells = [];
    public Label? Note;

    /// <summary>
    /// The date of the last painting; OnUpdate compares it with the host's date, so an open
    /// calendar is repainted once when the day turns.
    /// </summary>
    private DateOnly filledOn;

    /// <summary>The name of the calendar's button for <paramref name="day"/>.</summary>
    public static string DayName(DateOnly day) => "btnArchiveDay-" + DailySet.DateText(day);

    protected override void OnEnable()
    {
        if (Archive is not null)
        {
            Archive.Changed += Refresh;
        }

        Refresh();
    }

    protected override void OnDisable()
    {
        if (Archive is not null)
        {
            Archive.Changed -= Refresh;
        }
    }

    // Yesterday joins the archive at midnight.
    protected override void OnUpdate()
    {
        if (Host.Today != filledOn)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        if (Archive is null)
        {
            return;
        }

        filledOn = Host.Today;
        var month = Archive.Month;
        if (Month.IsPresent())
        {
            Month.Text = LocalForms.MonthYear(month);
        }

        Previous?.SceneObject.SetActive(Archive.HasPreviousMonth);
        Next?.SceneObject.SetActive(Archive.HasNextMonth);
        var played = ArchiveDays.Played(Host.Settings);
        // Counts the cells before the 1st, which needs month to be the first day of its month.
        // December 2026 starts on a Tuesday: (2 + 6) % 7 = 1, so cell 0 gives n = 0 and is hidden,
        // and cell 1 gives n = 1.
        var lead = ((int)month.DayOfWeek + 6) % 7; // Monday first
        var days = DateTime.DaysInMonth(month.Year, month.Month);
        for (var i = 0; i < Cells.Length; i++)
        {
            var cell = Cells[i];
            var n = i - lead + 1;
            if (n < 1 || n > days)
            {
                // Back to its name by position, so a hidden cell does not keep the date of a month
                // painted earlier.
                cell.Button.SceneObject.Name = "ArchiveCell" + (i + 1).ToString(CultureInfo.InvariantCulture);
                cell.Button.SceneObject.SetActive(false);
                continue;
            }

            var day = new DateOnly(month.Year, month.Month, n);
            var open = ArchiveDays.Has(day, Host.Today);
            var (mark, solved) = played.TryGetValue(day, out var p) ? p : (ArchiveMark.Unplayed, 0);
            cell.Button.SceneObject.SetActive(true);
            cell.Button.SceneObject.Name = DayName(day);
            cell.Button.Interactable = open;
            // The button served other days before; without this, a tap would play those too.
            cell.Button.OnClick.RemoveAllListeners();
            if (open)
            {
                // The day is declared inside the loop, so each listener keeps its own date.
                cell.Button.OnClick.AddListener(() => Archive.Play(day));
            }

            cell.Number.Text = n.ToString(CultureInfo.InvariantCulture);
            cell.Mark.Text = mark == ArchiveMark.Unplayed ? "" : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", solved, DailySet.Size);
            cell.Panel.Color = !open ? Palette.Background
                : mark switch
                {
                    ArchiveMark.Solved => Palette.Tile,
                    ArchiveMark.PartlySolved => Palette.AccentSoft,
                    _ => Palette.Surface,
                };
            cell.Number.Color = !open ? Palette.InkSoft : mark == ArchiveMark.Solved ? Palette.TileInk : Palette.Ink;
            cell.Mark.Color = mark == ArchiveMark.Solved ? Palette.TileInk : Palette.Ink;
        }

        if (Note.IsPresent())
        {
            Note.Text = Texts.Get("archive-note");
        }
    }
}
