/*
 * Builds a puzzle screen in code and offers the steps a test plays it with. The constructor
 * creates the scene objects inside one scene opening and hands them to the controller; after that
 * a test makes content current, raises gameStart, waits until the set-up is over and taps tiles by
 * value. Each tap is a pointer click followed by one frame, so it takes the same path as a
 * player's. The game mode and the current content live in statics, which is why they are set after
 * construction and before the start.
 */
using System.Numerics;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Play;

/// <summary>
/// A small puzzle screen: a drill generator (created first, so it hears gameStart before the controller),
/// the controller with its labels, reset button and answer panel, and eight tiles in two rows. Tiles are
/// tapped through the pointer, as a player would, and found by the value they show.
/// </summary>
internal sealed class PuzzleFixture : IDisposable
{
    public const int TileCount = 8;

    /// <summary>
    /// The three panel colours differ from one another, so a test can tell an untouched panel from
    /// a right or a wrong answer.
    /// </summary>
    public static readonly Color StartColour = new(0.9f, 0.9f, 0.9f);
    public static readonly Color CorrectColour = new(0.2f, 0.4f, 0.9f);
    public static readonly Color IncorrectColour = new(0.95f, 0.55f, 0.1f);

    public static readonly string SampleContentPath =
        Path.Combine(AppContext.BaseDirectory, "Fixtures", "sample-content.json");

    private readonly List<QuenbitButton> tiles = new();
    private readonly List<SceneObject> tileObjects = new();

    /// <summary>
    /// The scene is laid out from fixed positions. A tile count above eight goes on into further
    /// rows: tile 8 would sit at (200, 1500).
    /// </summary>
    public PuzzleFixture(RandomSource? random = null, string? settingsFolder = null, int tileCount = TileCount)
    {
        T = new GameTestHost(random: random, settingsFolder: settingsFolder);
        var host = T.Host;
        T.Test.Open(_ =>
        {
            Drills = host.CreateObject("Drills").Add<DrillCtrl>();

            var canvas = host.CreateRectObject("Canvas");
            canvas.RectPlacement!.Stretch();

            Answer = LabelAt(canvas, "Answer", new Vector2(540f, 200f));
            Steps = LabelAt(canvas, "Steps", new Vector2(540f, 320f));
            Expression = LabelAt(canvas, "Expression", new Vector2(540f, 450f));
            Hint = LabelAt(canvas, "Hint", new Vector2(540f, 560f));
            HintsAdded = LabelAt(canvas, "HintsAdded", new Vector2(900f, 100f));
            HintBalances = [LabelAt(canvas, "HintsA", new Vector2(200f, 1700f)), LabelAt(canvas, "HintsB", new Vector2(400f, 1700f))];
            var levelName = RectAt(canvas, "LevelName", new Vector2(540f, 80f), new Vector2(600f, 80f));
            LevelName = levelName.Add<RichLabel>();

            var panel = RectAt(canvas, "AnswerPanel", new Vector2(540f, 450f), new Vector2(900f, 120f));
            AnswerPanel = panel.Add<Image>(i =>
            {
                i.Color = StartColour;
                // The panel lies behind the expression's label and takes no pointer, so it does
                // not catch clicks meant for something else.
                i.TakesPointer = false;
            });

            ResetObject = RectAt(canvas, "btnReset", new Vector2(900f, 1750f), new Vector2(140f, 140f));
            ResetObject.Add<Image>();
            ResetButton = ResetObject.Add<Button>();
            var undo = RectAt(canvas, "btnUndo", new Vector2(700f, 1750f), new Vector2(140f, 140f));
            undo.Add<Image>();
            UndoButton = undo.Add<Button>();

            for (var i = 0; i < tileCount; i++)
            {
                var (tile, obj) = MakeTile(canvas, i);
                tiles.Add(tile);
                tileObjects.Add(obj);
            }

            Logic = host.CreateObject("Puzzle").Add<GameLogic>(g =>
            {
                g.m_txtAnswer = Answer;
                g.m_txtSteps = Steps;
                g.m_txtExpression = Expression;
                g.m_txtHint = Hint;
                g.m_txtLevel = LevelName;
                g.m_txtHints = HintBalances;
                g.m_txtHintsAdded = HintsAdded;
                g.m_btnReset = ResetButton;
                g.m_btnUndo = UndoButton;
                g.m_imgAnswer = AnswerPanel;
                g.m_colCorrect = CorrectColour;
                g.m_colIncorrect = IncorrectColour;
                // The controller gets an array of its own: it reshuffles that array, while the
                // fixture's list keeps the scene order.
                g.m_btns = tiles.ToArray();
            });
            // The listeners are wired last because they need the controller, which in turn needed
            // both buttons when it was set up.
            ResetButton.OnClick.AddListener(Logic.Reset);
            UndoButton.OnClick.AddListener(Logic.Undo);
        });
    }

