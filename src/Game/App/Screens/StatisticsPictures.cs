/*
 * Draws four cards of statistics in two stages. Build creates the cards from the top down, each
 * builder returning its card's lower edge as the start for the next, and fills the fields that
 * Draw relies on. Draw then only updates those objects from the settings store, and can be called
 * again whenever the figures change. The star rows are the exception: FitStars creates them during
 * Draw, once the campaign is there to be counted. Daily scores and rushes share the nested
 * BarChart.
 */
using System.Numerics;
using Quenbit.Game.App.Look;
using Quenbit.Game.Daily;
using Quenbit.Game.Language;
using Quenbit.Game.Progress;
using Quenbit.Game.Rush;
using Quenbit.Game.Stats;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;
using static Quenbit.Game.App.Look.ScreenLayout;
using static Quenbit.Game.App.Look.Ui;

namespace Quenbit.Game.App.Screens;

/// <summary>
/// The statistics screen's pictures, one card each below the table: the days' scores as bars, the last weeks as a
/// calendar of days played, the latest rushes' scores, and the campaign's stars by group. Every figure a picture draws is also a label on it,
/// so what a bar's height or a square's colour says can be read as well as seen. A picture of the rush mode's
/// scores, the latest rushes as bars, comes before the stars.
/// </summary>
internal sealed class StatisticsPictures
{
    private const float Gap = 40f;
    private const float TitleHeight = 100f;
    private const float Padding = 30f;

    private const float ChartHeight = 300f;
    private const float BarWidth = 96f;
    private const float CountHeight = 60f;
    private const float AxisHeight = 64f;

    private const float DayCell = 112f;
    private const float DayGap = 14f;

    private const int RushesShown = 10;
    private const float RushBarWidth = 60f;

    private const float GroupRow = 84f;
    private const float TrackWidth = 360f;

    private BarChart scoreChart = null!;
    /// <summary>
    /// One square per day, row by row: index = week * DaysInWeek + weekday. Draw pairs these by
    /// index with the records' calendar, so both must keep the same order and length.
    /// </summary>
    private readonly DaySquare[] days = new DaySquare[DailyRecords.CalendarWeeks * DailyRecords.DaysInWeek];
    private BarChart rushChart = null!;
    /// <summary>
    /// Rows are added and never removed; those beyond the current campaign's groups are hidden, so
    /// this list can be longer than levelGroups.
    /// </summary>
    private readonly List<(SceneObject Row, Label Name, RectPlacement Fill, Label Value)> groups = [];
    private Label rushSummary = null!;
    private Label calendarSummary = null!;
    private SceneObject starsCard = null!;

    /// <summary>The scrolled page's layout, whose height follows the pictures'.</summary>
    public ListLayout? Page;

    /// <summary>
    /// Look is the cell's own background and outline. Played and Solved are fills over the whole
    /// cell, of which Draw turns on at most one.
    /// </summary>
    private readonly record struct DaySquare(SceneObject Cell, Image Look, SceneObject Played, SceneObject Solved, Label Date);

    /// <summary>Builds the pictures under <paramref name="page"/> from <paramref name="top"/> down; answers where they end.</summary>
    public static StatisticsPictures Build(GameHost host, SceneObject page, float top, out float bottom)
    {
        var pictures = new StatisticsPictures();
        var y = top;
        // Each builder returns its card's lower edge without the gap, so the gap is added here,
        // and the final bottom includes one after the last card.
        y = pictures.BuildScores(host, page, y) + Gap;
        y = pictures.BuildCalendar(host, page, y) + Gap;
        y = pictures.BuildRushes(host, page, y) + Gap;
        y = pictures.BuildStars(host, page, y) + Gap;
        bottom = y;
        return pictures;
    }

    private static SceneObject Card(GameHost host, SceneObject page, string name, string title, float top, float height)
    {
        var card = Rect(host, name, page, Top, size: new Vector2(ColumnWidth, height), position: new Vector2(0f, top));
        Panel(card, Palette.Surface, 44f, takesPointer: false);
        var heading = Rect(host, "Title", card, Top, size: new Vector2(ColumnWidth - (2f * 48f), TitleHeight - 20f),
            position: new Vector2(0f, 20f));
        Text(heading, title, Font.Body, Palette.Ink, TextAlignment.Left, bold: true);
        return card;
    }

