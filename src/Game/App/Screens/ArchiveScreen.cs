using System.Numerics;
using Quenbit.Game.App.Look;
using Quenbit.Game.Daily;
using Quenbit.Game.Language;
using Quenbit.Host;
using static Quenbit.Game.App.Look.ScreenLayout;
using static Quenbit.Game.App.Look.Ui;
using static Quenbit.Game.App.Screens.ScreenFrame;

namespace Quenbit.Game.App.Screens;

/// <summary>
/// The archive: a month's calendar of past days' sets, from the archive's first day to yesterday, each day marked
/// with how its practice went (its score once a puzzle is solved). A tap on a day plays its set as practice. The
/// daily screen's calendar button opens it.
/// </summary>
internal static class ArchiveScreen
{
    public const int Weeks = 6;

    private const float CellWidth = 132f;
    private const float CellHeight = 150f;
    private const float GridTop = 470f;

    public sealed record Built(SceneObject Screen, Button Back);

    public static Built Build(GameHost host, SceneObject screens, ArchiveCtrl archive)
    {
        var screen = Screen(host, "ArchiveScreen", screens, GameState.mainMenuArchive);
        var back = Header(host, screen, "btnBack-archive", Texts.Get("archive-title"), GameState.mainMenuDaily, out _);

        var previous = IconButton(host, "btnPreviousMonth", screen, Top, size: RoundButton, position: new Vector2(-400f, 250f),
            Icons.ArrowLeft, Palette.Surface, Palette.Ink);
        previous.OnClick.AddPersistent(archive, nameof(ArchiveCtrl.PreviousMonth));
        var next = IconButton(host, "btnNextMonth", screen, Top, size: RoundButton, position: new Vector2(400f, 250f),
            Icons.ArrowRight, Palette.Surface, Palette.Ink);
        next.OnClick.AddPersistent(archive, nameof(ArchiveCtrl.NextMonth));
        var monthObj = Rect(host, "Month", screen, Top, size: new Vector2(600f, 132f), position: new Vector2(0f, 250f));
        var month = Text(monthObj, "", Font.Large, Palette.Ink, bold: true);

        // The objects keep their English names whatever language their letters are in.
        string[] weekdays = ["Mo", "Tu", "We", "Th", "Fr", "Sa", "Su"];
        var letters = LocalForms.Weekdays("weekdays-letters");
        for (var d = 0; d < weekdays.Length; d++)
        {
            var dayObj = Rect(host, "Weekday" + weekdays[d], screen, Top, size: new Vector2(CellWidth, 60f),
                position: new Vector2(Column(d), 400f));
            Text(dayObj, d < letters.Count ? letters[d] : weekdays[d], Font.Caption, Palette.InkSoft, bold: true);
        }

        var cells = new ArchiveCell[Weeks * 7];
        for (var i = 0; i < cells.Length; i++)
        {
            var button = Button(host, "ArchiveCell" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), screen, Top,
                size: new Vector2(CellWidth - 8f, CellHeight - 10f), position: new Vector2(Column(i % 7), GridTop + ((i / 7) * CellHeight)),
                "", Palette.Surface, Palette.Ink);
            var numberObj = Rect(host, "Number", button.SceneObject, Top, size: new Vector2(CellWidth - 8f, 70f), position: new Vector2(0f, 10f));
            var number = Text(numberObj, "", Font.Body, Palette.Ink, bold: true);
            var markObj = Rect(host, "Mark", button.SceneObject, Bottom, size: new Vector2(CellWidth - 8f, 50f), position: new Vector2(0f, -10f));
            var mark = Text(markObj, "", Font.Caption, Palette.InkSoft, bold: true);
            cells[i] = new ArchiveCell(button, button.SceneObject.Find<Image>()!, number, mark);
        }

        var noteObj = Rect(host, "ArchiveNote", screen, Top, size: new Vector2(ColumnWidth, 200f), position: new Vector2(0f, 1420f));
        var note = Text(noteObj, "", Font.Small, Palette.InkSoft);

        screen.Add<ArchiveView>(v =>
        {
            v.Archive = archive;
            v.Month = month;
            v.Previous = previous;
            v.Next = next;
            v.Cells = cells;
            v.Note = note;
        });
        return new Built(screen, back);
    }

    // The centre of a weekday's column, from the middle of the screen.
    private static float Column(int day) => (day - 3) * CellWidth;
}

/// <summary>The parts of one day of the archive's calendar.</summary>
internal sealed record ArchiveCell(Button Button, Image Panel, Label Number, Label Mark);