    public GameTestHost T { get; }

    public GameHost Host => T.Host;

    public DrillCtrl Drills { get; private set; } = null!;

    public GameLogic Logic { get; private set; } = null!;

    public Label Answer { get; private set; } = null!;

    public Label Steps { get; private set; } = null!;

    public Label Expression { get; private set; } = null!;

    public Label Hint { get; private set; } = null!;

    public Label HintsAdded { get; private set; } = null!;

    public Label[] HintBalances { get; private set; } = [];

    public RichLabel LevelName { get; private set; } = null!;

    public Image AnswerPanel { get; private set; } = null!;

    public SceneObject ResetObject { get; private set; } = null!;

    public Button ResetButton { get; private set; } = null!;

    public Button UndoButton { get; private set; } = null!;

    /// <summary>The tiles in scene order (the controller's array is reshuffled by every set-up).</summary>
    public IReadOnlyList<QuenbitButton> Tiles => tiles;

    /// <summary>
    /// Runs parallel to Tiles: the same index gives the same tile's object.
    /// </summary>
    public IReadOnlyList<SceneObject> TileObjects => tileObjects;

    /// <summary>
    /// Evaluated anew on each enumeration, so it follows the tiles as they are dealt, tapped and
    /// undone.
    /// </summary>
    public IEnumerable<QuenbitButton> Shown => tiles.Where(t => t.IsTappable);

    /// <summary>Where tile i sits when shown: two rows of four, well away from the hidden spot at (0, 0).</summary>
    public static Vector2 HomeOf(int i) => new(200f + (i % 4 * 200f), 1000f + (i / 4 * 250f));

    public static AppConfig SampleContent()
    {
        // A file that does not parse fails the test here with the reader's own error, not later as
        // a missing level.
        var read = ContentJson.Read(File.ReadAllText(SampleContentPath));
        Assert.True(read.Ok, read.Error);
        return read.Value!;
    }

    /// <summary>Makes the content current and selects a level of a group (after the fixture reset the statics).</summary>
    public AppConfig Use(AppConfig content, int group = 0, int level = 0)
    {
        // Both selections are stored in the content, the level within its group, so using the same
        // content again overwrites them. The group has to exist, as it is indexed here.
        content.SelectedGroupdIdx = group;
        content.levelGroups[group].SelectedLevelIdx = level;
        AppConfig.Instance = content;
        return content;
    }

    /// <summary>
    /// The position of an option becomes its slot number, so the order given here matters to tests
    /// that name slots.
    /// </summary>
    public static Level LevelOf(int answer, int steps, params string[] options) =>
        new() { answer = answer, steps = steps, options = options };

    /// <summary>Content of groups of the given levels, with offsets counted the way the loader counts them.</summary>
    public static AppConfig Groups(params Level[][] groups)
    {
        var content = new AppConfig { appInfo = new AppInfo() };
        // Counts the levels of the groups before the current one: groups of 2 and 3 levels get the
        // offsets 0 and 2. ToArray runs the projection exactly once per group; enumerating it
        // lazily again would keep adding to the count.
        var offset = 0;
        content.levelGroups = groups.Select((levels, i) =>
        {
            var group = new LevelGroup { id = "g" + i, name = "Group " + i, levels = levels, GlobalScoreOffset = offset, isUnlocked = i == 0 };
            offset += levels.Length;
            return group;
        }).ToArray();
        return content;
    }