    private float BuildScores(GameHost host, SceneObject page, float top)
    {
        // Title 100, chart 300, axis 64, note 60 and padding 30 make 554. The note starts at 470
        // and ends at 530, inside the card.
        var height = TitleHeight + ChartHeight + AxisHeight + Padding + 60f;
        var card = Card(host, page, "ScoresPicture", Texts.Get("pictures-daily-scores"), top, height);
        // One bar more than the set's size, because a score of zero has its own bar: a set of 5
        // would need 6 bars, for 0 to 5. Counting from 0 makes each bar's name match its score.
        scoreChart = BarChart.Build(host, card, DailySet.Size + 1, BarWidth, 16f, "Bar", "Count", first: 0);
        for (var score = 0; score <= DailySet.Size; score++)
        {
            // Column and X come from the chart itself, so each axis label stays centred under its
            // bar if the bar count changes.
            var axis = Rect(host, "Score" + Num(score), card, Top, size: new Vector2(scoreChart.Column, AxisHeight),
                position: new Vector2(scoreChart.X(score), TitleHeight + ChartHeight + 6f));
            Text(axis, Num(score) + "/" + Num(DailySet.Size), Font.Small, Palette.InkSoft);
        }

        var note = Rect(host, "ScoresNote", card, Top, size: new Vector2(ColumnWidth - 96f, 60f),
            position: new Vector2(0f, TitleHeight + ChartHeight + AxisHeight + 6f));
        Text(note, Texts.Get("pictures-daily-scores-note"), Font.Caption, Palette.InkSoft);
        return top + height;
    }

    private float BuildCalendar(GameHost host, SceneObject page, float top)
    {
        var weeks = DailyRecords.CalendarWeeks;
        // The gap after the last row is taken off: four weeks would give 4 * 126 - 14 = 490. The
        // width below is worked out in the same way.
        var grid = (weeks * (DayCell + DayGap)) - DayGap;
        var height = TitleHeight + 60f + grid + 80f + Padding;
        var card = Card(host, page, "CalendarPicture", Texts.Count("pictures-calendar", weeks), top, height);
        var width = (DailyRecords.DaysInWeek * (DayCell + DayGap)) - DayGap;
        // These name the scene objects, while the visible text comes from the language. The array
        // needs an entry for each weekday column, and its Monday start must agree with the order
        // of the calendar's days.
        string[] names = ["Mon", "Tue", "Wed", "Thu", "Fri", "Sat", "Sun"];
        for (var d = 0; d < DailyRecords.DaysInWeek; d++)
        {
            // Offset of the column's middle from the card's middle. With seven columns the width
            // is 868, so the first lies at -378, the fourth at 0 and the last at 378.
            var x = (d * (DayCell + DayGap)) - (width / 2f) + (DayCell / 2f);
            var name = Rect(host, names[d], card, Top, size: new Vector2(DayCell, 56f), position: new Vector2(x, TitleHeight));
            Text(name, LocalForms.Weekdays("weekdays-short")[d], Font.Caption, Palette.InkSoft);
        }

        for (var i = 0; i < days.Length; i++)
        {
            // The remainder gives the column and the quotient the row. With seven days a week, i =
            // 9 is column 2 of row 1, at x = -126 and y = 286.
            var x = ((i % DailyRecords.DaysInWeek) * (DayCell + DayGap)) - (width / 2f) + (DayCell / 2f);
            var y = TitleHeight + 60f + ((i / DailyRecords.DaysInWeek) * (DayCell + DayGap));
            var cell = Rect(host, "Day" + Num(i + 1), card, Top, size: new Vector2(DayCell, DayCell), position: new Vector2(x, y));
            var look = cell.Add<Image>(l =>
            {
                l.Color = Palette.Background;
                l.Shape = ImageShape.RoundedRectangle;
                l.CornerRadius = 20f;
                l.TakesPointer = false;
            });
            var played = Ui.Fill(host, "Played", cell);
            Panel(played, Palette.AccentSoft, 20f, takesPointer: false);
            var solved = Ui.Fill(host, "Solved", cell);
            Panel(solved, Palette.Accent, 20f, takesPointer: false);
            var date = Text(Ui.Fill(host, "Date", cell), "", Font.Small, Palette.Ink);
            days[i] = new DaySquare(cell, look, played, solved, date);
        }

        var summary = Rect(host, "CalendarNote", card, Top, size: new Vector2(ColumnWidth - 96f, 70f),
            position: new Vector2(0f, TitleHeight + 60f + grid + 10f));
        calendarSummary = Text(summary, "", Font.Caption, Palette.InkSoft);
        return top + height;
    }

