using System.Collections;
using System.Globalization;
using System.Text;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

/// <summary>
/// Runs the puzzle screen in campaign and drills: sets up the selected puzzle on gameStart, builds the
/// expression from taps, evaluates it after the puzzle's steps, shows the outcome, advances, and sells
/// hints from the stored balance.
/// <para>
/// One puzzle is played per set-up: the level read when the set-up begins supplies the target, the tiles,
/// the hint list and the answer compared, so a drill question replaced mid-puzzle cannot mix two puzzles.
/// From the tap that completes the steps until the next set-up the puzzle counts as answered: further
/// taps and hints are ignored and tiles still to appear stay hidden, so one puzzle is never evaluated
/// twice and no hint is charged for a puzzle already answered. Hints wait for the hint list of the
/// puzzle being set up; until then they change nothing.
/// </para>
/// <para>
/// Decisions where the rules leave room: an expression that is blank after trimming takes the malformed
/// path (its error text is "Empty expression"); an evaluation whose puzzle was set up again during its
/// one-frame wait is dropped; with no level selected the set-up hides the tiles, logs an error and stops;
/// the best-level step does nothing when the selected group index lies outside the groups; absent
/// optional labels are skipped; a puzzle with more options than tiles (or an absent tile) shows the tiles
/// that fit and logs an error; hints need the hint label and charge nothing without it.
/// </para>
/// </summary>
public class GameLogic : Component
{
    private static GameLogic? m_Instance;

    public Label? m_txtHint;
    public SceneObject? m_LoadingGear;
    public SceneObject? m_btnLevelTemplate;
    public Placement? m_lvlPanel;
    private StringBuilder sbExpresion = new();
    private int m_QuestionSteps = 3;
    public Label? m_txtFormula;
    public Label? m_txtAnswer;
    public Label? m_txtSteps;

    [SceneSetting]
    protected internal RichLabel? m_txtLevel;

    public QuenbitButton[] m_btns = [];
    public Label? m_txtExpression;
    public int m_StepIdx;
    public int m_TargetSteps;
    public string[]? m_STEPS;
    public Label[]? m_txtHints;
    private int m_HintIdx;
    public string[]? m_CURRENTHIT_ARR;
    public Label? m_txtHintsAdded;
    public Color[] m_AppColors = [];
    public Button? m_btnReset;
    public Image? m_imgAnswer;
    public Color m_colCorrect;
    public Color m_colIncorrect;
    private Color m_colStart;
    private StringBuilder? m_SB_Hints;
    public bool m_UpdateFromRemote;
    public int m_CurrenAdCount;
    public int m_ShowAdOn = 3;
    public bool m_ShowAdMob = true;

    private Routine? newPuzzle;

    // The level of the puzzle on screen, read once when its set-up begins.
    private Level? m_Puzzle;

    // Counts set-ups, so an evaluation can tell that its puzzle was set up again meanwhile.
    private int m_SetupCount;

    // From the tap that completes the steps until the next set-up.
    private bool m_Answered;

    /// <summary>The controller created last (cleared when it is destroyed).</summary>
    public static GameLogic? Instance => m_Instance.IsPresent() ? m_Instance : null;

    /// <summary>The expression typed so far, for the screen and for tests.</summary>
    public string Expression => sbExpresion.ToString();

    /// <summary>Whether the new-puzzle routine is setting a puzzle up.</summary>
    public bool IsSettingUp => newPuzzle is { IsRunning: true };

    protected override void OnCreate()
    {
        m_Instance = this;
        GM.EM.OnChangedGameState += EM_OnChangedGameState;
        if (m_imgAnswer.IsPresent())
        {
            m_colStart = m_imgAnswer.Color;
        }
    }

    protected override void OnDestroy()
    {
        GM.EM.OnChangedGameState -= EM_OnChangedGameState;
        if (m_Instance == this)
        {
            m_Instance = null;
        }
    }

    private void EM_OnChangedGameState(GameState _newState)
    {
        if (m_txtHintsAdded.IsPresent())
        {
            m_txtHintsAdded.Text = Num(GM.HINTS_ADDED);
        }

        if (_newState == GameState.mainMenu)
        {
            GM.HINTS_ADDED = 0;
            updateHints();
        }

        if (_newState == GameState.gameStart)
        {
            RestartNewPuzzle();
        }
    }

