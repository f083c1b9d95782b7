using System.Globalization;
using System.Numerics;
using System.Text;
using Quenbit.Game.App.Look;
using Quenbit.Game.App.Motion;
using Quenbit.Game.Events;
using Quenbit.Game.Input;
using Quenbit.Game.Language;
using Quenbit.Game.Play;
using Quenbit.Game.Progress;
using Quenbit.Game.Solving;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;
using static Quenbit.Game.App.Look.Ui;

namespace Quenbit.Game.App.Board;

/// <summary>
/// On the puzzle screen, below the tiles: after a right answer, "2 other ways" that reveals the other ways
/// (<see cref="Ways"/>) to make that puzzle's target, until the next puzzle is set up; after three wrong answers
/// on one puzzle, the offer of one solution for a hint; and, when the hint button is pressed with no hints left,
/// how to earn more.
/// </summary>
internal static class SolutionHelp
{
    /// <summary>Builds the chip and the panels it opens; call before the hint button gets its hint listener.</summary>
    public static void Build(GameHost host, SceneObject puzzle, Button hintButton, GameLogic logic)
    {
        var chip = Button(host, "btnSolutions", puzzle, Top, size: new Vector2(640f, 110f), position: new Vector2(0f, 1500f),
            "", Palette.Surface, Palette.Ink);
        var caption = TextChild(host, "Caption", chip.SceneObject, "", Font.Small, Palette.Accent, bold: true, inset: 12f);
        chip.SceneObject.SetActive(false);

        // A solution offered during play sits over the expression and hint lines, never over the tiles: play goes
        // on while it shows, and a tap on a tile (or on the panel) puts it away. The other ways of a puzzle just
        // solved sit where its tiles were (they are gone until the next puzzle), so its answer stays in view.
        var panelSize = new Vector2(1000f, 330f);
        var (panel, closePanel, text) = Box(host, "SolutionsPanel", puzzle, Top, size: panelSize,
            position: new Vector2(0f, 615f), Font.Body, inset: 40f);

        // Pressing for a hint with none left must not hide the hints already revealed: this note sits between the
        // tiles and the button row, over the chip only.
        var (earn, closeEarn, earnText) = Box(host, "EarnHintBox", puzzle, Bottom, size: new Vector2(1000f, 136f),
            position: new Vector2(0f, -294f), Font.Small, inset: 14f);

        var view = puzzle.Add<SolutionHelpView>(v =>
        {
            v.Chip = chip;
            v.Caption = caption;
            v.Panel = panel;
            v.Text = text;
            v.EarnBox = earn;
            v.EarnText = earnText;
            v.Logic = logic;
            v.PanelSize = panelSize;
            v.SolutionPlace = new Vector2(0f, 615f);
            v.WaysPlace = new Vector2(0f, ScreenLayout.TileAreaTop + ((ScreenLayout.TileAreaSize.Y - panelSize.Y) / 2f));
        });
        logic.HoldNextPuzzle = view.IsShowingOtherWays;

        // The chip and the note stay under the tiles, and the panel over the lines or the tiles, in the wide layout too.
        if (puzzle.Find<WidePlaces>() is { } places)
        {
            view.Places = places;
            places.Add(chip.SceneObject.RectPlacement!, ScreenLayout.PuzzleTileShift);
            places.Add(earn.RectPlacement!, ScreenLayout.PuzzleTileShift);
            places.Add(panel.RectPlacement!, view.PanelShift);
        }
        chip.OnClick.AddPersistent(view, nameof(SolutionHelpView.ChipPressed));
        closePanel.OnClick.AddPersistent(view, nameof(SolutionHelpView.Close));
        closeEarn.OnClick.AddPersistent(view, nameof(SolutionHelpView.Close));
        hintButton.OnClick.AddPersistent(view, nameof(SolutionHelpView.HintPressed));
    }

