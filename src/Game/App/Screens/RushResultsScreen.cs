/*
 * Builds the page shown in the rushResults state and fills it from the rush that has just ended.
 * Build lays everything out once, leaving the labels for the score, best and hardest puzzle empty,
 * and hands those labels to a RushResultsView on the screen object. The view writes them in
 * OnEnable, so a later rush reuses the same objects with fresh text. The ways out need no code in
 * the view: the buttons carry components that request the next state.
 */
using System.Globalization;
using System.Numerics;
using Quenbit.Game.App.Look;
using Quenbit.Game.Language;
using Quenbit.Game.Play;
using Quenbit.Game.Rush;
using Quenbit.Host;
using static Quenbit.Game.App.Look.ScreenLayout;
using static Quenbit.Game.App.Look.Ui;
using static Quenbit.Game.App.Screens.ScreenFrame;

namespace Quenbit.Game.App.Screens;

/// <summary>
/// The end of a rush: the puzzles solved, the best score (or that this one is the new best), the hardest puzzle
/// solved with a way to solve it in the tiles' symbols, and the ways on: another rush, or the main menu.
/// </summary>
internal static class RushResultsScreen
{
    public sealed record Built(SceneObject Screen, Button Back, Button Again);

    public static Built Build(GameHost host, SceneObject screens)
    {
        var screen = Screen(host, "RushResultsScreen", screens, GameState.rushResults);
        var back = Header(host, screen, "btnBack-rush", Texts.Get("rush-title"), GameState.mainMenu, out _);

        // Offsets run down from the screen's top: caption 300 to 380, score 390 to 630, best 650
        // to 740, card 800 to 1050. Making one taller means moving those below it.
        var caption = Rect(host, "RushScoreCaption", screen, Top, size: new Vector2(ColumnWidth, 80f), position: new Vector2(0f, 300f));
        Text(caption, Texts.Get("rush-solved-caption"), Font.Body, Palette.InkSoft, bold: true);
        var scoreObj = Rect(host, "RushScore", screen, Top, size: new Vector2(ColumnWidth, 240f), position: new Vector2(0f, 390f));
        var score = Text(scoreObj, "", Font.Target, Palette.Ink, bold: true);
        var bestObj = Rect(host, "RushBest", screen, Top, size: new Vector2(ColumnWidth, 90f), position: new Vector2(0f, 650f));
        var best = Text(bestObj, "", Font.Large, Palette.Accent, bold: true);

        var hardestCard = Rect(host, "RushHardestCard", screen, Top, size: new Vector2(ColumnWidth, 250f), position: new Vector2(0f, 800f));
        Panel(hardestCard, Palette.Surface, 40f, takesPointer: false);
        var hardestCaption = Rect(host, "RushHardestCaption", hardestCard, Top, size: new Vector2(880f, 70f),
            position: new Vector2(0f, 30f));
        var hardestTitle = Text(hardestCaption, "", Font.Small, Palette.InkSoft, bold: true);
        var hardestObj = Rect(host, "RushHardest", hardestCard, Top, size: new Vector2(880f, 110f), position: new Vector2(0f, 110f));
        var hardest = Text(hardestObj, "", Font.Large, Palette.Ink, bold: true);

        var again = Button(host, "btnRushAgain", screen, Top, size: WideButton, position: new Vector2(0f, 1200f),
            Texts.Get("rush-again"), Palette.Accent, Palette.AccentInk, Font.Large);
        // This button carries two components: this one sets the mode to rush, and StateButton's
        // requests gameStart. Without the first, the click would start a game without choosing the
        // rush mode here.
        again.SceneObject.Add<SetGameModeOnClick>(s => s.gameMode = GameMode.rush);
        StateButton(again, GameState.gameStart);
        var menu = Button(host, "btnRushMenu", screen, Top, size: WideButton, position: new Vector2(0f, 1400f),
            Texts.Get("rush-menu"), Palette.Surface, Palette.Ink, Font.Large);
        StateButton(menu, GameState.mainMenu);

        screen.Add<RushResultsView>(v =>
        {
            v.Score = score;
            v.Best = best;
            v.HardestTitle = hardestTitle;
            v.Hardest = hardest;
        });
        return new Built(screen, back, again);
    }
}

/// <summary>Fills the rush's results from the run just over, each time they show.</summary>
internal sealed class RushResultsView : Component
{
    public Label? Score;
    public Label? Best;
    public Label? HardestTitle;
    public Label? Hardest;

    protected override void OnEnable()
    {
        var rush = RushSource.Of(Host);
        if (Score.IsPresent())
        {
            Score.Text = rush.Score.ToString(CultureInfo.InvariantCulture);
        }

        if (Best.IsPresent())
        {
            // The new-best text takes no figure, because the score label above already shows it.
            Best.Text = rush.BeatBest
                ? Texts.Get("rush-new-best")
                : Texts.Format("rush-best", rush.Scores.Best);
        }

        // Null when the rush has no solved puzzle; the title then says so and the equation is left
        // blank.
        var hardest = rush.Hardest;
        if (HardestTitle.IsPresent())
        {
            HardestTitle.Text = hardest is null ? Texts.Get("rush-nothing-solved") : Texts.Format("rush-hardest", LevelNames.Shown(hardest.name));
        }

        // This relies on the options being stored with the solution first: with steps at 3 and six
        // options, the first three are joined and passed on with the answer. Shuffling that array
        // would show a wrong equation.
        if (Hardest.IsPresent())
        {
            // The puzzle's own solution: its first steps' tiles, in order.
            Hardest.Text = hardest is null
                ? ""
                : AnswerWords.Equation(string.Concat(hardest.options.Take(hardest.steps)),
                    hardest.answer.ToString(CultureInfo.InvariantCulture));
        }
    }
}
