using System.Collections;
using System.Globalization;
using System.Numerics;
using Quenbit.Game.App.Look;
using Quenbit.Game.App.Motion;
using Quenbit.Game.Core;
using Quenbit.Game.Drills;
using Quenbit.Game.Language;
using Quenbit.Game.Rush;
using Quenbit.Game.Stats;
using Quenbit.Host;
using static Quenbit.Game.App.Look.ScreenLayout;
using static Quenbit.Game.App.Look.Ui;

namespace Quenbit.Game.App.Screens;

/// <summary>
/// The row of timed play on the puzzle screen, between the tiles and the buttons: in a rush the time left, the
/// penalty just taken, the puzzles solved and the best score; in drills the time of this run, the run and the best
/// run. Hidden in the other modes.
/// </summary>
internal static class PlayBar
{
    /// <summary>Where the row sits from the screen's top: below the tile area, above the button row.</summary>
    public const float Row = TileAreaTop + 530f;

    public static void Build(GameHost host, SceneObject puzzle)
    {
        var bar = Rect(host, "PlayBar", puzzle, Top, size: new Vector2(ColumnWidth, 90f), position: new Vector2(0f, Row));
        puzzle.Find<WidePlaces>()?.Add(bar.RectPlacement!, PuzzleTileShift);
        var clock = Part(host, "PlayClock", bar, 0f, 220f, Font.Large, Palette.Ink, TextAlignment.Left);
        var penalty = Part(host, "PlayPenalty", bar, 220f, 170f, Font.Body, Palette.Ink, TextAlignment.Left);
        var count = Part(host, "PlayCount", bar, 400f, 280f, Font.Body, Palette.Ink, TextAlignment.Right);
        var best = Part(host, "PlayBest", bar, 700f, 260f, Font.Body, Palette.InkSoft, TextAlignment.Right);
        puzzle.Add<PlayBarView>(v =>
        {
            v.Bar = bar;
            v.Clock = clock;
            v.Penalty = penalty;
            v.Count = count;
            v.Best = best;
        });
    }

    // A label of the row, from its left edge over this width.
    private static Label Part(GameHost host, string name, SceneObject bar, float left, float width, float size, Color color,
        TextAlignment alignment)
    {
        var obj = Rect(host, name, bar, Left, size: new Vector2(width, 90f), position: new Vector2(left, 0f));
        return Text(obj, "", size, color, alignment, bold: true);
    }
}

/// <summary>
/// Writes the timed-play row from the rush and the drills. Its texts change once a second at most, so it asks for a
/// frame only when the next change is due (a screen at rest stays at rest in between), and follows every frame run.
/// </summary>
[FollowsState]
internal sealed class PlayBarView : Component
{
    /// <summary>How long the penalty stays beside the clock.</summary>
    public const double PenaltyShown = 1.5;

    public SceneObject? Bar;
    public Label? Clock;
    public Label? Penalty;
    public Label? Count;
    public Label? Best;

    /// <summary>What the row gives its place to while it shows (the solution help's chip, in drills).</summary>
    public SceneObject? YieldsTo;

    private Routine? ticking;

    protected override void OnEnable()
    {
        Refresh();
        ticking = StartRoutine(Tick());
    }

    protected override void OnDisable() => StopRoutine(ticking);

    protected override void OnUpdate() => Refresh();

    // Wakes when the clock's text or the penalty's is next due to change, for as long as a timed mode is played.
    private IEnumerator Tick()
    {
        while (GameContext.Of(Host).Mode is GameMode.rush or GameMode.drills)
        {
            yield return Wait.Seconds((float)Math.Max(0.02, SecondsToNextChange()));
            Refresh();
        }
    }

    private double SecondsToNextChange()
    {
        if (GameContext.Of(Host).Mode != GameMode.rush)
        {
            var elapsed = DrillSource.Of(Host).RunClock.Elapsed;
            return Math.Floor(elapsed) + 1.0 - elapsed;
        }

        var rush = RushSource.Of(Host);
        var left = rush.TimeLeft;
        var next = left - Math.Floor(left);
        var penaltyEnds = rush.LastPenaltyAt + PenaltyShown - Host.Clock.Time;
        return penaltyEnds > 0.0 ? Math.Min(next == 0.0 ? 1.0 : next, penaltyEnds) : (next == 0.0 ? 1.0 : next);
    }

    private void Refresh()
    {
        var mode = GameContext.Of(Host).Mode;
        var shown = (mode is GameMode.rush or GameMode.drills) && !(YieldsTo.IsPresent() && YieldsTo.ActiveSelf);
        if (Bar.IsPresent() && Bar.ActiveSelf != shown)
        {
            Bar.SetActive(shown);
        }

        if (!shown)
        {
            return;
        }

        if (mode == GameMode.rush)
        {
            var rush = RushSource.Of(Host);
            Set(Clock, ClockText(Math.Ceiling(rush.TimeLeft)));
            var recent = Host.Clock.Time - rush.LastPenaltyAt < PenaltyShown;
            Set(Penalty, recent ? "\u2212" + Num((int)RushSource.PenaltySeconds) + " s" : "");
            Set(Count, Texts.Format("bar-solved", rush.Score));
            Set(Best, Texts.Format("rush-best", rush.Scores.Best));
        }
        else
        {
            var drills = DrillSource.Of(Host);
            Set(Clock, ClockText(Math.Floor(drills.RunClock.Elapsed)));
            Set(Penalty, "");
            Set(Count, Texts.Format("bar-run", drills.Run));
            Set(Best, Texts.Format("rush-best", StatisticsKeeper.Keep(Host).Statistics.BestDrillRun));
        }
    }

    /// <summary>Whole seconds as minutes and seconds: "3:00", "0:09".</summary>
    public static string ClockText(double seconds)
    {
        var whole = (int)Math.Max(0.0, seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", whole / 60, whole % 60);
    }

    // Only a changed text is written, so an unchanged row costs nothing to draw again.
    private static void Set(Label? label, string text)
    {
        if (label.IsPresent() && label.Text != text)
        {
            label.Text = text;
        }
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