    // The latest rushes, oldest first, a bar each with its score above it.
    private float BuildRushes(GameHost host, SceneObject page, float top)
    {
        var height = TitleHeight + ChartHeight + Padding + 60f;
        var card = Card(host, page, "RushPicture", Texts.Get("pictures-rush-scores"), top, height);
        // The chart has ten slots however few rushes there are; Show leaves the spare ones empty.
        // Names count from 1 here, as a slot is a position and not a score.
        rushChart = BarChart.Build(host, card, RushesShown, RushBarWidth, 12f, "Rush", "RushScore", first: 1);
        var note = Rect(host, "RushNote", card, Top, size: new Vector2(ColumnWidth - 96f, 60f),
            position: new Vector2(0f, TitleHeight + ChartHeight + 6f));
        rushSummary = Text(note, "", Font.Caption, Palette.InkSoft);
        return top + height;
    }

    // The campaign is read after the screens are built, and a content document can change it: the rows follow it
    // each time the pictures are drawn.
    private float BuildStars(GameHost host, SceneObject page, float top)
    {
        // Only the title and padding are allowed for until FitStars sets the real height. This
        // card comes last, so it can grow without moving another.
        starsCard = Card(host, page, "StarsPicture", Texts.Get("pictures-stars"), top, TitleHeight + Padding);
        return top + TitleHeight + Padding;
    }

    /// <summary>
    /// Matches the rows, the card's height and the page's height to the number of level groups. It
    /// must run before Draw writes any group's figures, since it creates the rows they go into.
    /// </summary>
    private void FitStars(GameHost host, AppConfig content)
    {
        var count = content.levelGroups.Length;
        // Starts at the rows already built, so a repeated draw adds none. Going from 5 groups to 7
        // adds rows at 520 and 604 below the card's top.
        for (var g = groups.Count; g < count; g++)
        {
            var row = Rect(host, "Group" + Num(g + 1), starsCard, Top, size: new Vector2(ColumnWidth - 96f, GroupRow),
                position: new Vector2(0f, TitleHeight + (g * GroupRow)));
            var name = Rect(host, "Name", row, Left, size: new Vector2(340f, GroupRow - 10f), position: Vector2.Zero);
            var track = Rect(host, "Track", row, Left, size: new Vector2(TrackWidth, 32f), position: new Vector2(350f, 0f));
            Panel(track, Palette.AccentSoft, 16f, takesPointer: false);
            // Anchored at the track's left with no width, so Draw shows progress by widening it to
            // the right.
            var fill = Rect(host, "Earned", track, Left, size: new Vector2(0f, 32f), position: Vector2.Zero);
            Panel(fill, Palette.Accent, 16f, takesPointer: false);
            var value = Rect(host, "Value", row, Right, size: new Vector2(180f, GroupRow - 10f), position: Vector2.Zero);
            groups.Add((row, Text(name, "", Font.Small, Palette.Ink, TextAlignment.Left), fill.RectPlacement!,
                Text(value, "", Font.Small, Palette.Ink, TextAlignment.Right, bold: true)));
        }

        // Rows are switched both ways: a smaller campaign hides the surplus, and a larger one
        // later shows them again.
        for (var g = 0; g < groups.Count; g++)
        {
            groups[g].Row.SetActive(g < count);
        }

        var card = starsCard.RectPlacement!;
        // Seven groups give 100 + 588 + 30 = 718.
        var height = TitleHeight + (count * GroupRow) + Padding;
        card.SizeDelta = card.SizeDelta with { Y = height };
        if (Page is { } page)
        {
            page.CellSize = page.CellSize with { Y = card.AnchoredPosition.Y + height + Gap };
        }
    }

