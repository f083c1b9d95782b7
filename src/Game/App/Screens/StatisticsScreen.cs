using System.Globalization;
using System.Numerics;
using Quenbit.Game.App.Look;
using Quenbit.Game.Language;
using Quenbit.Game.Options;
using Quenbit.Game.Play;
using Quenbit.Game.Progress;
using Quenbit.Game.Stats;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;
using static Quenbit.Game.App.Look.ScreenLayout;
using static Quenbit.Game.App.Look.Ui;
using static Quenbit.Game.App.Screens.ScreenFrame;

namespace Quenbit.Game.App.Screens;

/// <summary>The player's statistics, one row each, read from the settings store each time the screen opens.</summary>
internal static class StatisticsScreen
{
    private static readonly (string Name, Func<Statistics, DateOnly, string> Value)[] Rows =
    [
        // The names are the keys of their texts.
        ("stats-campaign-solved", (s, _) => Num(s.CampaignSolved)),
        ("stats-drills-solved", (s, _) => Num(s.DrillsSolved)),
        ("stats-daily-solved", (s, _) => Num(s.DailySolved)),
        ("stats-first-try", (s, _) => Num(s.RightFirstTry)),
        ("stats-hints-used", (s, _) => Num(s.HintsUsed)),
        ("stats-streak", (s, today) => Days(s.Streak.On(today))),
        ("stats-best-streak", (s, _) => Days(s.Streak.Best)),
        ("stats-archive-solved", (s, _) => Num(s.ArchiveSolved)),
        ("stats-best-run", (s, _) => Texts.Count("stats-in-a-row", s.BestDrillRun)),
        ("stats-time-played", (s, _) => Statistics.Duration(s.SecondsPlayed)),
    ];

    /// <summary>Builds the screen and the main menu's button that opens it; answers the screen's back button.</summary>
    public static Button Build(GameHost host, SceneObject screens, SceneObject mainMenu)
    {
        var open = CornerButton(host, "btnStatistics", mainMenu, TopLeft, Icons.Chart);
        StateButton(open, GameState.mainMenuStatistics);

        var screen = Screen(host, "StatisticsScreen", screens, GameState.mainMenuStatistics);
        var back = Header(host, screen, "btnBack-statistics", Texts.Get("stats-title"), GameState.previousState, out _);
        // The table and the pictures below it scroll as one page under the header.
        var viewport = Rect(host, "StatisticsList", screen, Top, size: new Vector2(CanvasWidth, 1920f - ListTop),
            position: new Vector2(0f, ListTop));
        var list = Ui.Fill(host, "StatisticsContent", viewport);
        var page = Rect(host, "StatisticsPage", list, Top, size: new Vector2(CanvasWidth, 100f), position: Vector2.Zero);
        viewport.Add<ScrollArea>();
        var card = Rect(host, "StatisticsCard", page, Top, size: new Vector2(ColumnWidth, (RowCount * RowHeight) + 40f),
            position: new Vector2(0f, 260f - ListTop));
        Panel(card, Palette.Surface, 44f, takesPointer: false);
        var values = new Label[RowCount];
        for (var i = 0; i < RowCount; i++)
        {
            var row = Rect(host, "Row" + Num(i + 1), card, Top, size: new Vector2(880f, RowHeight), position: new Vector2(0f, 20f + (i * RowHeight)));
            // The whole row's height: at the largest text size a long name takes two lines.
            var name = Rect(host, "Name", row, Left, size: new Vector2(560f, RowHeight), position: Vector2.Zero);
            Text(name, Texts.Get(i < Rows.Length ? Rows[i].Name : StarsRow), Font.Small, Palette.Ink, TextAlignment.Left);
            var value = Rect(host, "Value", row, Right, size: new Vector2(320f, 120f), position: Vector2.Zero);
            values[i] = Text(value, "", Font.Body, Palette.Ink, TextAlignment.Right, bold: true);
        }

        var pictures = StatisticsPictures.Build(host, page, 260f - ListTop + (RowCount * RowHeight) + 80f, out var bottom);
        pictures.Page = list.Add<ListLayout>(l =>
        {
            l.CellSize = new Vector2(CanvasWidth, bottom);
            l.Spacing = Vector2.Zero;
        });
        screen.Add<StatisticsView>(v =>
        {
            v.Values = values;
            v.Pictures = pictures;
        });
        return back;
    }