    /// <summary>A tile was tapped.</summary>
    public void btnClicked(QuenbitButton _btn)
    {
        if (m_Answered || !_btn.IsPresent())
        {
            return;
        }

        _btn.HideButton();
        sbExpresion.Append(_btn.GetStringValue());
        if (m_txtExpression.IsPresent())
        {
            m_txtExpression.Text = sbExpresion.ToString();
        }

        doStepsBased();
    }

    internal void doStepsBased()
    {
        m_StepIdx++;
        if (m_StepIdx >= m_QuestionSteps)
        {
            m_Answered = true;
            StartRoutine(feedback());
        }
    }

    /// <summary>Reveals the next tile of the solution for one hint from the balance.</summary>
    public void UseHint()
    {
        if (m_Answered || m_CURRENTHIT_ARR is null || m_HintIdx >= m_CURRENTHIT_ARR.Length)
        {
            return;
        }

        if (GM.PP.HINTS >= 1 && m_txtHint.IsPresent())
        {
            GM.PP.HINTS = GM.PP.HINTS - 1;
            m_SB_Hints ??= new StringBuilder();
            m_SB_Hints.Append(m_CURRENTHIT_ARR[m_HintIdx]).Append(' ');
            m_txtHint.Text = m_SB_Hints.ToString();
            m_HintIdx++;
        }

        updateHints();
    }

    /// <summary>Starts the same puzzle over.</summary>
    public void Reset()
    {
        if (m_btnReset.IsPresent())
        {
            m_btnReset.Interactable = false;
        }

        RestartNewPuzzle();
    }

    internal void updateHints()
    {
        if (m_txtHints is null)
        {
            return;
        }

        foreach (var label in m_txtHints)
        {
            if (label.IsPresent())
            {
                label.Text = string.Format(CultureInfo.InvariantCulture, "{0}\nHints", GM.PP.HINTS);
            }
        }
    }

    internal void setLevelName()
    {
        var level = SelectedLevel();
        if (level is not null && m_txtLevel.IsPresent())
        {
            m_txtLevel.Text = string.Format(CultureInfo.InvariantCulture, "{0}", level.name);
        }
    }

    internal void hideAllButtons()
    {
        foreach (var tile in m_btns)
        {
            if (tile.IsPresent())
            {
                tile.HideButton();
            }
        }
    }

    private static Level? SelectedLevel() => AppConfig.Instance?.GetSelectedLevel();

    private void RestartNewPuzzle()
    {
        StopRoutine(newPuzzle);
        newPuzzle = StartRoutine(getNewQuestion());
    }

    private IEnumerator getNewQuestion()
    {
        m_SetupCount++;
        m_Answered = false;

        // The previous puzzle's hint list must not be sold while this one is being set up.
        m_CURRENTHIT_ARR = [];

        if (m_btnReset.IsPresent())
        {
            m_btnReset.Interactable = false;
        }

        m_SB_Hints = new StringBuilder();
        if (m_txtHint.IsPresent())
        {
            m_txtHint.Text = "";
            m_HintIdx = 0;
        }

        setLevelName();
        if (m_imgAnswer.IsPresent())
        {
            m_imgAnswer.Color = m_colStart;
        }

        sbExpresion = new StringBuilder();
        m_TargetSteps = 0;
        if (m_txtExpression.IsPresent())
        {
            m_txtExpression.Text = "";
        }

        m_StepIdx = 0;
        var level = SelectedLevel();
        m_Puzzle = level;
        if (level is null)
        {
            hideAllButtons();
            GameLog.Error("No puzzle is selected");
            yield break;
        }

        if (m_txtAnswer.IsPresent())
        {
            m_txtAnswer.Text = string.Format(CultureInfo.InvariantCulture, "{0}", level.answer);
        }

        m_QuestionSteps = level.steps;
        if (m_txtSteps.IsPresent())
        {
            m_txtSteps.Text = string.Format(CultureInfo.InvariantCulture, "In {0} Steps", m_QuestionSteps);
        }

        hideAllButtons();
        yield return Wait.Seconds(0.5f);

        var n = m_btns.Length;
        for (var i = 0; i < n; i++)
        {
            var r = Host.Random.Range(i, n);
            (m_btns[i], m_btns[r]) = (m_btns[r], m_btns[i]);
        }

        // Counted again before each tile; once the steps are all tapped no further tile appears.
        for (var i = 0; i < level.options.Length && !m_Answered; i++)
        {
            if (i >= m_btns.Length || !m_btns[i].IsPresent())
            {
                GameLog.Error(string.Format(CultureInfo.InvariantCulture,
                    "The puzzle has {0} tiles but the screen only {1}", level.options.Length, i));
                break;
            }

            m_btns[i].ShowButton();
            m_btns[i].SetText(level.options[i]);
            m_TargetSteps++;
            yield return Wait.Seconds(0.1f);
        }

        m_STEPS = new string[m_TargetSteps];
        Array.Fill(m_STEPS, "");

        var options = level.options;
        var hints = Math.Clamp(m_QuestionSteps, 0, options.Length);
        m_CURRENTHIT_ARR = options[..hints];

        if (m_btnReset.IsPresent())
        {
            m_btnReset.Interactable = true;
        }
    }

