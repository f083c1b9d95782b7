/// <summary>The screens and moments of the game; every state change passes through <see cref="GM.EM.Do_ChangeGameState"/>.</summary>
public enum GameState
{
    init = 0,
    excludeSelf = 1,
    mainMenuLoading = 2,
    mainMenu = 3,
    mainMenuSettings = 4,
    mainMenuStore = 5,
    mainMenuTutorial = 6,
    mainMenuGroupSelection = 7,
    mainMenuLevelSelection = 8,
    gameStart = 9,
    gamePlay = 10,
    gameCorrect = 11,
    gameFail = 12,
    hintsAdded = 13,
    mainMenuModeSelection = 14,
    mainMenuDrills = 15,
    mainMenuDrillsOperatorSelected = 16,

    /// <summary>A request only: the state before the current one.</summary>
    previousState = 17,

    /// <summary>The day's set: its five puzzles, progress and sharing.</summary>
    mainMenuDaily = 18,

    /// <summary>The player's statistics.</summary>
    mainMenuStatistics = 19,

    /// <summary>Typing or pasting a puzzle's code to play it.</summary>
    mainMenuCode = 20,
    /// <summary>The calendar of past days' sets, played as practice.</summary>
    mainMenuArchive = 21,
    /// <summary>A timed rush is over: its score, the best score and the hardest puzzle solved.</summary>
    rushResults = 22,
}

/// <summary>Where puzzles come from.</summary>
public enum GameMode
{
    campaign = 0,
    drills = 1,

    /// <summary>The day's set (<see cref="Tavrel.Quenbit.DataStructures.AppConfig.DailyLevel"/>).</summary>
    daily = 2,

    /// <summary>A puzzle typed in as its code (<see cref="Tavrel.Quenbit.DataStructures.AppConfig.CodeLevel"/>), played for practice.</summary>
    code = 3,
    /// <summary>A past day's set as practice (<see cref="Tavrel.Quenbit.DataStructures.AppConfig.ArchiveLevel"/>).</summary>
    archive = 4,
    /// <summary>A timed rush: puzzles growing harder against the clock.</summary>
    rush = 5,
}

/// <summary>Which operators a drill uses; 0 to 3 index the operator symbols "+", "-", "*", "/".</summary>
public enum DrillTypes
{
    addition = 0,
    subtraction = 1,
    multiplication = 2,
    division = 3,
    mixed = 4,
}
