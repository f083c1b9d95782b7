using System.Globalization;
using System.Numerics;
using Quenbit.Game.App.Look;
using Quenbit.Game.App.Overlays;
using Quenbit.Game.Daily;
using Quenbit.Game.Language;
using Quenbit.Host;
using static Quenbit.Game.App.Look.ScreenLayout;
using static Quenbit.Game.App.Look.Ui;
using static Quenbit.Game.App.Screens.ScreenFrame;

namespace Quenbit.Game.App.Screens;

/// <summary>
/// The day's set: the date, its five puzzles with how each went and, for each one done, a way to solve it, the
/// button that starts or resumes it, and once it is finished the score, the streak and the share button. The main
/// menu's "Daily" entry opens it, and giving a puzzle up comes back to it.
/// </summary>
internal static class DailyScreen
{
    /// <summary>Where the countdown's line begins, below the note.</summary>
    public const float CountdownTop = 1690f;

    public sealed record Built(SceneObject Screen, Button Back, Button GiveUp, Button Archive);

    /// <summary>Builds the screen, its main menu entry and the puzzle screen's give-up button for daily play.</summary>
    /// <param name="giveUpQuestion">Asks before a puzzle is given up, since nothing brings it back.</param>
    public static Built Build(GameHost host, SceneObject screens, SceneObject mainMenu, SceneObject puzzleHeader, DailyCtrl daily,
        ConfirmDialog giveUpQuestion)
    {
        var entry = Button(host, "btnDaily", mainMenu, Top, size: WideButton, position: new Vector2(0f, 1440f),
            "", Palette.Surface, Palette.Ink, Font.Large);
        Icon(host, "Calendar", entry.SceneObject, Icons.Calendar, Palette.Accent, Left, size: new Vector2(80f, 80f),
            position: new Vector2(60f, 0f));
        TextChild(host, "Caption", entry.SceneObject, Texts.Get("daily-title"), Font.Large, Palette.Ink, bold: true, inset: 12f);
        StateButton(entry, GameState.mainMenuDaily);

        var screen = Screen(host, "DailyScreen", screens, GameState.mainMenuDaily);
        var back = Header(host, screen, "btnBack-daily", Texts.Get("daily-title"), GameState.mainMenu, out _);
        var stats = CornerButton(host, "btnStatistics-daily", screen, TopRight, Icons.Chart);
        StateButton(stats, GameState.mainMenuStatistics);

        var dateObj = Rect(host, "Date", screen, Top, size: new Vector2(ColumnWidth, 80f), position: new Vector2(0f, 240f));
        var date = Text(dateObj, "", Font.Body, Palette.InkSoft, bold: true);

        var rows = new DailyRow[DailySet.Size];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = Row(host, screen, i);
        }

        var summaryObj = Rect(host, "Summary", screen, Top, size: new Vector2(ColumnWidth, 90f), position: new Vector2(0f, 1256f));
        var summary = Text(summaryObj, "", Font.Body, Palette.Ink, bold: true);

        var play = Button(host, "btnPlayDaily", screen, Top, size: WideButton, position: new Vector2(0f, 1380f),
            "", Palette.Accent, Palette.AccentInk, Font.Large);
        var playCaption = TextChild(host, "Caption", play.SceneObject, Texts.Get("daily-play"), Font.Large, Palette.AccentInk, bold: true, inset: 12f);
        play.OnClick.AddPersistent(daily, nameof(DailyCtrl.Play));

        var share = Button(host, "btnShare", screen, Top, size: WideButton, position: new Vector2(0f, 1380f),
            "", Palette.Accent, Palette.AccentInk, Font.Large);
        Icon(host, "ShareIcon", share.SceneObject, Icons.Share, Palette.AccentInk, Left, size: new Vector2(80f, 80f),
            position: new Vector2(60f, 0f));
        TextChild(host, "Caption", share.SceneObject, Texts.Get("daily-share"), Font.Large, Palette.AccentInk, bold: true, inset: 12f);

        var noteObj = Rect(host, "Note", screen, Top, size: new Vector2(ColumnWidth, 140f), position: new Vector2(0f, 1550f));
        var note = Text(noteObj, "", Font.Small, Palette.InkSoft);