    /// <summary>Draws the pictures from the settings store as it stands on <paramref name="today"/>.</summary>
    public void Draw(GameHost host, DateOnly today)
    {
        // Entry i of the list goes to bar i, which the axis labels as score i.
        scoreChart.Show([.. DailyRecords.Scores(host.Settings)]);

        // Must hold at least as many days as there are squares, or the indexing below throws.
        var calendar = DailyRecords.Calendar(host.Settings, today);
        for (var i = 0; i < days.Length; i++)
        {
            var (day, square) = (calendar[i], days[i]);
            square.Played.SetActive(day.Mark == DayMark.Played);
            square.Solved.SetActive(day.Mark == DayMark.Solved);
            square.Date.Text = Num(day.Date.Day);
            // Solved is tested first because its text lies on the accent fill and needs the
            // matching ink; days to come are softened next.
            square.Date.Color = day.Mark == DayMark.Solved ? Palette.AccentInk : day.IsToCome ? Palette.InkSoft : Palette.Ink;
            square.Date.Bold = day.Mark != DayMark.None;

            // Today is ringed, played or not, so the run of days ending at it reads as the current streak.
            square.Look.OutlineWidth = day.IsToday ? 8f : Palette.IsHighContrast ? OutlineWidth : 0f;
            square.Look.OutlineColor = day.IsToday ? Palette.Ink : Palette.Outline;
            // A day to come takes the card's own colour, so its cell blends into the card except
            // for any outline.
            square.Look.Color = day.IsToCome ? Palette.Surface : Palette.Background;
        }

        // Solved days count as played too: 10 marked Played and 4 marked Solved give 14 played and
        // 4 full.
        var played = calendar.Count(d => d.Mark != DayMark.None);
        var full = calendar.Count(d => d.Mark == DayMark.Solved);
        calendarSummary.Text = Texts.Count("pictures-calendar-summary", played, full);

        // Drawn before the campaign check, since rushes do not depend on it. With no campaign
        // loaded, Draw ends there and the stars card stays as it was.
        DrawRushes(host);

        if (AppConfig.Instance is not { } content)
        {
            return;
        }

        FitStars(host, content);
        var stars = Stars.Of(host);
        for (var g = 0; g < content.levelGroups.Length; g++)
        {
            var (shown, possible) = stars.OfGroup(content, g);
            groups[g].Name.Text = LevelNames.Group(content.levelGroups[g]);
            // TrackWidth comes first so that the division is done in floats: 12 of 30 stars gives
            // 360 * 12 / 30 = 144. A group with no possible stars gets zero width instead of a
            // division by zero.
            groups[g].Fill.SizeDelta = new Vector2(possible > 0 ? TrackWidth * shown / possible : 0f, 32f);
            groups[g].Fill.SceneObject.SetActive(shown > 0);
            groups[g].Value.Text = Num(shown) + " / " + Num(possible);
        }
    }

    private void DrawRushes(GameHost host)
    {
        var scores = new RushScores(host.Settings);
        // TakeLast keeps the history's order, so of 14 rushes the fifth to the fourteenth are
        // shown, the newest at the right. A shorter history fills the bars from the left.
        var latest = scores.History.TakeLast(RushesShown).ToArray();
        rushChart.Show([.. latest.Select(e => e.Score)]);

        // The best is read from the scores and not worked out from the bars shown.
        rushSummary.Text = latest.Length == 0
            ? Texts.Get("pictures-rush-none")
            : Texts.Count("pictures-rush-summary", latest.Length, scores.Best);
    }

    private static string Num(int n) => StatisticsScreen.Num(n);

