using System.Numerics;
using Quenbit.Game.App.Look;
using Quenbit.Game.App.Overlays;
using Quenbit.Game.Input;
using Quenbit.Game.Language;
using Quenbit.Game.Options;
using Quenbit.Host;
using Tavrel.CoreModule;
using static Quenbit.Game.App.Look.ScreenLayout;
using static Quenbit.Game.App.Look.Ui;
using static Quenbit.Game.App.Screens.ScreenFrame;

namespace Quenbit.Game.App.Screens;

/// <summary>
/// The first screen: the title over a little sum in tiles, the ways into the campaign, the drills and the rush, settings in
/// a corner, the way out in another, the save warning and the hint balance.
/// </summary>
internal static class MainMenuScreen
{
    public sealed record Built(SceneObject Screen, Label HintBalance, Button Quit);

    public static Built Build(GameHost host, SceneObject screens)
    {
        var screen = Screen(host, "MainMenuScreen", screens, GameState.mainMenu);
        var title = Rect(host, "Title", screen, Top, size: new Vector2(ColumnWidth, 200f), position: new Vector2(0f, 300f));
        Text(title, "Quenbit", Font.Title, Palette.Ink, bold: true);
        var tagline = Rect(host, "Tagline", screen, Top, size: new Vector2(900f, 80f), position: new Vector2(0f, 520f));
        Text(tagline, Texts.Get("menu-tagline"), Font.Small, Palette.InkSoft);

        // A little sum in tiles that reads as an equation, so the first screen shows what the game is.
        GuideCards.SampleRow(host, screen, ["3", "+", "4", "=", "7"], 700f, size: 140f);

        var campaign = Button(host, "btnCampaign", screen, Top, size: WideButton, position: new Vector2(0f, 1040f),
            Texts.Get("menu-campaign"), Palette.Accent, Palette.AccentInk, Font.Large);
        campaign.SceneObject.Add<SetGameModeOnClick>(s => s.gameMode = GameMode.campaign);
        StateButton(campaign, GameState.mainMenuGroupSelection);

        // Drills and the rush share a row: both are quick play against numbers drawn at random.
        var half = new Vector2((WideButton.X - 20f) / 2f, WideButton.Y);
        var drills = Button(host, "btnDrills", screen, Top, size: half, position: new Vector2(-(half.X + 20f) / 2f, 1240f),
            Texts.Get("menu-drills"), Palette.Surface, Palette.Ink, Font.Large);
        StateButton(drills, GameState.mainMenuDrills);
        var rush = Button(host, "btnRush", screen, Top, size: half, position: new Vector2((half.X + 20f) / 2f, 1240f),
            Texts.Get("menu-rush"), Palette.Surface, Palette.Ink, Font.Large);
        rush.SceneObject.Add<SetGameModeOnClick>(s => s.gameMode = GameMode.rush);
        StateButton(rush, GameState.gameStart);

        var settings = CornerButton(host, "btnSettings", screen, TopRight, Icons.Gear);
        StateButton(settings, GameState.mainMenuSettings);

        // Leaving the game (also Escape on this screen), after a question.
        var quit = CornerButton(host, "btnQuit", screen, BottomLeft, Icons.Power);
        screen.Add<BackTarget>(b => b.Button = quit);

        // A glow behind the title that fades in and out once when the game opens.
        var glow = TitleGlow.Build(host, screen, new Vector2(0f, 400f), 0.8f, 1.2f, 1.2f);
        if (!PlayerOptions.Of(host).ReduceMotion)
        {
            glow.SceneObject.Add<TriggerCommandOnStart>(t => t.m_command = glow);
        }

        var balance = Rect(host, "HintBalance", screen, Bottom, size: new Vector2(360f, 150f), position: new Vector2(0f, -120f));
        Panel(balance, Palette.Surface, 40f, takesPointer: false);
        Icon(host, "Bulb", balance, Icons.Bulb, Palette.Accent, Left, size: new Vector2(70f, 70f),
            position: new Vector2(40f, 0f));
        var label = TextChild(host, "Count", balance, "", Font.Small, Palette.Ink, TextAlignment.Center, bold: true);
        label.SceneObject.RectPlacement!.Stretch();
        label.SceneObject.RectPlacement.SizeDelta = new Vector2(-120f, 0f);
        label.SceneObject.RectPlacement.AnchoredPosition = new Vector2(50f, 0f);
        return new Built(screen, label, quit);
    }
}