    private IEnumerator feedback()
    {
        var setup = m_SetupCount;
        hideAllButtons();
        yield return Wait.NextFrame;

        // Set up again within the frame (a reset or gameStart): what was typed belongs to no puzzle now.
        if (setup != m_SetupCount)
        {
            yield break;
        }

        var text = sbExpresion.ToString().Trim();
        var evaluator = text.Length == 0 ? default : new ArithmeticExpression(text);
        if (evaluator.HasErrors())
        {
            if (m_imgAnswer.IsPresent())
            {
                m_imgAnswer.Color = m_colIncorrect;
            }

            yield return Wait.Seconds(1f);
            RestartNewPuzzle();
            GameLog.Info(text.Length == 0 ? "Empty expression" : evaluator.Error);
            yield break;
        }

        var result = evaluator.Evaluate().ToString();
        var level = m_Puzzle;
        if (level is not null && result == level.answer.ToString(CultureInfo.InvariantCulture))
        {
            GameLog.Info(result);
            sbExpresion.Append(string.Format(CultureInfo.InvariantCulture, " = {0}", result));
            GameLog.Info(sbExpresion.ToString());
            StartRoutine(didAnswerCorrectly());
            yield break;
        }

        sbExpresion.Append(string.Format(CultureInfo.InvariantCulture, " = {0}", result));
        GameLog.Info(sbExpresion.ToString());
        if (m_txtExpression.IsPresent())
        {
            m_txtExpression.Text = sbExpresion.ToString();
        }

        if (m_imgAnswer.IsPresent())
        {
            m_imgAnswer.Color = m_colIncorrect;
        }

        yield return Wait.Seconds(1f);
        RestartNewPuzzle();
        GameLog.Info("Incorrect ");
    }

    private IEnumerator didAnswerCorrectly()
    {
        if (m_txtExpression.IsPresent())
        {
            m_txtExpression.Text = sbExpresion.ToString();
        }

        AppConfig.Instance?.IncreaseLevel();
        if (m_imgAnswer.IsPresent())
        {
            m_imgAnswer.Color = m_colCorrect;
        }

        yield return Wait.Seconds(1f);

        var content = AppConfig.Instance;
        if (content is null)
        {
            yield break;
        }

        var groups = content.levelGroups;
        if (content.SelectedGroupdIdx >= 0 && content.SelectedGroupdIdx < groups.Length)
        {
            var group = groups[content.SelectedGroupdIdx];
            var g = group.GlobalScoreOffset + group.SelectedLevelIdx;
            if (g > GM.PP.BESTLEVELIDX)
            {
                GM.PP.BESTLEVELIDX = g;
                GameLog.Info("Best Level Idx " + Num(GM.PP.BESTLEVELIDX));
            }
        }

        if (content.GetSelectedLevelIdx() < content.GetMaxLevelsForGroup())
        {
            RestartNewPuzzle();
            yield break;
        }

        content.SelectedGroupdIdx++;
        if (content.SelectedGroupdIdx < groups.Length)
        {
            groups[content.SelectedGroupdIdx].isUnlocked = true;
            GM.EM.Do_ChangeGameState(GameState.mainMenuGroupSelection);
        }
        else
        {
            GM.EM.Do_ChangeGameState(GameState.mainMenu);
        }
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
