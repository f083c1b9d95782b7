/*
 * Builds the drills' set-up screen once, in code: a row of operator kinds, a row of tile counts
 * and a start button. No choice is held here; each choice button carries one component that is
 * given its value to set on a click and a ChoiceHighlight that is given the same value and the
 * parts to recolour. Start sets the game mode to drills and leads to gameStart, and the header's
 * back button is handed to the caller.
 */
using System.Globalization;
using System.Numerics;
using Quenbit.Game.App.Entries;
using Quenbit.Game.App.Look;
using Quenbit.Game.Language;
using Quenbit.Host;
using static Quenbit.Game.App.Look.ScreenLayout;
using static Quenbit.Game.App.Look.Ui;
using static Quenbit.Game.App.Screens.ScreenFrame;

namespace Quenbit.Game.App.Screens;

/// <summary>The drills' set-up: the kind of operators, how many tiles, and the start.</summary>
internal static class DrillScreen
{
    public static Button Build(GameHost host, SceneObject screens)
    {
        var screen = Screen(host, "DrillScreen", screens, GameState.mainMenuDrills, GameState.mainMenuDrillsOperatorSelected);
        var back = Header(host, screen, "btnBack-drills", Texts.Get("menu-drills"), GameState.mainMenu, out _);

        var opsCaption = Rect(host, "OperatorsCaption", screen, Top, size: new Vector2(ColumnWidth, 70f),
            position: new Vector2(0f, 300f));
        Text(opsCaption, Texts.Get("drills-operators"), Font.Body, Palette.InkSoft, bold: true);
        (string Name, DrillTypes Type, VectorPath Icon)[] kinds =
        [
            ("btnDrillAddition", DrillTypes.addition, Icons.Plus),
            ("btnDrillSubtraction", DrillTypes.subtraction, Icons.Minus),
            ("btnDrillMultiplication", DrillTypes.multiplication, Icons.Times),
            ("btnDrillDivision", DrillTypes.division, Icons.Divide),
            ("btnDrillMixed", DrillTypes.mixed, Icons.Star),
        ];
        for (var i = 0; i < kinds.Length; i++)
        {
            // Declared inside the loop's body, so each button's lambdas capture their own type and
            // glyph.
            var (name, type, glyph) = kinds[i];
            // Index 2 is the middle of the five kinds, so x runs from -392 to 392 in steps of 196,
            // leaving 26 between buttons 170 wide. A sixth kind would need a new middle and step.
            var obj = Rect(host, name, screen, Top, size: new Vector2(170f, 170f), position: new Vector2((i - 2) * 196f, 400f));
            var fill = Panel(obj, Palette.Surface, 40f);
            obj.Add<Button>();
            var icon = Icon(host, "Icon", obj, glyph, Palette.Ink, Center, size: new Vector2(80f, 80f), position: Vector2.Zero);
            obj.Add<SetDrillTypeOnClick>(s => s.drillType = type);
            obj.Add<ChoiceHighlight>(h =>
            {
                h.DrillType = type;
                h.Fill = fill;
                h.Icon = icon;
            });
        }

        var countCaption = Rect(host, "TilesCaption", screen, Top, size: new Vector2(ColumnWidth, 70f), position: new Vector2(0f, 680f));
        Text(countCaption, Texts.Get("drills-tiles"), Font.Body, Palette.InkSoft, bold: true);
        for (var count = 3; count <= 8; count++)
        {
            // 5.5 is the midpoint of 3 to 8: x runs from -400 to 400, with 20 between buttons.
            // Changing the range means changing the midpoint too.
            var obj = Rect(host, $"btnCount{count}", screen, Top, size: new Vector2(140f, 140f),
                position: new Vector2((count - 5.5f) * 160f, 780f));
            var fill = Panel(obj, Palette.Surface, 36f);
            obj.Add<Button>();
            var label = TextChild(host, "Caption", obj, count.ToString(CultureInfo.InvariantCulture),
                Font.Large, Palette.Ink, bold: true);
            // A for loop has one count variable for all its passes, so the lambdas below capture
            // this copy, which stays right whenever they run.
            var c = count;
            obj.Add<SetDrillCountOnClick>(s => s.count = c);
            obj.Add<ChoiceHighlight>(h =>
            {
                h.Count = c;
                h.Fill = fill;
                h.Caption = label;
            });
        }

        var explain = Rect(host, "Explain", screen, Top, size: new Vector2(900f, 200f), position: new Vector2(0f, 990f));
        Text(explain, Texts.Get("drills-explain"), Font.Small, Palette.InkSoft);

        var start = Button(host, "btnDrillStart", screen, Top, size: WideButton,
            position: new Vector2(0f, 1280f), Texts.Get("drills-start"),
            Palette.Accent, Palette.AccentInk, Font.Large);
        // The mode must be drills by the time the puzzle screen is shown, because ShowInDailyPlay
        // there reads it on being enabled.
        start.SceneObject.Add<SetGameModeOnClick>(s => s.gameMode = GameMode.drills);
        StateButton(start, GameState.gameStart);
        return back;
    }
}