    /// <summary>A card of text that a tap on it, or the Back action, puts away; hidden until opened.</summary>
    private static (SceneObject Box, Button Close, Label Text) Box(GameHost host, string name, SceneObject puzzle, Vector2 anchor,
        Vector2 size, Vector2 position, float fontSize, float inset)
    {
        var box = Rect(host, name, puzzle, anchor, size: size, position: position);
        Panel(box, Palette.Surface, 44f);
        var close = box.Add<Button>();
        var text = TextChild(host, "Text", box, "", fontSize, Palette.Ink, bold: true, inset: inset);

        // Registered when the card opens, after the screen's own: while it is open Back closes it, not the puzzle.
        box.Add<BackTarget>(b => b.Button = close);
        box.SetActive(false);
        return (box, close, text);
    }
}

/// <summary>What the solution chip offers, and the panels that show it and how to earn a hint.</summary>
internal sealed class SolutionHelpView : Component
{
    /// <summary>Wrong or malformed answers on one puzzle before a solution is offered.</summary>
    public const int MissesBeforeOffer = 3;

    private const int WaysShown = 6;

    private const int WaysALine = 3;

    public Button? Chip;
    public Label? Caption;
    public SceneObject? Panel;
    public Label? Text;

    /// <summary>How to earn a hint, where it hides none of the puzzle.</summary>
    public SceneObject? EarnBox;

    public Label? EarnText;
    public GameLogic? Logic;

    /// <summary>The panel's size and its places (from the screen's top): over the lines during play, over the tiles after a solve.</summary>
    public Vector2 PanelSize;
    public Vector2 SolutionPlace;
    public Vector2 WaysPlace;

    /// <summary>The puzzle's wide layout, which moves the panel with the lines or the tiles it covers.</summary>
    public WidePlaces? Places;

    private GameEvents? events;
    private Level? level;

    // The level's answers, worked out on a worker while the player plays it (a board of twelve tiles takes tens
    // of milliseconds); the right answer waits for them, so what is offered never depends on timing.
    private Task<IReadOnlyList<SolutionExpression>>? answers;
    private Level? answersOf;
    private int misses;
    private string[] otherWays = [];
    private string waysTarget = "";
    private bool offering;

    protected override void OnCreate()
    {
        events = GameEvents.Of(Host);
        this.Listen(events, OnRoundStarted);
        this.Listen(events, OnRight);
        this.Listen(events, (AnsweredWrong e) => OnMissed(e.Mode));
        this.Listen(events, (AnsweredMalformed e) => OnMissed(e.Mode));
        this.Listen(events, OnTapped);
    }

    protected override void OnDisable()
    {
        otherWays = [];
        offering = false;
        Show(null);
        Close();
    }

    /// <summary>The chip: reveals the other ways, or takes the offered solution.</summary>
    public void ChipPressed()
    {
        if (offering)
        {
            TakeSolution();
        }
        else if (otherWays.Length > 0)
        {
            Open(OtherWaysText(), WaysPlace);
        }
    }

    /// <summary>Whether the panel shows the other ways of the puzzle just solved (which then stays until it is put away).</summary>
    public bool IsShowingOtherWays() => otherWays.Length > 0 && Panel is { ActiveSelf: true };

    /// <summary>Listens to the hint button before the hint is taken: with no hints left, says how to earn one.</summary>
    public void HintPressed()
    {
        if (HintWallet.Of(Host).Balance <= 0 && !PuzzleSources.IsPracticing(Host))
        {
            OpenEarn();
        }
    }

    public void Close()
    {
        Panel?.SetActive(false);
        EarnBox?.SetActive(false);
    }

    private static string EarnWords => Texts.Get("solutions-earn");