        // Once the set is finished: the time to the next one, counting down to the local midnight.
        var countdownObj = Rect(host, "Countdown", screen, Top, size: new Vector2(640f, 60f), position: new Vector2(0f, CountdownTop));
        var countdown = Text(countdownObj, "", Font.Body, Palette.Ink, bold: true);
        countdownObj.Add<NextSetCountdown>(c => c.Label = countdown);
        // As wide as the archive button in the corner leaves room for.
        var freezeObj = Rect(host, "Freeze", screen, Top, size: new Vector2(700f, 60f), position: new Vector2(0f, CountdownTop + 60f));
        var freeze = Text(freezeObj, "", Font.Caption, Palette.InkSoft);
        // Beside the countdown, clear of the window's bottom edge.
        var archive = IconButton(host, "btnArchive", screen, BottomLeft, size: RoundButton, position: new Vector2(CornerInset.X, -110f),
            Icons.Calendar, Palette.Surface, Palette.Ink);
        StateButton(archive, GameState.mainMenuArchive);

        var view = screen.Add<DailyView>(v =>
        {
            v.Daily = daily;
            v.Date = date;
            v.Rows = rows;
            v.Summary = summary;
            v.Play = play;
            v.PlayCaption = playCaption;
            v.Share = share;
            v.Note = note;
            v.Countdown = countdownObj;
            v.Freeze = freeze;
        });
        share.OnClick.AddPersistent(view, nameof(DailyView.CopyShareText));

        // On the puzzle screen, only while a daily puzzle is played: give it up and go on to the next.
        var giveUp = IconButton(host, "btnGiveUp", puzzleHeader, Right, size: RoundButton, position: new Vector2(-CornerInset.X, HeaderLine),
            Icons.Flag, Palette.Surface, Palette.Ink);
        giveUp.OnClick.AddListener(() => giveUpQuestion.Open(daily.GiveUp));
        puzzleHeader.Add<ShowInDailyPlay>(s => s.Target = giveUp.SceneObject);
        return new Built(screen, back, giveUp, archive);
    }

    // A row is two lines beside its badge: the puzzle's shape and how it went, then, once it is done, a way to solve it.
    private static DailyRow Row(GameHost host, SceneObject screen, int index)
    {
        var obj = Rect(host, $"DailyPuzzle{index + 1}", screen, Top, size: new Vector2(ColumnWidth, 170f),
            position: new Vector2(0f, 340f + (index * 182f)));
        var panel = Panel(obj, Palette.Surface, 40f, takesPointer: false);
        var badgeObj = Rect(host, "Badge", obj, Left, size: new Vector2(100f, 100f), position: new Vector2(30f, 0f));
        var badge = Panel(badgeObj, Palette.AccentSoft, 50f, ImageShape.Circle, takesPointer: false);
        var number = TextChild(host, "Number", badgeObj, (index + 1).ToString(CultureInfo.InvariantCulture), Font.Body,
            Palette.Ink, bold: true);
        var mark = Icon(host, "Mark", badgeObj, Icons.Check, Palette.AccentInk, Center, size: new Vector2(56f, 56f),
            position: Vector2.Zero);
        var (tiles, taps) = DailySet.Shape[index];
        // Larger text makes each line taller, away from the row's middle.
        var firstLine = MathF.Max(60f, Scaled(Font.Small) * 1.15f);
        var firstAt = -36f - ((firstLine - 60f) / 2f);
        var secondLine = MathF.Max(70f, Scaled(Font.Body) * 1.15f);
        var shapeObj = Rect(host, "Shape", obj, Left, size: new Vector2(360f, firstLine), position: new Vector2(160f, firstAt));
        Text(shapeObj, Texts.Format("daily-shape", tiles, taps), Font.Small,
            Palette.Ink, TextAlignment.Left, bold: true);
        var stateObj = Rect(host, "State", obj, Right, size: new Vector2(384f, firstLine), position: new Vector2(-36f, firstAt));
        var state = Text(stateObj, "", Font.Caption, Palette.InkSoft, TextAlignment.Right);
        var solutionObj = Rect(host, "Solution", obj, Left, size: new Vector2(764f, secondLine),
            position: new Vector2(160f, 38f + ((secondLine - 70f) / 2f)));
        var solution = Text(solutionObj, "", Font.Body, Palette.Ink, TextAlignment.Left, bold: true);
        return new DailyRow(panel, badge, number, mark, state, solution);
    }
}

/// <summary>The parts of one puzzle's row on the daily screen.</summary>
internal sealed record DailyRow(Image Panel, Image Badge, Label Number, Image Mark, Label State, Label Solution);
