using Quenbit.Game.Drills;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

/// <summary>
/// Makes drill puzzles: random numbers and operators written as the tiles of a fresh level, its answer
/// worked out by the expression evaluator, stored as <see cref="AppConfig.DrillLevel"/>. In drills mode
/// every state change makes a new question. Also owns the operator symbols the tiles recognise.
/// </summary>
public class DrillCtrl : Component
{
    /// <summary>The generator created last; not cleared at destruction.</summary>
    public static DrillCtrl? Instance;

    /// <summary>Operator symbols, indexed by <see cref="DrillTypes"/> 0 to 3; index 3 is division.</summary>
    public string[] operators = ["+", "-", "*", "/"];

    protected override void OnCreate()
    {
        Instance = this;
        DrillSource.Of(Host).Generator = this;
        GM.EM.OnChangedGameState += EM_OnChangedGameState;
    }

    protected override void OnDestroy() => GM.EM.OnChangedGameState -= EM_OnChangedGameState;

    private void EM_OnChangedGameState(GameState _newState)
    {
        // One question a change: the puzzle screen may have asked for this change's question already.
        if (GM.gameMode == GameMode.drills)
        {
            DrillSource.Of(Host).QuestionOfThisChange();
        }
    }

    /// <summary>Replaces the drill level with a new question of <see cref="GM.DrillCount"/> tiles.</summary>
    public void CreateQuestion()
    {
        // Drills may be asked for before any content was read; they need only a place to live.
        AppConfig.Instance ??= new AppConfig();
        AppConfig.Instance.DrillLevel = new Level();
        var settings = DrillSettings.FromGame() with { Operators = operators };
        AppConfig.Instance.DrillLevel = DrillQuestion.Create(GameHost.Current.Random, settings, GameLog.Info);
    }
}
