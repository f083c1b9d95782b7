/*
 * Assembles the game scene in one pass: camera and backdrop, then the canvas with its screens and
 * overlays, then the controllers that drive them. Several Build calls return handles to the
 * buttons, labels and panels they made, and later steps wire these into the dialogs, the game
 * logic, the lists and the keyboard. A step can therefore only move to a place after those whose
 * handles it uses. The Boot object at the end requests the main menu, which sets the state
 * listeners going.
 */
using System.Numerics;
using Quenbit.Game.App.Board;
using Quenbit.Game.App.Entries;
using Quenbit.Game.App.Look;
using Quenbit.Game.App.Overlays;
using Quenbit.Game.App.Screens;
using Quenbit.Game.Daily;
using Quenbit.Game.Input;
using Quenbit.Game.Language;
using Quenbit.Game.Options;
using Quenbit.Game.Play;
using Quenbit.Game.Rush;
using Quenbit.Host;
using Tavrel.Core;
using Tavrel.CoreModule;
using Tavrel.SceneManagementModule;
using Tavrel.SharedModule;
using static Quenbit.Game.App.Look.Ui;

namespace Quenbit.Game.App;

/// <summary>
/// Builds the game's scene: every screen is an object shown only in its own states (a
/// <see cref="ToggleOnGameState"/> on the screen itself), entered through <see cref="ChangeGameState"/>
/// buttons. The components that listen to state changes sit on the always-active "Game" object, created
/// after the screens and with the drill generator before the puzzle controller, so within one dispatch
/// a screen is shown before it is filled and the drill is made before it is set up.
/// </summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        var host = scene.Host;
        Appearance.Apply(host);
        host.CreateObject("MainCamera").Add<Camera>(c => c.Background = Palette.Letterbox);

        // A quietly drifting pattern of little operators behind every screen.
        var backdrop = host.CreateObject("Backdrop");
        backdrop.Placement.LocalScale = new Vector3(24f, 24f, 1f);
        var renderer = backdrop.Add<Renderer>(r =>
        {
            r.Material.MainTexture = new Texture("backdrop", 128, 128)
            {
                Pattern = TexturePattern.Symbols,
                Primary = Palette.BackdropInk,
                Secondary = Palette.Background,
            };
            // Twelve repeats across a scale of 24 give one pattern tile for every 2 units of
            // scale, on both axes.
            r.Material.TextureScale = new Vector2(12f, 12f);
        });
        backdrop.Add<MaterialScrolling>(m =>
        {
            m.m_renderer = renderer;
            m.m_scrollSpeed = new Vector2(0.02f, 0.01f);
            m.IsAmbient = true;
        });

        var canvas = Fill(host, "Canvas", null);

        var screens = Fill(host, "Screens", canvas);
        var main = MainMenuScreen.Build(host, screens);
        var groups = GroupScreen.Build(host, screens);
        var levels = LevelScreen.Build(host, screens);
        DrillScreen.Build(host, screens);
        var puzzle = PuzzleScreen.Build(host, screens);
        PlayBar.Build(host, puzzle.Screen);
        // The component sits on the screen, not on the hint button it targets, so hiding the
        // button does not switch the component off with it.
        puzzle.Screen.Add<HideInMode>(h =>
        {
            h.Target = puzzle.HintButton.SceneObject;
            h.Mode = GameMode.rush;
        });
        RushResultsScreen.Build(host, screens);
        var overlays = Fill(host, "Overlays", canvas);
        var (_, resetDialog) = SettingsScreen.Build(host, screens, overlays);
        var guide = GuideCards.Build(host, overlays);
        var toast = ToastCard.Build(host, overlays);
        CampaignCompleteCard.Build(host, overlays);
        // The result is dropped on purpose: the first call constructs the service, and its
        // constructor subscribes to round starts and group finishes. Created here, it is listening
        // before a round can begin, and so knows the best level at that round's start when a group
        // is finished.
        OpenedGroups.Of(host);

        // An overlay shown over a screen is left first: its way out is the latest back target registered.
        resetDialog.Panel!.Add<BackTarget>(b => b.Button = resetDialog.Cancel);
        var quitDialog = ConfirmDialog.Build(host, overlays, "QuitDialog", Texts.Get("quit-title"), Texts.Get("quit-detail"),
            Texts.Get("quit-confirm"), "btnQuitConfirm", "btnQuitCancel", cancelCaption: Texts.Get("quit-cancel"));
        quitDialog.Panel!.Add<BackTarget>(b => b.Button = quitDialog.Cancel);
        // The button only opens the dialog; Quit is handed over as a callback, not called here.
        main.Quit.OnClick.AddListener(() => quitDialog.Open(host.App.Quit));
        guide.Panel!.Add<BackTarget>(b => b.Button = guide.Skip);

        var daily = host.CreateObject("Daily").Add<DailyCtrl>();
        var giveUpDialog = ConfirmDialog.Build(host, overlays, "GiveUpDialog", Texts.Get("give-up-title"),
            Texts.Get("give-up-detail"), Texts.Get("give-up-confirm"), "btnGiveUpConfirm",
            "btnGiveUpCancel", cancelCaption: Texts.Get("give-up-cancel"));
        giveUpDialog.Panel!.Add<BackTarget>(b => b.Button = giveUpDialog.Cancel);
        // The daily controller and the give-up dialog are passed in, so both have to exist by now.
        var dailyScreen = DailyScreen.Build(host, screens, main.Screen, puzzle.Back.SceneObject.Parent!, daily, giveUpDialog);
        var archive = host.CreateObject("Archive").Add<ArchiveCtrl>();
        ArchiveScreen.Build(host, screens, archive);
        var statisticsBack = StatisticsScreen.Build(host, screens, main.Screen);
        CodeScreen.Build(host, screens, main.Screen, puzzle.Screen, toast);
        HintToast.Build(host, overlays);
        // Takes the quit dialog's detail label as well, so it has to follow that dialog's
        // creation.
        SaveWarning.Build(host, overlays, quitDialog.Detail);

        // The clocks of timed play stop while a dialog asks something.
        ConfirmDialog[] dialogs = [resetDialog, quitDialog, giveUpDialog];

        var game = host.CreateObject("Game");
        game.Add<PlayTimeCounter>();
        // Paused is a function, so the guide and the dialogs are looked at each time it is asked,
        // not once at build time. The guide is tested separately because it is not a
        // ConfirmDialog.
        game.Add<TimedPlay>(t => t.Paused = () => guide.IsShown || Array.Exists(dialogs, d => d.IsOpen));
        game.Add<DrillCtrl>();
        game.Add<LoadContentCtrl>();
        var logic = game.Add<GameLogic>(g =>
        {
            g.m_txtAnswer = puzzle.Target;
            g.m_txtSteps = puzzle.Steps;
            g.m_txtLevel = puzzle.LevelName;
            g.m_txtExpression = puzzle.Expression;
            g.m_txtHint = puzzle.HintText;
            // Two labels carry the hint balance, one on the puzzle screen and one on the main
            // menu, so both are given to the logic.
            g.m_txtHints = [puzzle.HintBalance, main.HintBalance];
            g.m_btns = puzzle.Tiles;
            g.m_btnReset = puzzle.Reset;
            g.m_btnUndo = puzzle.Undo;
            g.m_imgAnswer = puzzle.AnswerPanel;
            g.m_colCorrect = Palette.Correct;
            g.m_colIncorrect = Palette.Incorrect;
            g.m_AppColors = Palette.LevelTints;
        });
        // The puzzle screen was built before the logic existed, so its words and marks receive the
        // reference only now.
        puzzle.Words.Logic = logic;
        puzzle.Marks.Logic = logic;
        SolutionHelp.Build(host, puzzle.Screen, puzzle.HintButton, logic);
        // Both lookups need their components already on the puzzle screen: the play bar was added
        // right after that screen, the solution help just above. A missing view would throw here,
        // while a view without a chip just leaves YieldsTo null.
        puzzle.Screen.Find<PlayBarView>()!.YieldsTo = puzzle.Screen.Find<SolutionHelpView>()!.Chip?.SceneObject;
        // These three listeners are bound by target and method name; nameof makes the compiler
        // catch a renamed method that a plain string would miss.
        puzzle.HintButton.OnClick.AddPersistent(logic, nameof(GameLogic.UseHint));
        puzzle.Reset.OnClick.AddPersistent(logic, nameof(GameLogic.Reset));
        puzzle.Undo.OnClick.AddPersistent(logic, nameof(GameLogic.Undo));
        game.Add<LevelGroupsList>(l =>
        {
            // The list receives the container and the entry template that the group screen built,
            // so that screen must come first; the level list below depends on its own screen in
            // the same way.
            l.m_ListObj = groups.ListContent;
            l.m_ListItemPrefab = groups.Template;
        });
        game.Add<LevelList>(l =>
        {
            l.m_ListObj = levels.ListContent;
            l.m_ListItemPrefab = levels.Template;
        });
        // Kept in a variable because the typed digits mark needs the keyboard component along with
        // the tiles.
        var keys = game.Add<KeyboardPlay>(k =>
        {
            k.Puzzle = puzzle.Screen;
            k.Logic = logic;
            k.HintButton = puzzle.HintButton;
        });
        TypedDigitsMark.Build(host, game, keys, puzzle.Tiles);

        // Last, so every listener hears the first main menu.
        host.CreateObject("Boot").Add<ChangeGameState>(c =>
        {
            c.m_Trigger = ChangeGameState.ChangeTrigger.start;
            // The same Boot object then gets ResumeAfterRebuild, added after the component that
            // requests the main menu.
            c.m_GameState = GameState.mainMenu;
        }).SceneObject.Add<ResumeAfterRebuild>();
    }
}