    /// <summary>
    /// A row of bars on a baseline across the card, each as tall as its figure against the largest, with the figure
    /// above it: the days' scores and the latest rushes.
    /// </summary>
    private sealed class BarChart
    {
        private const float Width = ColumnWidth - 96f;

        /// <summary>
        /// The three arrays run in parallel, one slot per bar. The constructor only sizes them;
        /// Build fills every slot before the chart is handed out.
        /// </summary>
        private readonly RectPlacement[] bars;
        private readonly RectPlacement[] countPlaces;
        private readonly Label[] counts;
        private readonly float barWidth;

        private BarChart(int count, float barWidth)
        {
            (bars, countPlaces, counts, this.barWidth) = (new RectPlacement[count], new RectPlacement[count], new Label[count], barWidth);
        }

        /// <summary>The width each bar's column takes.</summary>
        public float Column => Width / bars.Length;

        /// <summary>The middle of bar <paramref name="index"/>'s column, from the card's middle.</summary>
        public float X(int index) => ((index + 0.5f) * Column) - (Width / 2f);

        /// <summary>Bars and figures named by a prefix and a number counted from <paramref name="first"/>.</summary>
        public static BarChart Build(GameHost host, SceneObject card, int count, float barWidth, float radius, string barName,
            string countName, int first)
        {
            var built = new BarChart(count, barWidth);
            var chart = Rect(host, "Chart", card, Top, size: new Vector2(Width, ChartHeight), position: new Vector2(0f, TitleHeight));
            var baseline = Rect(host, "Baseline", chart, Bottom, size: new Vector2(Width, 4f), position: Vector2.Zero);
            Panel(baseline, Palette.InkSoft, 0f, ImageShape.Rectangle, takesPointer: false);
            for (var i = 0; i < count; i++)
            {
                // X needs only the array's length, so it works before the bars are in place.
                var x = built.X(i);
                // Offsets grow downwards, so -4 lifts the bar to stand on top of the 4-high
                // baseline. Its height stays zero until Show.
                var bar = Rect(host, barName + Num(i + first), chart, Bottom, size: new Vector2(barWidth, 0f), position: new Vector2(x, -4f));
                Panel(bar, Palette.Accent, radius, takesPointer: false);
                built.bars[i] = bar.RectPlacement!;
                var figure = Rect(host, countName + Num(i + first), chart, Bottom, size: new Vector2(built.Column, CountHeight),
                    position: new Vector2(x, -8f));
                built.counts[i] = Text(figure, "", Font.Small, Palette.Ink, bold: true);
                built.countPlaces[i] = figure.RectPlacement!;
            }

            return built;
        }

        /// <summary>Shows <paramref name="figures"/> from the first bar on; the bars past them stay empty and unlabelled.</summary>
        public void Show(IReadOnlyList<int> figures)
        {
            // The scale is never below 1, so a chart of zeros does not divide by zero. The empty
            // case is handled apart because Max throws on an empty list.
            var most = Math.Max(1, figures.Count == 0 ? 0 : figures.Max());
            // 300 - 60 - 20 = 220, which leaves room for the figure: over the tallest bar it ends
            // at 8 + 220 + 60 = 288, within the chart.
            var tallest = ChartHeight - CountHeight - 20f;
            for (var i = 0; i < bars.Length; i++)
            {
                var shown = i < figures.Count;
                // Figures 2, 4 and 1 give heights 110, 220 and 55. Figures beyond the last bar are
                // not drawn.
                var height = shown ? tallest * figures[i] / most : 0f;
                bars[i].SizeDelta = new Vector2(barWidth, height);
                // A zero hides the bar, but its figure still reads 0, unlike a slot with no
                // figure, whose label is blank.
                bars[i].SceneObject.SetActive(shown && figures[i] > 0);
                // Raises the figure by the bar's height. It is set from the fixed -8 each time, so
                // repeated draws do not add up.
                countPlaces[i].AnchoredPosition = countPlaces[i].AnchoredPosition with { Y = -8f - height };
                counts[i].Text = shown ? Num(figures[i]) : "";
            }
        }
    }
}