    private void OnRoundStarted(RoundStarted e)
    {
        // The same puzzle set up again keeps its misses; another one starts afresh, even with the same target and
        // size (the round tells which it is).
        if (!e.Again)
        {
            misses = 0;
            offering = false;
        }

        level = AppConfig.Instance?.GetSelectedLevel();
        if (level is not null && !ReferenceEquals(level, answersOf))
        {
            var solving = level;
            answersOf = level;
            answers = Task.Run(() => Solver.Solve(solving).Expressions);
        }

        Close();

        // The other ways belong to the puzzle just solved: they go as soon as another is set up (its target shows).
        otherWays = [];
        if (!offering)
        {
            Show(null);
        }
    }

    private void OnTapped(TileTapped e) => Close();

    private void OnRight(AnsweredRight e)
    {
        // A rush's clock runs on: no other ways to read, and no solution sold.
        if (e.Mode == RoundMode.Rush)
        {
            return;
        }

        misses = 0;
        offering = false;
        // Told apart as a player would: "3 + 2" is no other way than "2 + 3".
        otherWays = level is null ? [] : Ways.Distinct(AnswersOf(level), except: e.Expression).Select(x => x.Text).ToArray();
        waysTarget = e.Result;
        Show(otherWays.Length switch
        {
            0 => null,
            var n => Texts.Count("solutions-other-ways", n, waysTarget ?? ""),
        });
    }

    private IReadOnlyList<SolutionExpression> AnswersOf(Level solved) =>
        ReferenceEquals(solved, answersOf) && answers is not null ? answers.GetAwaiter().GetResult() : Solver.Solve(solved).Expressions;

    private void OnMissed(RoundMode mode)
    {
        if (mode != RoundMode.Rush && ++misses >= MissesBeforeOffer && level is not null)
        {
            offering = true;
            otherWays = [];
            Show(Texts.Get(PuzzleSources.IsPracticing(Host) ? "solutions-show-free" : "solutions-show"));
        }
    }

    private void TakeSolution()
    {
        if (level is null)
        {
            return;
        }

        if (!PuzzleSources.IsPracticing(Host) && !HintWallet.Of(Host).Spend())
        {
            OpenEarn();
            return;
        }

        offering = false;
        Show(null);
        var solution = Play.AnswerWords.Pretty(string.Concat(level.options.Take(level.steps)));
        Open(Texts.Format("solutions-one-way", level.answer.ToString(CultureInfo.InvariantCulture)) + "\n" + solution, SolutionPlace);
    }

    private string OtherWaysText()
    {
        var text = new StringBuilder(Texts.Format("solutions-other-ways-list", waysTarget ?? ""));
        var shown = otherWays.Take(WaysShown).ToArray();
        for (var i = 0; i < shown.Length; i++)
        {
            text.Append(i % WaysALine == 0 ? "\n" : "    ").Append(Play.AnswerWords.Pretty(shown[i]));
        }

        if (otherWays.Length > WaysShown)
        {
            text.Append('\n').Append(Texts.Count("solutions-more", otherWays.Length - WaysShown));
        }

        return text.ToString();
    }

    private void Show(string? caption)
    {
        if (Caption.IsPresent())
        {
            Caption.Text = caption ?? "";
        }

        Chip?.SceneObject.SetActive(caption is not null);
    }

    /// <summary>How far the wide layout moves the panel: with the tiles while it shows the other ways, with the lines otherwise.</summary>
    public Vector2 PanelShift() => showsWays ? ScreenLayout.PuzzleTileShift : ScreenLayout.PuzzleTextShift;

    private bool showsWays;

    private void Open(string text, Vector2 place)
    {
        EarnBox?.SetActive(false);
        showsWays = place == WaysPlace;
        if (Panel?.RectPlacement is { } rect)
        {
            rect.Anchor(Ui.Top, PanelSize, place);
            Places?.Replace(rect, place);
        }

        if (Text.IsPresent())
        {
            Text.Text = text;
        }

        Panel?.SetActive(true);
    }

    private void OpenEarn()
    {
        Panel?.SetActive(false);
        if (EarnText.IsPresent())
        {
            EarnText.Text = EarnWords;
        }

        EarnBox?.SetActive(true);
    }
}