    internal static void Fill(GameHost host, Label[] values)
    {
        // The time played so far, not as of the counter's last round ten seconds.
        host.Services.Find<PlayTimeCounter>()?.CountNow();
        var keeper = StatisticsKeeper.Keep(host);
        keeper.StreakOn(host.Today); // freezes are spent on the missed days before the streak is read
        var stats = keeper.Statistics;
        for (var i = 0; i < values.Length && i < Rows.Length; i++)
        {
            values[i].Text = Rows[i].Value(stats, host.Today);
        }

        // The campaign's stars come from the campaign in play, not from the counters.
        if (values.Length > Rows.Length)
        {
            var (shown, most) = AppConfig.Instance is { } content ? Stars.Of(host).OfCampaign(content) : (0, 0);
            values[Rows.Length].Text = Num(shown) + " / " + Num(most);
        }
    }

    private const string StarsRow = "stats-stars";

    // The height of a row of the table; a long name takes two lines in it at the largest text size.
    private const float RowHeight = 140f;

    private const float ListTop = 240f;

    private static int RowCount => Rows.Length + 1;

    internal static string Num(int n) => LocalForms.Number(n);

    internal static string Days(int n) => Texts.Count("stats-days", n);
}

/// <summary>Fills the statistics rows each time the screen opens, and again when the day turns while it is open.</summary>
[FollowsState]
internal sealed class StatisticsView : Component
{
    public Label[] Values = [];

    public StatisticsPictures? Pictures;

    private DateOnly filledOn;

    protected override void OnEnable()
    {
        filledOn = Host.Today;
        StatisticsScreen.Fill(Host, Values);
        Pictures?.Draw(Host, filledOn);
    }

    // The streak is told as it stands today: a day passed without a set ends it.
    protected override void OnUpdate()
    {
        if (Host.Today != filledOn)
        {
            OnEnable();
        }
    }
}

/// <summary>
/// Counts the time the game runs, in whole seconds, into the statistics: every ten seconds of frames and when it
/// ends, and whenever the statistics screen opens. It reads the clock rather than adding up frame times, so time in which the window drew no frame (nothing
/// moved on screen) counts too; and it asks for no frames of its own.
/// </summary>
[FollowsState]
internal sealed class PlayTimeCounter : Component
{
    private const double FlushEvery = 10.0;

    private double counted;
    private double left;
    private double seen;

    // Time run before the progress was reset belongs to the progress forgotten: none of it is counted after.
    protected override void OnCreate()
    {
        var reset = ProgressReset.Of(Host);
        Listen<Action>(() => (counted, left) = (Host.Clock.UnscaledTime, 0.0), h => reset.Done += h, h => reset.Done -= h);
    }

    // A fraction of a second not yet counted when it was switched off is counted after it is on again.
    protected override void OnEnable()
    {
        counted = Host.Clock.UnscaledTime - left;
        seen = Host.Clock.UnscaledTime;
        Host.Services.Set(this);
    }

    /// <summary>Counts the whole seconds run since the last count (for a screen that shows the figure).</summary>
    public void CountNow()
    {
        if (IsActiveAndEnabled)
        {
            Flush();
        }
    }

    protected override void OnUpdate()
    {
        // Time on a practice puzzle is not counted: practice changes no statistic.
        var now = Host.Clock.UnscaledTime;
        if (PuzzleSources.IsPracticing(Host))
        {
            counted += now - seen;
        }

        seen = now;
        if (Host.Clock.UnscaledTime - counted >= FlushEvery)
        {
            Flush();
        }
    }

    protected override void OnDisable()
    {
        Flush();
        left = Host.Clock.UnscaledTime - counted;
    }

    private void Flush()
    {
        var whole = (int)(Host.Clock.UnscaledTime - counted);
        if (whole > 0)
        {
            counted += whole;
            StatisticsKeeper.Keep(Host).AddPlayTime(whole);
        }
    }
}
