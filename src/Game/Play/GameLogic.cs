using System.Collections;
using System.Globalization;
using System.Text;
using Quenbit.Game.Core;
using Quenbit.Game.Events;
using Quenbit.Game.Language;
using Quenbit.Game.Play;
using Quenbit.Game.Progress;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

/// <summary>
/// Runs the puzzle screen in every mode: sets up the puzzle of the mode's source on gameStart, builds the
/// expression from taps, evaluates it after the puzzle's steps, shows the outcome, advances, and sells
/// hints from the stored balance. The puzzle's rules are a <see cref="PuzzleRound"/>, which tells its moves
/// on the game's event hub; where the puzzles come from and what a right answer earns is the mode's
/// <see cref="IPuzzleSource"/>; the balance is the <see cref="HintWallet"/>'s and the best level the
/// <see cref="CampaignProgress"/>'s. This component puts them on screen and keeps the timings.
/// <para>
/// One puzzle is played per set-up: the level read when the set-up begins supplies the target, the tiles,
/// the hint list and the answer compared, so a drill question replaced mid-puzzle cannot mix two puzzles.
/// From the tap that completes the steps until the next set-up the puzzle counts as answered: further
/// taps, undo and hints are ignored and tiles still to appear stay hidden, so one puzzle is never evaluated
/// twice and no hint is charged for a puzzle already answered. A new puzzle's hints wait for its set-up;
/// the same puzzle set up again (after a wrong or malformed answer or a reset) keeps the hints paid for,
/// shown at once, and sells the next during its set-up.
/// </para>
/// <para>
/// What a right answer earns (the best level, the next group opened) is stored in the frame of the answer;
/// the second that follows is only for the player to see it, and nothing is left to reset meanwhile. A
/// set-up begun during an outcome's second (a reset, a gameStart) replaces the one the outcome would make
/// at its end, so taps made since are kept.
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

    /// <summary>The undo button: interactable while there is a tap to undo.</summary>
    public Button? m_btnUndo;

    /// <summary>While it answers true, a right answer's next puzzle waits after its second (the player is reading).</summary>
    public Func<bool>? HoldNextPuzzle;

    private Routine? newPuzzle;

    // The rules of the puzzle on screen; its level is read once when a set-up begins. Made again at creation,
    // telling the host's hub.
    private PuzzleRound round = new();

    // Counts set-ups, so a routine can tell that its puzzle was set up again meanwhile.
    private int m_SetupCount;

    // One fixed order of the tiles, against which each shuffle's order is ranked into board places.
    private QuenbitButton[] boardOrder = [];

    /// <summary>The controller created last (cleared when it is destroyed).</summary>
    public static GameLogic? Instance => m_Instance.IsPresent() ? m_Instance : null;

    /// <summary>The expression typed so far, for the screen and for tests.</summary>
    public string Expression => sbExpresion.ToString();

    /// <summary>Whether the new-puzzle routine is setting a puzzle up.</summary>
    public bool IsSettingUp => newPuzzle is { IsRunning: true };

    /// <summary>The rules of the puzzle on screen.</summary>
    public PuzzleRound Round => round;

    // From the tap that completes the steps until the next set-up.
    private bool IsAnswered => round.Phase is RoundPhase.Answered or RoundPhase.Finished;

    protected override void OnCreate()
    {
        m_Instance = this;
        this.ListenToGameState(EM_OnChangedGameState);
        if (m_imgAnswer.IsPresent())
        {
            m_colStart = m_imgAnswer.Color;
        }

        var hub = GameEvents.Of(Host);
        round = new PuzzleRound(hub);

        // Hints earned or spent elsewhere (a finished group, a shown solution) show on the balances at once.
        this.Listen(hub, OnHintsChanged);
        refreshUndo();
    }

    private void OnHintsChanged(HintsChanged _) => updateHints();

    protected override void OnDestroy()
    {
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
            HintWallet.Of(Host).ClearAdded();
            ShowBalance(free: false);
        }

        // The state has changed, the source prepares its puzzle, then the round starts: a drill's question is
        // made for this change before it is set up, whoever heard the change first.
        if (_newState == GameState.gameStart)
        {
            Source()?.Prepare();
            ShowBalance(free: Source()?.IsPractice == true);
            RestartNewPuzzle();
        }
    }

    /// <summary>A tile was tapped.</summary>
    public void btnClicked(QuenbitButton _btn)
    {
        if (!_btn.IsPresent())
        {
            return;
        }

        // Before any puzzle a shown tile still types its text; there is nothing to decide for it.
        if (round.Phase != RoundPhase.Idle && !round.Tap(Array.IndexOf(m_btns, _btn)))
        {
            return;
        }

        _btn.HideButton();
        if (round.Phase == RoundPhase.Idle)
        {
            sbExpresion.Append(_btn.GetStringValue());
        }
        else
        {
            sbExpresion = new StringBuilder(round.Expression);
        }

        if (m_txtExpression.IsPresent())
        {
            m_txtExpression.Text = sbExpresion.ToString();
        }

        doStepsBased();
        refreshUndo();
    }

    internal void doStepsBased()
    {
        // The round counts the steps of its puzzle; before any puzzle a typed tile counts here alone.
        m_StepIdx = round.Phase == RoundPhase.Idle ? m_StepIdx + 1 : round.StepCount;
        if (m_StepIdx >= m_QuestionSteps)
        {
            StartRoutine(feedback());
        }
    }

    /// <summary>Takes the last tap back: its tile returns to its place and the expression loses its text.</summary>
    public void Undo()
    {
        var slot = round.Undo();
        if (slot < 0)
        {
            return;
        }

        var tile = m_btns[slot];
        if (tile.IsPresent())
        {
            tile.ShowButton();
            tile.SetText(round.Level!.options[slot]);
        }

        sbExpresion = new StringBuilder(round.Expression);
        if (m_txtExpression.IsPresent())
        {
            m_txtExpression.Text = sbExpresion.ToString();
        }

        m_StepIdx = round.StepCount;
        refreshUndo();
    }

    private void refreshUndo()
    {
        if (m_btnUndo.IsPresent())
        {
            m_btnUndo.Interactable = round.CanUndo;
        }
    }

    /// <summary>Reveals the next tile of the solution for one hint from the balance.</summary>
    public void UseHint()
    {
        if (IsAnswered || !round.CanRevealHint)
        {
            return;
        }

        if (m_txtHint.IsPresent())
        {
            if (PuzzleSources.IsPracticing(Host))
            {
                // Practice pays nothing: the hint is free and the balance stays.
                round.RevealHint();
                showHints();
            }
            else
            {
                HintWallet.Of(Host).Spend(() =>
                {
                    round.RevealHint();
                    showHints();
                });
            }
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

    internal void updateHints() => ShowBalance(PuzzleSources.IsPracticing(Host));

    // Practice's hints are free; every other mode's come from the balance.
    private void ShowBalance(bool free)
    {
        if (m_txtHints is null)
        {
            return;
        }

        var text = free ? Texts.Get("puzzle-hints-free")
            : Texts.Count("puzzle-hints", HintWallet.Of(Host).Balance);
        foreach (var label in m_txtHints)
        {
            if (label.IsPresent())
            {
                label.Text = text;
            }
        }
    }

    internal void setLevelName()
    {
        var level = SelectedLevel();
        if (level is not null && m_txtLevel.IsPresent())
        {
            m_txtLevel.Text = LevelNames.Shown(level.name);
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

    // The source of the mode in play; null for a mode the game does not have.
    private IPuzzleSource? Source() => PuzzleSources.For(Host, GameContext.Of(Host).Mode);

    private Level? SelectedLevel() => AppConfig.Instance is { } content ? Source()?.Current(content) : null;

    // The hint label and the hint index follow the round's revealed hints.
    private void showHints()
    {
        m_SB_Hints = new StringBuilder(round.HintText);
        m_HintIdx = round.HintsRevealed;
        if (m_txtHint.IsPresent())
        {
            m_txtHint.Text = m_SB_Hints.ToString();
        }
    }

    private void RestartNewPuzzle()
    {
        StopRoutine(newPuzzle);
        newPuzzle = StartRoutine(getNewQuestion());
        refreshUndo();
    }

    private IEnumerator getNewQuestion()
    {
        m_SetupCount++;
        if (m_btnReset.IsPresent())
        {
            m_btnReset.Interactable = false;
        }

        var source = Source();
        var level = SelectedLevel();
        if (level is not null && source is not null)
        {
            round.Start(level, source.RoundMode);
        }
        else
        {
            round.Stop();
        }

        // The same puzzle set up again keeps the hints paid for and sells the rest at once; a new puzzle's
        // hints wait for its set-up, and the previous puzzle's are not sold meanwhile.
        var again = level is not null && round.IsRepeat;
        m_CURRENTHIT_ARR = again ? [.. round.Solution] : [];
        m_SB_Hints = new StringBuilder();
        if (m_txtHint.IsPresent())
        {
            m_txtHint.Text = "";
            m_HintIdx = 0;
        }

        if (again)
        {
            showHints();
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

        m_QuestionSteps = round.Steps;
        if (m_txtSteps.IsPresent())
        {
            m_txtSteps.Text = Texts.Count("puzzle-steps", m_QuestionSteps);
        }

        hideAllButtons();
        yield return Wait.Seconds(0.5f);

        // The fixed order that places are ranked in is taken before any shuffle: taken after the first one, it
        // would rank a puzzle filling the whole board in the record's order, its solution first.
        if (boardOrder.Length != m_btns.Length)
        {
            boardOrder = [.. m_btns];
        }

        var n = m_btns.Length;
        for (var i = 0; i < n; i++)
        {
            var r = Host.Random.Range(i, n);
            (m_btns[i], m_btns[r]) = (m_btns[r], m_btns[i]);
        }

        var places = PlacesOf(level.options.Length);

        // Counted again before each tile; once the steps are all tapped no further tile appears.
        for (var i = 0; i < level.options.Length && !IsAnswered; i++)
        {
            if (i >= m_btns.Length || !m_btns[i].IsPresent())
            {
                GameLog.Error(string.Format(CultureInfo.InvariantCulture,
                    "The puzzle has {0} tiles but the screen only {1}", level.options.Length, i));
                break;
            }

            m_btns[i].ShowButton();
            m_btns[i].SetText(level.options[i]);
            round.Deal(i, places[i]);
            m_TargetSteps++;
            yield return Wait.Seconds(0.1f);
        }

        m_STEPS = new string[m_TargetSteps];
        Array.Fill(m_STEPS, "");
        m_CURRENTHIT_ARR = [.. round.Solution];
        round.FinishDealing();

        // Answered right while tiles were still appearing: there is nothing left to reset.
        if (m_btnReset.IsPresent())
        {
            m_btnReset.Interactable = round.Outcome != RoundResult.Right;
        }

        refreshUndo();
    }

    /// <summary>
    /// Where each option sits on the board, in reading order: option i takes the rank, in one fixed order of
    /// the tiles, of the tile the shuffle gave it among the tiles in use. The shuffle is uniform, so every
    /// layout is equally likely at every set-up, and the record's order (solution first) never shows.
    /// </summary>
    private int[] PlacesOf(int options)
    {
        var used = Math.Min(options, m_btns.Length);
        var places = new int[options];
        for (var i = 0; i < options; i++)
        {
            if (i >= used)
            {
                places[i] = i;
                continue;
            }

            var own = Array.IndexOf(boardOrder, m_btns[i]);
            for (var j = 0; j < used; j++)
            {
                if (Array.IndexOf(boardOrder, m_btns[j]) < own)
                {
                    places[i]++;
                }
            }
        }

        return places;
    }

    private IEnumerator feedback()
    {
        var setup = m_SetupCount;
        hideAllButtons();
        yield return Wait.NextFrame;

        // Set up again within the frame (a reset or gameStart): what was typed belongs to no puzzle now.
        if (setup != m_SetupCount || round.Evaluate() is not { } outcome)
        {
            yield break;
        }

        if (outcome.Kind == RoundResult.Malformed)
        {
            if (m_imgAnswer.IsPresent())
            {
                m_imgAnswer.Color = m_colIncorrect;
            }

            Source()?.Missed();
            yield return Wait.Seconds(1f);
            SetUpAgainUnlessOvertaken(setup);
            GameLog.Info(outcome.Error);
            yield break;
        }

        // What the panel shows: the expression as typed, " = " and the result.
        sbExpresion = new StringBuilder(outcome.Shown);
        if (outcome.Kind == RoundResult.Right)
        {
            GameLog.Info(outcome.Result);
            GameLog.Info(sbExpresion.ToString());
            StartRoutine(didAnswerCorrectly(setup));
            yield break;
        }

        GameLog.Info(sbExpresion.ToString());
        if (m_txtExpression.IsPresent())
        {
            m_txtExpression.Text = sbExpresion.ToString();
        }

        if (m_imgAnswer.IsPresent())
        {
            m_imgAnswer.Color = m_colIncorrect;
        }

        Source()?.Missed();
        yield return Wait.Seconds(1f);
        SetUpAgainUnlessOvertaken(setup);
        GameLog.Info("Incorrect ");
    }

    // A set-up begun during the outcome's second (a reset, a gameStart) already replaced the one pending
    // here: setting up once more would wipe the taps made since.
    private void SetUpAgainUnlessOvertaken(int setup)
    {
        if (setup == m_SetupCount)
        {
            RestartNewPuzzle();
        }
    }

    private IEnumerator didAnswerCorrectly(int setup)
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

        // Solved is solved: nothing is left to start over while the outcome shows.
        if (m_btnReset.IsPresent())
        {
            m_btnReset.Interactable = false;
        }

        // Progress is stored in the frame of the answer, so quitting during the second below loses nothing.
        recordProgress();
        yield return Wait.Seconds(1f);

        // A player reading this puzzle's other ways keeps it on screen until they put them away.
        while (setup == m_SetupCount && HoldNextPuzzle?.Invoke() == true)
        {
            yield return Wait.NextFrame;
        }

        // Whether the mode has a next puzzle here is asked of the content as it is now: content read again during
        // the second (the player went back to the main menu) has a selection of its own.
        if (AppConfig.Instance is not { } content)
        {
            yield break;
        }

        if (Source()?.Next(content) is { } state)
        {
            GM.EM.Do_ChangeGameState(state);
        }
        else
        {
            SetUpAgainUnlessOvertaken(setup);
        }
    }

    /// <summary>
    /// Stores what a right answer earns and tells it: the best level (in any mode), and what the mode's source
    /// records (a solved level, a finished group or campaign, a drill run).
    /// </summary>
    private void recordProgress()
    {
        if (AppConfig.Instance is not { } content)
        {
            return;
        }

        // Practice reaches no level.
        var source = Source();
        if (source?.IsPractice != true)
        {
            CampaignProgress.Of(Host).ReachSelected(content);
        }

        source?.Record(content);
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
