using System.Globalization;
using System.Numerics;
using System.Text;
using Quenbit.Game.Events;
using Quenbit.Game.Solving;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;
using static Quenbit.Game.App.Ui;

namespace Quenbit.Game.App;

/// <summary>
/// On the puzzle screen, below the tiles: after a right answer, "2 other ways" that reveals the other
/// expressions making the target; after three wrong answers on one puzzle, the offer of one solution for a
/// hint; and, when the hint button is pressed with no hints left, how to earn more.
/// </summary>
internal static class SolutionHelp
{
    /// <summary>Builds the chip and the panel it opens; call before the hint button gets its hint listener.</summary>
    public static void Build(GameHost host, SceneObject puzzle, Button hintButton, GameLogic logic)
    {
        var chip = Button(host, "btnSolutions", puzzle, Top, size: new Vector2(640f, 110f), position: new Vector2(0f, 1500f),
            "", Palette.Surface, Palette.Ink);
        var caption = TextChild(host, "Caption", chip.SceneObject, "", Font.Small, Palette.Accent, bold: true, inset: 12f);
        chip.SceneObject.SetActive(false);

        // Over the expression and hint lines, never over the tiles: play goes on while it shows, and a tap on a tile
        // (or on the panel) puts it away.
        var panelObj = Rect(host, "SolutionsPanel", puzzle, Top, size: new Vector2(1000f, 330f), position: new Vector2(0f, 615f));
        Panel(panelObj, Palette.Surface, 44f);
        var close = panelObj.Add<Button>();
        var text = TextChild(host, "Text", panelObj, "", Font.Body, Palette.Ink, bold: true, inset: 40f);
        panelObj.SetActive(false);

        var view = puzzle.Add<SolutionHelpView>(v =>
        {
            v.Chip = chip;
            v.Caption = caption;
            v.Panel = panelObj;
            v.Text = text;
            v.Logic = logic;
        });
        chip.OnClick.AddPersistent(view, nameof(SolutionHelpView.ChipPressed));
        close.OnClick.AddPersistent(view, nameof(SolutionHelpView.Close));
        hintButton.OnClick.AddPersistent(view, nameof(SolutionHelpView.HintPressed));
    }
}

/// <summary>What the solution chip offers, and the panel that shows it.</summary>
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
    public GameLogic? Logic;

    private GameEvents? events;
    private Level? level;
    private RoundStarted? round;
    private int misses;
    private string[] otherWays = [];
    private string waysTarget = "";
    private bool offering;

    protected override void OnCreate()
    {
        events = GameEvents.Of(Host);
        events.RoundStarted += OnRoundStarted;
        events.AnsweredRight += OnRight;
        events.AnsweredWrong += OnMissed;
        events.AnsweredMalformed += OnMissed;
        events.TileTapped += OnTapped;
    }

    protected override void OnDestroy()
    {
        if (events is not null)
        {
            events.RoundStarted -= OnRoundStarted;
            events.AnsweredRight -= OnRight;
            events.AnsweredWrong -= OnMissed;
            events.AnsweredMalformed -= OnMissed;
            events.TileTapped -= OnTapped;
        }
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
            Open(OtherWaysText());
        }
    }

    /// <summary>Listens to the hint button before the hint is taken: with no hints left, says how to earn one.</summary>
    public void HintPressed()
    {
        if (GM.PP.HINTS <= 0)
        {
            Open(EarnText);
        }
    }

    public void Close() => Panel?.SetActive(false);

    private const string EarnText = "No hints left.\nEarn one by finishing a campaign group\nor by solving three puzzles of a daily set.";

    private void OnRoundStarted(RoundStarted e)
    {
        // The same puzzle set up again keeps its misses; another one starts afresh.
        if (round != e)
        {
            misses = 0;
            offering = false;
        }

        round = e;
        level = AppConfig.Instance?.GetSelectedLevel();
        Close();
    }

    private void OnTapped(TileTapped e)
    {
        Close();

        // The player has moved on to the next puzzle: the ways of the last one are not offered any more.
        if (!offering && otherWays.Length > 0)
        {
            otherWays = [];
            Show(null);
        }
    }

    private void OnRight(AnsweredRight e)
    {
        misses = 0;
        offering = false;
        round = null;
        // The chip stays until the next puzzle's first tap, naming the target it is about.
        otherWays = level is null ? [] : Solver.Solve(level).Expressions.Select(x => x.Text).Where(t => t != e.Expression).ToArray();
        waysTarget = e.Result;
        Show(otherWays.Length switch
        {
            0 => null,
            1 => "1 other way to make " + waysTarget,
            var n => n.ToString(CultureInfo.InvariantCulture) + " other ways to make " + waysTarget,
        });
    }

    private void OnMissed(RoundMode mode)
    {
        if (++misses >= MissesBeforeOffer && level is not null)
        {
            offering = true;
            otherWays = [];
            Show("Show a solution (1 hint)");
        }
    }

    private void OnMissed(AnsweredWrong e) => OnMissed(e.Mode);

    private void OnMissed(AnsweredMalformed e) => OnMissed(e.Mode);

    private void TakeSolution()
    {
        if (level is null)
        {
            return;
        }

        if (GM.PP.HINTS <= 0)
        {
            Open(EarnText);
            return;
        }

        GM.PP.HINTS = GM.PP.HINTS - 1;
        events?.Raise(new HintsChanged(GM.PP.HINTS, -1));
        Logic?.updateHints();
        offering = false;
        Show(null);
        var solution = Play.AnswerWords.Pretty(string.Concat(level.options.Take(level.steps)));
        Open("One way to make " + level.answer.ToString(CultureInfo.InvariantCulture) + ":\n" + solution);
    }

    private string OtherWaysText()
    {
        var text = new StringBuilder("Other ways to make " + waysTarget + ":");
        var shown = otherWays.Take(WaysShown).ToArray();
        for (var i = 0; i < shown.Length; i++)
        {
            text.Append(i % WaysALine == 0 ? "\n" : "    ").Append(Play.AnswerWords.Pretty(shown[i]));
        }

        if (otherWays.Length > WaysShown)
        {
            text.Append('\n').Append(string.Format(CultureInfo.InvariantCulture, "and {0} more", otherWays.Length - WaysShown));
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

    private void Open(string text)
    {
        if (Text.IsPresent())
        {
            Text.Text = text;
        }

        Panel?.SetActive(true);
    }
}