    /// <summary>
    /// Only raises the state change; the tiles are dealt over the following frames, so wait with
    /// UntilReady before tapping.
    /// </summary>
    public void Start() => GM.EM.Do_ChangeGameState(GameState.gameStart);

    /// <summary>Runs frames until the set-up has shown every tile and made the reset button usable again.</summary>
    public void UntilReady()
    {
        // Gives up after 240 frames, so a set-up that hangs fails the test instead of blocking it.
        Assert.True(T.StepUntil(() => !Logic.IsSettingUp, 240), "the puzzle was not set up");
    }

    public void StartAndWait()
    {
        Start();
        UntilReady();
    }

    /// <summary>
    /// Takes the first match in scene order, or null when none is tappable. Tapping "1", "+", "1"
    /// on two equal tiles therefore relies on the first one no longer being tappable after its tap.
    /// </summary>
    public QuenbitButton? FindShown(string value) => Shown.FirstOrDefault(t => t.GetStringValue() == value);

    /// <summary>
    /// Throws with the values on screen, so a mistaken tap shows what could have been tapped.
    /// </summary>
    public QuenbitButton TileShowing(string value) =>
        FindShown(value) ?? throw new InvalidOperationException(
            $"No tappable tile shows '{value}'; shown: {string.Join(", ", Shown.Select(t => "'" + t.GetStringValue() + "'"))}");

    /// <summary>Taps the tile showing the value and runs the frame that delivers the tap.</summary>
    public void Tap(string value) => TapObject(TileShowing(value).SceneObject);

    /// <summary>
    /// Clicks whatever object it is given without asking whether it is tappable, which also lets a
    /// test click a spent tile or a button. The frame is needed because the click is only delivered
    /// when the host steps.
    /// </summary>
    public void TapObject(SceneObject obj)
    {
        Host.Input.Click(obj);
        T.Step();
    }

    public void TapAll(params string[] values)
    {
        foreach (var v in values)
        {
            Tap(v);
        }
    }

    public double Now => Host.Clock.Time;

    public void Dispose() => T.Dispose();

    /// <summary>
    /// Puts together one tile: an image and a button on the object itself, a stretched label and
    /// four operator icons as its children. The tile component comes last, since its set-up needs
    /// the label and the icons to exist.
    /// </summary>
    private (QuenbitButton Tile, SceneObject Obj) MakeTile(SceneObject canvas, int i)
    {
        var host = T.Host;
        var obj = host.CreateRectObject("tile" + i, canvas);
        obj.RectPlacement!.Anchor(Vector2.Zero, new Vector2(150f, 150f), HomeOf(i));
        obj.Add<Image>(img => img.Color = new Color(1f, 1f, 1f));
        obj.Add<Button>();
        var textObj = host.CreateRectObject("Text", obj);
        textObj.RectPlacement!.Stretch();
        var label = textObj.Add<Label>(l => l.Text = "?");
        var icons = new SceneObject[4];
        string[] names = ["Plus", "Minus", "Times", "Divide"];
        for (var k = 0; k < 4; k++)
        {
            icons[k] = host.CreateRectObject(names[k], obj);
            icons[k].RectPlacement!.Stretch(30f);
            icons[k].Add<Image>();
            // Icons start hidden, so until an operator is shown the tile has only its label.
            icons[k].SetActive(false);
        }

        var tile = obj.Add<QuenbitButton>(q =>
        {
            q.m_txt = label;
            q.OperatorObj = icons;
        });
        return (tile, obj);
    }

    private Label LabelAt(SceneObject canvas, string name, Vector2 position) =>
        RectAt(canvas, name, position, new Vector2(300f, 80f)).Add<Label>();

    /// <summary>
    /// Places a rectangle of fixed size at a zero anchor. Mind the order: Anchor takes the size
    /// before the position, this helper the position before the size.
    /// </summary>
    private SceneObject RectAt(SceneObject canvas, string name, Vector2 position, Vector2 size)
    {
        var obj = T.Host.CreateRectObject(name, canvas);
        obj.RectPlacement!.Anchor(Vector2.Zero, size, position);
        return obj;
    }
}
