using System.Globalization;
using System.Numerics;
using Quenbit.Game.App.Board;
using Quenbit.Game.App.Entries;
using Quenbit.Game.App.Look;
using Quenbit.Game.App.Motion;
using Quenbit.Game.App.Overlays;
using Quenbit.Game.App.Screens;
using Quenbit.Game.Content;
using Quenbit.Game.Daily;
using Quenbit.Game.Input;
using Quenbit.Game.Options;
using Quenbit.Game.Progress;
using Quenbit.Host;
using Tavrel;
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
    /// <summary>Where the puzzle's tile area starts from the screen's top, and its size (canvas units).</summary>
    internal const float TileAreaTop = 990f;

    internal static readonly Vector2 TileAreaSize = new(1000f, 520f);

    public static readonly VectorPath[] GroupIcons =
    [
        Icons.Star, Icons.Leaf, Icons.Bolt, Icons.Crown, Icons.Flame, Icons.Gem,
        Icons.Rocket, Icons.Trophy, Icons.Bulb, Icons.Gear, Icons.Check, Icons.Flag,
    ];

    private static readonly Vector2 TileSize = new(220f, 220f);

    public static void Build(Scene scene)
    {
        var host = scene.Host;
        Palette.Use(PlayerOptions.Of(host).HighContrast);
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
        var main = BuildMainMenu(host, screens);
        var groups = BuildGroupScreen(host, screens);
        var levels = BuildLevelScreen(host, screens);
        BuildDrillScreen(host, screens);
        var puzzle = BuildPuzzleScreen(host, screens);
        var overlays = Fill(host, "Overlays", canvas);
        var (_, resetDialog) = SettingsScreen.Build(host, screens, overlays);
        var guide = GuideCards.Build(host, overlays);
        BuildToast(host, overlays);
        BuildCampaignComplete(host, overlays);
        OpenedGroups.Of(host);

        // An overlay shown over a screen is left first: its way out is the latest back target registered.
        resetDialog.Panel!.Add<BackTarget>(b => b.Button = resetDialog.Cancel);
        var quitDialog = ConfirmDialog.Build(host, overlays, "QuitDialog", "Quit Quenbit?", "Your progress is saved.", "Quit",
            "btnQuitConfirm", "btnQuitCancel", cancelCaption: "Stay");
        quitDialog.Panel!.Add<BackTarget>(b => b.Button = quitDialog.Cancel);
        main.Quit.OnClick.AddListener(() => quitDialog.Open(host.App.Quit));
        guide.Panel!.Add<BackTarget>(b => b.Button = guide.Skip);

        var daily = host.CreateObject("Daily").Add<DailyCtrl>();
        var giveUpDialog = ConfirmDialog.Build(host, overlays, "GiveUpDialog", "Give this puzzle up?",
            "It counts as not solved today. The set's screen then shows a way to solve it.", "Give up", "btnGiveUpConfirm",
            "btnGiveUpCancel", cancelCaption: "Keep trying");
        giveUpDialog.Panel!.Add<BackTarget>(b => b.Button = giveUpDialog.Cancel);
        var dailyScreen = DailyScreen.Build(host, screens, main.Screen, puzzle.Back.SceneObject.Parent!, daily, giveUpDialog);
        var statisticsBack = StatisticsScreen.Build(host, screens, main.Screen);
        HintToast.Build(host, overlays);

        var game = host.CreateObject("Game");
        game.Add<PlayTimeCounter>();
        game.Add<DrillCtrl>();
        game.Add<LoadContentCtrl>();
        var logic = game.Add<GameLogic>(g =>
        {
            g.m_txtAnswer = puzzle.Target;
            g.m_txtSteps = puzzle.Steps;
            g.m_txtLevel = puzzle.LevelName;
            g.m_txtExpression = puzzle.Expression;
            g.m_txtHint = puzzle.HintText;
            g.m_txtHints = [puzzle.HintBalance, main.HintBalance];
            g.m_btns = puzzle.Tiles;
            g.m_btnReset = puzzle.Reset;
            g.m_btnUndo = puzzle.Undo;
            g.m_imgAnswer = puzzle.AnswerPanel;
            g.m_colCorrect = Palette.Correct;
            g.m_colIncorrect = Palette.Incorrect;
            g.m_AppColors = Palette.LevelTints;
        });
        puzzle.Words.Logic = logic;
        puzzle.Marks.Logic = logic;
        SolutionHelp.Build(host, puzzle.Screen, puzzle.HintButton, logic);
        puzzle.HintButton.OnClick.AddPersistent(logic, nameof(GameLogic.UseHint));
        puzzle.Reset.OnClick.AddPersistent(logic, nameof(GameLogic.Reset));
        puzzle.Undo.OnClick.AddPersistent(logic, nameof(GameLogic.Undo));
        game.Add<LevelGroupsList>(l =>
        {
            l.m_ListObj = groups.ListContent;
            l.m_ListItemPrefab = groups.Template;
        });
        game.Add<LevelList>(l =>
        {
            l.m_ListObj = levels.ListContent;
            l.m_ListItemPrefab = levels.Template;
        });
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
            c.m_GameState = GameState.mainMenu;
        }).SceneObject.Add<ResumeAfterRebuild>();
    }

    internal static SceneObject Screen(GameHost host, string name, SceneObject parent, params GameState[] states)
    {
        var screen = Fill(host, name, parent);
        screen.Add<ToggleOnGameState>(t =>
        {
            t.m_EnableGameStates = states;
            t.m_DisableGameStates = states.Length == 1 ? [GameState.excludeSelf] : AllBut(states);
        });
        return screen;
    }

    private static GameState[] AllBut(GameState[] states) =>
        Enum.GetValues<GameState>().Where(s => s != GameState.previousState && Array.IndexOf(states, s) < 0).ToArray();

    private static void StateButton(Button button, GameState state) =>
        button.SceneObject.Add<ChangeGameState>(c =>
        {
            c.m_Trigger = ChangeGameState.ChangeTrigger.button;
            c.m_GameState = state;
        });

    internal static Button Header(GameHost host, SceneObject screen, string backName, string title, GameState back,
        out Label titleLabel)
    {
        var bar = Rect(host, "Header", screen, Top, size: new Vector2(1080f, 220f), position: Vector2.Zero);
        var backButton = IconButton(host, backName, bar, Left, size: 132f, position: new Vector2(48f, 10f), Icons.ArrowLeft,
            Palette.Surface, Palette.Ink);
        StateButton(backButton, back);
        screen.Add<BackTarget>(b => b.Button = backButton);
        var titleObj = Rect(host, "Title", bar, Center, size: new Vector2(700f, 120f), position: new Vector2(0f, 10f));
        titleLabel = Text(titleObj, title, Font.Header, Palette.Ink, bold: true);
        return backButton;
    }

    private sealed record MainMenu(SceneObject Screen, Label HintBalance, Button Quit);

    private static MainMenu BuildMainMenu(GameHost host, SceneObject screens)
    {
        var screen = Screen(host, "MainMenuScreen", screens, GameState.mainMenu);
        var title = Rect(host, "Title", screen, Top, size: new Vector2(960f, 200f), position: new Vector2(0f, 300f));
        Text(title, "Quenbit", Font.Title, Palette.Ink, bold: true);
        var tagline = Rect(host, "Tagline", screen, Top, size: new Vector2(900f, 80f), position: new Vector2(0f, 520f));
        Text(tagline, "Reach the target, one tile at a time", Font.Small, Palette.InkSoft);

        // A little sum in tiles that reads as an equation, so the first screen shows what the game is.
        GuideCards.SampleRow(host, screen, ["3", "+", "4", "=", "7"], 700f, size: 140f);

        var campaign = Button(host, "btnCampaign", screen, Top, size: new Vector2(720f, 160f), position: new Vector2(0f, 1040f),
            "Campaign", Palette.Accent, Palette.AccentInk, Font.Large);
        campaign.SceneObject.Add<SetGameModeOnClick>(s => s.gameMode = GameMode.campaign);
        StateButton(campaign, GameState.mainMenuGroupSelection);

        var drills = Button(host, "btnDrills", screen, Top, size: new Vector2(720f, 160f), position: new Vector2(0f, 1240f),
            "Drills", Palette.Surface, Palette.Ink, Font.Large);
        StateButton(drills, GameState.mainMenuDrills);

        var settings = IconButton(host, "btnSettings", screen, TopRight, size: 132f,
            position: new Vector2(-48f, 58f), Icons.Gear,
            Palette.Surface, Palette.Ink);
        StateButton(settings, GameState.mainMenuSettings);

        // Leaving the game (also Escape on this screen), after a question.
        var quit = IconButton(host, "btnQuit", screen, BottomLeft, size: 132f, position: new Vector2(48f, -58f), Icons.Power,
            Palette.Surface, Palette.Ink);
        screen.Add<BackTarget>(b => b.Button = quit);

        // A glow behind the title that fades in and out once when the game opens.
        var glow = Rect(host, "TitleGlow", screen, Top, size: new Vector2(760f, 260f), position: new Vector2(0f, 270f));
        glow.Placement.SetSiblingIndex(0);
        var fade = Halo(glow, 130f, 0.8f, 1.2f, 1.2f);
        if (!PlayerOptions.Of(host).ReduceMotion)
        {
            glow.Add<TriggerCommandOnStart>(t => t.m_command = fade);
        }

        var warning = Rect(host, "SaveWarning", screen, Top, size: new Vector2(960f, 110f), position: new Vector2(0f, 190f));
        Panel(warning, Palette.Incorrect, 30f, takesPointer: false);
        var reason = TextChild(host, "Text", warning, SaveWarning.Lead, Font.Caption, Palette.Ink, bold: true, inset: 16f);
        warning.SetActive(false);
        screen.Add<SaveWarning>(w =>
        {
            w.Banner = warning;
            w.Message = reason;
        });

        var balance = Rect(host, "HintBalance", screen, Bottom, size: new Vector2(360f, 150f), position: new Vector2(0f, -120f));
        Panel(balance, Palette.Surface, 40f, takesPointer: false);
        Icon(host, "Bulb", balance, Icons.Bulb, Palette.Accent, Left, size: new Vector2(70f, 70f),
            position: new Vector2(40f, 0f));
        var label = TextChild(host, "Count", balance, "", Font.Small, Palette.Ink, TextAlignment.Center, bold: true);
        label.SceneObject.RectPlacement!.Stretch();
        label.SceneObject.RectPlacement.SizeDelta = new Vector2(-120f, 0f);
        label.SceneObject.RectPlacement.AnchoredPosition = new Vector2(50f, 0f);
        return new MainMenu(screen, label, quit);
    }

    private static void BuildCampaignComplete(GameHost host, SceneObject overlays)
    {
        var holder = Fill(host, "CampaignComplete", overlays);
        var panel = Dim(host, "CompleteDim", holder);
        var card = Rect(host, "CompleteCard", panel, Center, size: new Vector2(920f, 900f), position: Vector2.Zero);
        Panel(card, Palette.Surface, 56f);
        var disc = Rect(host, "TrophyDisc", card, Top, size: new Vector2(220f, 220f), position: new Vector2(0f, 70f));
        Panel(disc, Palette.Accent, 110f, ImageShape.Circle, takesPointer: false);
        Icon(host, "Trophy", disc, Icons.Trophy, Palette.AccentInk, Center, size: new Vector2(130f, 130f), position: Vector2.Zero);
        var title = Rect(host, "Title", card, Top, size: new Vector2(820f, 120f), position: new Vector2(0f, 330f));
        Text(title, "Campaign complete", Font.Header, Palette.Ink, bold: true);
        var detail = Rect(host, "Detail", card, Top, size: new Vector2(800f, 220f), position: new Vector2(0f, 460f));
        var detailLabel = Text(detail, "", Font.Body, Palette.InkSoft);
        var close = Button(host, "btnCampaignDone", card, Bottom, size: new Vector2(600f, 150f), position: new Vector2(0f, -60f),
            "Back to the menu", Palette.Accent, Palette.AccentInk);
        close.SceneObject.Add<FocusStart>();
        var burstLayer = Fill(host, "CompleteConfetti", panel);
        var pieces = new RectPlacement[28];
        for (var i = 0; i < pieces.Length; i++)
        {
            var size = i % 3 == 0 ? 40f : 30f;
            var piece = Rect(host, $"confetti-{i + 1}", burstLayer, TopLeft, size: new Vector2(size, size), position: Vector2.Zero);
            piece.RectPlacement!.Pivot = Center;
            Panel(piece, i % 5 == 4 ? Palette.Incorrect : Palette.LevelTints[i % Palette.LevelTints.Length],
                i % 2 == 0 ? 8f : size / 2f, takesPointer: false);
            pieces[i] = piece.RectPlacement;
        }

        var burst = burstLayer.Add<CelebrationBurst>(b =>
        {
            b.Pieces = pieces;
            b.Origin = new Vector2(540f, 660f);
        });
        holder.Add<CampaignComplete>(c =>
        {
            c.Panel = panel;
            c.Detail = detailLabel;
            c.Close = close;
            c.Burst = burst;
        });
        panel.Add<BackTarget>(b => b.Button = close);
    }

    private static void BuildToast(GameHost host, SceneObject overlays)
    {
        var holder = Fill(host, "Toast", overlays);
        var card = Rect(host, "ToastCard", holder, Bottom, size: new Vector2(900f, 130f), position: new Vector2(0f, -330f));
        Panel(card, Palette.Ink, 65f, takesPointer: false);
        var text = TextChild(host, "Text", card, "", Font.Small, Palette.Surface, bold: true, inset: 20f);
        holder.Add<Toast>(t =>
        {
            t.Card = card;
            t.Text = text;
        });
    }

    /// <summary>A soft rounded shape that stays invisible until its fade command runs.</summary>
    private static TweenImageCommand Halo(SceneObject obj, float radius, float fadeIn, float hold, float fadeOut)
    {
        Panel(obj, Palette.AccentSoft, radius, takesPointer: false);
        return obj.Add<TweenImageCommand>(t =>
        {
            t.m_fadeInTime = fadeIn;
            t.m_waitTime = hold;
            t.m_fadeOutTime = fadeOut;
        });
    }

    private sealed record ListScreen(SceneObject Screen, RectPlacement ListContent, SceneObject Template, Button Back);

    private static (SceneObject Viewport, RectPlacement Content) ScrollList(GameHost host, SceneObject screen, string name,
        int columns, Vector2 cell, Vector2 spacing)
    {
        var viewport = Rect(host, name, screen, Top, size: new Vector2(1080f, 1660f), position: new Vector2(0f, 240f));
        var content = Fill(host, name + "Content", viewport);
        content.Add<ListLayout>(l =>
        {
            l.Columns = columns;
            l.CellSize = cell;
            l.Spacing = spacing;
            l.PaddingTop = 12f;
            l.PaddingBottom = 60f;
        });
        viewport.Add<ScrollArea>();
        return (viewport, content.RectPlacement!);
    }

    private static ListScreen BuildGroupScreen(GameHost host, SceneObject screens)
    {
        var screen = Screen(host, "GroupScreen", screens, GameState.mainMenuGroupSelection);
        var back = Header(host, screen, "btnBack-groups", "Campaign", GameState.mainMenu, out _);
        var (_, content) = ScrollList(host, screen, "GroupList", 1, new Vector2(960f, GroupEntryHeight), new Vector2(0f, 28f));

        // Drawn over the top of the list for a moment when a group has just been opened.
        var banner = Rect(host, "OpenedBanner", screen, Top, size: new Vector2(960f, 130f), position: new Vector2(0f, 236f));
        Panel(banner, Palette.Accent, 65f, takesPointer: false);
        Icon(host, "Icon", banner, Icons.Star, Palette.AccentInk, Left, size: new Vector2(64f, 64f), position: new Vector2(40f, 0f));
        var bannerText = TextChild(host, "Text", banner, "", Font.Body, Palette.AccentInk, bold: true, inset: 16f);
        screen.Add<GroupOpenedBanner>(b =>
        {
            b.Banner = banner;
            b.Text = bannerText;
        });

        var template = Rect(host, "group", screen, Top, size: new Vector2(960f, GroupEntryHeight), position: Vector2.Zero);
        template.SetActive(false);
        Panel(template, Palette.Surface, 44f);
        template.Add<Button>();
        var disc = Rect(host, "IconDisc", template, Left, size: new Vector2(140f, 140f), position: new Vector2(36f, 0f));
        var discImage = Panel(disc, Palette.Accent, 70f, ImageShape.Circle, takesPointer: false);
        var icons = new SceneObject[GroupIcons.Length];
        for (var i = 0; i < icons.Length; i++)
        {
            var icon = Icon(host, $"Icon{i}", disc, GroupIcons[i], Palette.AccentInk, Center, size: new Vector2(84f, 84f),
                position: Vector2.Zero);
            icon.SceneObject.SetActive(false);
            icons[i] = icon.SceneObject;
        }

        var name = Rect(host, "Name", template, Left, size: new Vector2(440f, 80f), position: new Vector2(212f, -42f));
        var nameLabel = Text(name, "", Font.Large, Palette.Ink, TextAlignment.Left, bold: true);
        var pill = Rect(host, "CountPill", template, Right, size: new Vector2(190f, 96f), position: new Vector2(-130f, -14f));
        Panel(pill, Palette.Background, 48f, takesPointer: false);

        // The entry's own count of levels is kept but not drawn; the pill shows how many are solved of how many.
        var count = TextChild(host, "Count", pill, "", Font.Body, Palette.Ink, bold: true);
        count.Enabled = false;
        var progress = TextChild(host, "Progress", pill, "", Font.Small, Palette.Ink, bold: true, inset: 8f);
        var caption = Rect(host, "CountCaption", template, Right, size: new Vector2(190f, 50f),
            position: new Vector2(-130f, 58f));
        Text(caption, "solved", Font.Caption, Palette.InkSoft);
        var fresh = Rect(host, "NewMark", template, TopLeft, size: new Vector2(92f, 46f), position: new Vector2(120f, 10f));
        Panel(fresh, Palette.Incorrect, 25f, takesPointer: false);
        TextChild(host, "Text", fresh, "New", Font.Caption, Palette.Ink, bold: true);
        fresh.SetActive(false);
        template.Add<NewGroupMark>(m => m.Mark = fresh);
        var hint = Rect(host, "Subtitle", template, Left, size: new Vector2(440f, 60f), position: new Vector2(212f, 16f));
        Text(hint, "Tap to play", Font.Caption, Palette.InkSoft, TextAlignment.Left);
        var locked = Icon(host, "Locked", template, Icons.Lock, Palette.Locked, Right, size: new Vector2(72f, 72f),
            position: new Vector2(-36f, 0f)).SceneObject;
        locked.Add<Shaker>();
        var open = Icon(host, "Open", template, Icons.ArrowRight, Palette.Accent, Right, size: new Vector2(64f, 64f),
            position: new Vector2(-40f, 0f)).SceneObject;
        template.Add<LevelGroupItem>(item =>
        {
            item.icons = icons;
            item.txtGroupName = nameLabel;
            item.txtGroupDifficulty = count;
            item.lockObj = locked;
            item.unlockedObj = open;
        });
        template.Add<LockedLook>(l =>
        {
            l.Subtitle = hint.Find<Label>();
            l.Disc = discImage;
            l.Progress = progress;
        });
        GroupStarsRow(host, template);
        return new ListScreen(screen, content, template, back);
    }

    private const float GroupEntryHeight = 250f;

    // The group's stars under its subtitle, and the crown on its disc once every star is earned.
    private static void GroupStarsRow(GameHost host, SceneObject template)
    {
        var row = Rect(host, "Stars", template, Left, size: new Vector2(300f, 56f), position: new Vector2(212f, 72f));
        Icon(host, "Icon", row, Icons.Star, Palette.Ink, Left, size: new Vector2(48f, 48f), position: Vector2.Zero);
        var total = Rect(host, "Total", row, Left, size: new Vector2(240f, 56f), position: new Vector2(60f, 0f));
        var label = Text(total, "", Font.Small, Palette.Ink, TextAlignment.Left, bold: true);
        var crown = Rect(host, "AllStars", template, TopLeft, size: new Vector2(72f, 72f), position: new Vector2(120f, 150f));
        Panel(crown, Palette.Ink, 36f, ImageShape.Circle, takesPointer: false);
        Icon(host, "Icon", crown, Icons.Crown, Palette.Surface, Center, size: new Vector2(44f, 44f), position: Vector2.Zero);
        crown.SetActive(false);
        template.Add<GroupStars>(g =>
        {
            g.Row = row;
            g.Total = label;
            g.AllStars = crown;
        });
    }

    private static ListScreen BuildLevelScreen(GameHost host, SceneObject screens)
    {
        var screen = Screen(host, "LevelScreen", screens, GameState.mainMenuLevelSelection);
        var back = Header(host, screen, "btnBack-levels", "Levels", GameState.mainMenuGroupSelection, out var title);
        title.SceneObject.Add<SelectedGroupTitle>();
        var (_, content) = ScrollList(host, screen, "LevelList", 3, new Vector2(300f, 180f), new Vector2(30f, 30f));

        var template = Rect(host, "level", screen, Top, size: new Vector2(300f, 180f), position: Vector2.Zero);
        template.SetActive(false);
        Panel(template, Palette.Accent, 40f);
        var panel = template.Find<Image>();

        // A closed entry is drawn by its own look (opaque grey, number kept), not dimmed by the button.
        var levelButton = template.Add<Button>(b => b.DisabledTint = Color.White);
        var name = TextChild(host, "Name", template, "Level", Font.Body, Palette.AccentInk, bold: true, inset: 10f);
        var levelLock = Icon(host, "Lock", template, Icons.Lock, Palette.AccentInk, TopRight, size: new Vector2(44f, 44f),
            position: new Vector2(-20f, 18f)).SceneObject;
        levelLock.SetActive(false);
        levelLock.Add<Shaker>();
        var solved = Icon(host, "Solved", template, Icons.Check, Palette.AccentInk, TopRight, size: new Vector2(44f, 44f),
            position: new Vector2(-20f, 18f)).SceneObject;
        solved.SetActive(false);
        template.Add<LockWhenDisabled>(l =>
        {
            l.Button = levelButton;
            l.Lock = levelLock;
            l.Caption = name;
            l.Panel = panel;
            l.Solved = solved;
        });
        var marks = new Image[Stars.Most];
        for (var i = 0; i < marks.Length; i++)
        {
            marks[i] = Icon(host, "Star" + (i + 1).ToString(CultureInfo.InvariantCulture), template, Icons.StarOutline,
                Palette.AccentInk, Bottom, size: new Vector2(40f, 40f), position: new Vector2((i - 1) * 52f, -12f));
            marks[i].SceneObject.SetActive(false);
        }

        template.Add<LevelStars>(l =>
        {
            l.Button = levelButton;
            l.Marks = marks;
        });
        var difficulty = Rect(host, "Difficulty", template, Bottom, size: new Vector2(280f, 40f),
            position: new Vector2(0f, -10f));
        var difficultyLabel = Text(difficulty, "", Font.Caption, Palette.AccentInk);
        template.Add<LevelItem>(item =>
        {
            item.txtLevelName = name;
            item.txtLevelDifficulty = difficultyLabel;
        });
        return new ListScreen(screen, content, template, back);
    }

    private sealed record DrillScreen(SceneObject Screen, Button Back);

    private static DrillScreen BuildDrillScreen(GameHost host, SceneObject screens)
    {
        var screen = Screen(host, "DrillScreen", screens, GameState.mainMenuDrills, GameState.mainMenuDrillsOperatorSelected);
        var back = Header(host, screen, "btnBack-drills", "Drills", GameState.mainMenu, out _);

        var opsCaption = Rect(host, "OperatorsCaption", screen, Top, size: new Vector2(960f, 70f),
            position: new Vector2(0f, 300f));
        Text(opsCaption, "Operators", Font.Body, Palette.InkSoft, bold: true);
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
            var (name, type, glyph) = kinds[i];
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

        var countCaption = Rect(host, "TilesCaption", screen, Top, size: new Vector2(960f, 70f), position: new Vector2(0f, 680f));
        Text(countCaption, "Tiles", Font.Body, Palette.InkSoft, bold: true);
        for (var count = 3; count <= 8; count++)
        {
            var obj = Rect(host, $"btnCount{count}", screen, Top, size: new Vector2(140f, 140f),
                position: new Vector2((count - 5.5f) * 160f, 780f));
            var fill = Panel(obj, Palette.Surface, 36f);
            obj.Add<Button>();
            var label = TextChild(host, "Caption", obj, count.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Font.Large, Palette.Ink, bold: true);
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
        Text(explain, "Numbers grow after every right answer.\nEven tile counts hide one decoy.", Font.Small, Palette.InkSoft);

        var start = Button(host, "btnDrillStart", screen, Top, size: new Vector2(720f, 160f),
            position: new Vector2(0f, 1280f), "Start",
            Palette.Accent, Palette.AccentInk, Font.Large);
        start.SceneObject.Add<SetGameModeOnClick>(s => s.gameMode = GameMode.drills);
        StateButton(start, GameState.gameStart);
        return new DrillScreen(screen, back);
    }

    private sealed record PuzzleScreen(
        SceneObject Screen,
        Button Back,
        RichLabel LevelName,
        Label Target,
        Label Steps,
        Image AnswerPanel,
        Label Expression,
        Label HintText,
        QuenbitButton[] Tiles,
        Button HintButton,
        Label HintBalance,
        Button Reset,
        Button Undo,
        PuzzleWords Words,
        HintMarks Marks);

    private static PuzzleScreen BuildPuzzleScreen(GameHost host, SceneObject screens)
    {
        var screen = Screen(host, "PuzzleScreen", screens, GameState.gameStart);
        var bar = Rect(host, "Header", screen, Top, size: new Vector2(1080f, 220f), position: Vector2.Zero);
        var back = IconButton(host, "btnBack-puzzle", bar, Left, size: 132f,
            position: new Vector2(48f, 10f), Icons.ArrowLeft,
            Palette.Surface, Palette.Ink);
        StateButton(back, GameState.previousState);
        screen.Add<BackTarget>(b => b.Button = back);
        var levelObj = Rect(host, "LevelName", bar, Center, size: new Vector2(700f, 120f), position: new Vector2(0f, 10f));
        var levelName = levelObj.Add<RichLabel>(l =>
        {
            l.FontSize = Font.Header;
            l.Color = Palette.Ink;
            l.Bold = true;
        });

        var targetObj = Rect(host, "Target", screen, Top, size: new Vector2(960f, 260f), position: new Vector2(0f, 250f));
        var target = Text(targetObj, "", Font.Target, Palette.Ink, bold: true);

        // The controller's own texts of the target and the hints are kept but not drawn: the player reads them in
        // the tiles' symbols, with a true minus.
        target.Enabled = false;
        var targetShown = TextChild(host, "TargetShown", targetObj, "", Font.Target, Palette.Ink, bold: true);
        var stepsObj = Rect(host, "Steps", screen, Top, size: new Vector2(960f, 80f), position: new Vector2(0f, 510f));
        var steps = Text(stepsObj, "", Font.Body, Palette.InkSoft);

        // A halo behind the answer panel pulses once when an answer is right.
        var flashObj = Rect(host, "CorrectFlash", screen, Top, size: new Vector2(1010f, 280f), position: new Vector2(0f, 615f));
        var flash = Halo(flashObj, 64f, 0.15f, 0.35f, 0.5f);

        var panelObj = Rect(host, "AnswerPanel", screen, Top, size: new Vector2(960f, 230f), position: new Vector2(0f, 640f));
        var panel = Panel(panelObj, Palette.PanelStart, 44f, takesPointer: false);

        // The controller's own text of the expression is kept but not drawn: the panel shows it in the tiles'
        // symbols, with a caption saying what happened.
        var expression = TextChild(host, "Expression", panelObj, "", Font.Large, Palette.Ink, bold: true, inset: 24f);
        expression.Enabled = false;
        var shownObj = Rect(host, "AnswerShown", panelObj, Top, size: new Vector2(900f, 120f), position: new Vector2(0f, 18f));
        var shown = Text(shownObj, "", Font.Large, Palette.Ink, bold: true);
        var captionObj = Rect(host, "AnswerCaption", panelObj, Top, size: new Vector2(900f, 84f), position: new Vector2(0f, 134f));
        var caption = Text(captionObj, "", Font.Small, Palette.Ink, bold: true);
        panelObj.Add<AnswerPanelLook>(a =>
        {
            a.Text = shown;
            a.Start = Palette.PanelStart;
            a.Correct = Palette.Correct;
            a.Incorrect = Palette.Incorrect;
            a.OnCorrect.AddPersistent(flash, nameof(TweenImageCommand.Execute));
        });
        panelObj.Add<AnswerPanelWords>(w =>
        {
            w.Shown = shown;
            w.Caption = caption;
        });

        var hintObj = Rect(host, "HintText", screen, Top, size: new Vector2(960f, 90f), position: new Vector2(0f, 885f));
        var hintText = Text(hintObj, "", Font.Body, Palette.Accent, bold: true);
        hintText.Enabled = false;
        var hintShown = TextChild(host, "HintShown", hintObj, "", Font.Body, Palette.Accent, bold: true);
        var words = screen.Add<PuzzleWords>(w =>
        {
            w.Target = targetShown;
            w.Hints = hintShown;
        });

        // Hidden tiles sit at anchored (0, 0): just outside the clipped tile area's top-left corner.
        var area = Rect(host, "TileArea", screen, Top, size: TileAreaSize, position: new Vector2(0f, TileAreaTop));
        area.RectPlacement!.ClipChildren = true;
        var tiles = new QuenbitButton[ContentValidator.ScreenTiles];
        var marks = new SceneObject[tiles.Length];
        for (var i = 0; i < tiles.Length; i++)
        {
            var column = i % 4;
            var row = i / 4;
            var tile = host.CreateRectObject($"tile-{i + 1}", area);
            var rect = tile.RectPlacement!;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.Pivot = Vector2.One;
            rect.SizeDelta = TileSize;
            rect.AnchoredPosition = new Vector2(15f + (column * 250f) + TileSize.X, 20f + (row * 250f) + TileSize.Y);
            Panel(tile, Palette.Tile, 40f);
            tile.Add<Button>();
            var text = TextChild(host, "Text", tile, "", 96f, Palette.TileInk, bold: true, inset: 10f);
            var ops = OperatorIcons(host, tile);
            marks[i] = HintMark(host, tile);

            tiles[i] = tile.Add<QuenbitButton>(q =>
            {
                q.m_txt = text;
                q.OperatorObj = ops;
            });
        }

        // Taken tiles leave through stand-ins, outside the clipped tile area and under the answer panel, so they
        // sink into it.
        var ghostLayer = Fill(host, "TileGhosts", screen);
        ghostLayer.Placement.SetSiblingIndex(panelObj.Placement.SiblingIndex);
        var ghosts = new TileGhost[tiles.Length];
        for (var i = 0; i < ghosts.Length; i++)
        {
            var ghost = Rect(host, $"ghost-{i + 1}", ghostLayer, TopLeft, size: TileSize, position: Vector2.Zero);
            ghost.RectPlacement!.Pivot = Center;
            Panel(ghost, Palette.Tile, 40f, takesPointer: false);
            var text = TextChild(host, "Text", ghost, "", 96f, Palette.TileInk, bold: true, inset: 10f);
            var icons = OperatorIcons(host, ghost, hidden: false);
            ghosts[i] = ghost.Add<TileGhost>(g =>
            {
                g.Text = text;
                g.OperatorIcons = icons;
            });
        }

        var areaSize = TileAreaSize;
        var board = area.Add<TileBoard>(b =>
        {
            // A copy: the controller shuffles its own array in place, and the board's fades follow this order.
            b.Tiles = [.. tiles];
            b.AreaSize = areaSize;
            b.Margin = HintRingOut;
            b.TileSize = TileSize;
            b.AreaOrigin = new Vector2((1080f - areaSize.X) / 2f, TileAreaTop);
            b.FlightTarget = new Vector2(540f, 640f + 115f);
            b.Ghosts = ghosts;
        });
        var hintMarks = area.Add<HintMarks>(m =>
        {
            m.Board = board;
            m.Tiles = [.. tiles];
            m.Marks = marks;
        });
        foreach (var tile in tiles)
        {
            tile.SceneObject.Add<TilePress>(p =>
            {
                p.Tile = tile;
                p.Board = board;
            });
        }

        // Hint, undo and reset in one row within thumb reach.
        var hintButton = Button(host, "btnHint", screen, Bottom, size: BarButton, position: new Vector2(-350f, -110f), "",
            Palette.Surface, Palette.Ink);
        Icon(host, "Bulb", hintButton.SceneObject, Icons.Bulb, Palette.Accent, Left, size: new Vector2(80f, 80f),
            position: new Vector2(36f, 0f));
        var balance = Caption(host, "Balance", hintButton, "", Font.Small);
        var undo = BarButtonWithIcon(host, "btnUndo", screen, new Vector2(0f, -110f), Icons.Undo, "Undo");
        var reset = BarButtonWithIcon(host, "btnReset", screen, new Vector2(350f, -110f), Icons.Restart, "Reset");

        // Above everything on the screen: confetti for a right answer, thrown from the answer panel.
        var burstLayer = Fill(host, "Celebration", screen);
        var pieces = new RectPlacement[22];
        for (var i = 0; i < pieces.Length; i++)
        {
            var size = i % 3 == 0 ? 34f : 26f;
            var piece = Rect(host, $"confetti-{i + 1}", burstLayer, TopLeft, size: new Vector2(size, size), position: Vector2.Zero);
            piece.RectPlacement!.Pivot = Center;
            var colour = i % 5 == 4 ? Palette.Incorrect : Palette.LevelTints[i % Palette.LevelTints.Length];
            Panel(piece, colour, i % 2 == 0 ? 8f : size / 2f, takesPointer: false);
            pieces[i] = piece.RectPlacement;
        }

        var burst = burstLayer.Add<CelebrationBurst>(b =>
        {
            b.Pieces = pieces;
            b.Origin = new Vector2(540f, 640f + 115f);
        });
        var shaker = panelObj.Add<Shaker>();
        panelObj.Add<AnswerPanelMotion>(m =>
        {
            m.Shaker = shaker;
            m.Burst = burst;
        });

        return new PuzzleScreen(screen, back, levelName, target, steps, panel, expression, hintText, tiles, hintButton,
            balance, reset, undo, words, hintMarks);
    }

    /// <summary>
    /// The mark of a tile a revealed hint names, hidden until then: a ring just outside the tile (within the gap to
    /// the next one and the tile area's margin) and a bulb badge on its corner, so it is told by its shape as well
    /// as by the hint's colour.
    /// </summary>
    private static SceneObject HintMark(GameHost host, SceneObject tile)
    {
        var mark = Fill(host, "HintMark", tile, inset: -HintRingOut);
        mark.Add<Image>(i =>
        {
            i.Path = HintRing;
            i.Color = Palette.Accent;
            i.TakesPointer = false;
        });
        var badge = Rect(host, "HintBadge", mark, TopRight, size: new Vector2(76f, 76f), position: new Vector2(-4f, 4f));
        var disc = Panel(badge, Palette.Accent, 38f, ImageShape.Circle, takesPointer: false);
        disc.OutlineWidth = 4f;
        disc.OutlineColor = Palette.TileInk;
        Icon(host, "Bulb", badge, Icons.Bulb, Palette.AccentInk, Center, size: new Vector2(54f, 54f), position: Vector2.Zero);
        mark.SetActive(false);
        return mark;
    }

    // How far the hint ring reaches outside its tile, and how thick it is, in canvas units.
    private const float HintRingOut = 14f;
    private const float HintRingWidth = 8f;

    private static readonly VectorPath HintRing = RingPath();

    private static VectorPath RingPath()
    {
        // In the unit square of the mark, which is the tile grown by the ring's reach on every side.
        var side = TileSize.X + (2f * HintRingOut);
        var outerRadius = (40f + HintRingOut) / side;
        var width = HintRingWidth / side;
        return new PathBuilder("hint ring")
            .Rectangle(0f, 0f, 1f, 1f, outerRadius)
            .Rectangle(width, width, 1f - (2f * width), 1f - (2f * width), outerRadius - width, hole: true)
            .Fill()
            .ToPath();
    }

    private static readonly Vector2 BarButton = new(320f, 170f);

    /// <summary>A tile's four operator icons (in the order + - * /), hidden until the tile shows one.</summary>
    private static SceneObject[] OperatorIcons(GameHost host, SceneObject tile, bool hidden = true)
    {
        VectorPath[] shapes = [Icons.Plus, Icons.Minus, Icons.Times, Icons.Divide];
        var ops = new SceneObject[shapes.Length];
        for (var k = 0; k < shapes.Length; k++)
        {
            var icon = Icon(host, $"Op{k}", tile, shapes[k], Palette.TileInk, Center, size: new Vector2(100f, 100f),
                position: Vector2.Zero);
            icon.SceneObject.SetActive(!hidden);
            ops[k] = icon.SceneObject;
        }

        return ops;
    }

    private static Button BarButtonWithIcon(GameHost host, string name, SceneObject screen, Vector2 position, VectorPath icon,
        string caption)
    {
        var button = Button(host, name, screen, Bottom, size: BarButton, position: position, "", Palette.Surface, Palette.Ink);
        Icon(host, "Icon", button.SceneObject, icon, Palette.Ink, Left, size: new Vector2(72f, 72f),
            position: new Vector2(36f, 0f));
        Caption(host, "Caption", button, caption, Font.Body);
        return button;
    }

    /// <summary>A bar button's text, beside its icon.</summary>
    private static Label Caption(GameHost host, string name, Button button, string text, float size)
    {
        var label = TextChild(host, name, button.SceneObject, text, size, Palette.Ink, bold: true);
        label.SceneObject.RectPlacement!.SizeDelta = new Vector2(-120f, 0f);
        label.SceneObject.RectPlacement.AnchoredPosition = new Vector2(50f, 0f);
        return label;
    }
}
