using Quenbit.Game.Core;
using Quenbit.Game.Options;
using Quenbit.Game.Progress;
using Quenbit.Host;

/// <summary>
/// The game's global state: current and previous state, play mode, drill settings and the hints-added
/// count (in memory, for the life of the process), the state-change event (<see cref="EM"/>) and the two
/// values kept in the settings store (<see cref="PP"/>).
/// </summary>
public static class GM
{
    public static GameState GAMESTATE_CURRENT = GameState.init;
    public static GameState PreviousState = GameState.init;
    public static GameMode gameMode = GameMode.campaign;
    public static DrillTypes drillType = DrillTypes.addition;
    public static int DrillCount = 3;
    public static int DrillMinimum = 1;
    public static int DrillMaximum = 10;
    public static int CURRENT_LEVEL_IDX = 0;
    public static int HINTS_ADDED = 0;

    /// <summary>Back to the values of a new process; for tests and long autoplay runs.</summary>
    internal static void ResetToInitialValues()
    {
        GAMESTATE_CURRENT = GameState.init;
        PreviousState = GameState.init;
        gameMode = GameMode.campaign;
        drillType = DrillTypes.addition;
        DrillCount = 3;
        DrillMinimum = 1;
        DrillMaximum = 10;
        CURRENT_LEVEL_IDX = 0;
        HINTS_ADDED = 0;
        EM.RemoveAllListeners();
    }

    /// <summary>The state-change event.</summary>
    public static class EM
    {
        public delegate void ChangeGameState(GameState _newState);

        /// <summary>
        /// Listeners in subscription order; the same listener may be subscribed more than once, and taking one off
        /// removes its last subscription. Each change makes a new delegate, so a dispatch calls the listeners as
        /// they stood when it began.
        /// </summary>
        public static event ChangeGameState? OnChangedGameState;

        /// <summary>Subscribed listeners, for leak checks.</summary>
        public static int ListenerCount => OnChangedGameState?.GetInvocationList().Length ?? 0;

        internal static void RemoveAllListeners() => OnChangedGameState = null;

        /// <summary>
        /// Logs the request, replaces <see cref="GameState.previousState"/> by the state before the current
        /// one, calls every listener with the new state (they still see the old one as current), then records
        /// it. A listener that throws ends the dispatch there, leaving the current state as it was.
        /// </summary>
        public static void Do_ChangeGameState(GameState _newState)
        {
            GameLog.Info("New State " + _newState);
            if (_newState == GameState.previousState)
            {
                _newState = PreviousState;
            }

            // The host's context follows every change told in full; a listener that throws leaves it as it was.
            var context = GameHost.HasCurrent ? GameContext.Of(GameHost.Current) : null;
            var outer = context?.Telling() ?? 0;
            GameState? entered = null;
            try
            {
                OnChangedGameState?.Invoke(_newState);

                PreviousState = GAMESTATE_CURRENT;
                GAMESTATE_CURRENT = _newState;
                entered = _newState;
            }
            finally
            {
                context?.Told(outer, entered);
            }
        }
    }

    /// <summary>
    /// The values kept in the settings store, declared in <see cref="SettingsCatalogue"/>. Reads never write a
    /// default; a key that holds something other than an integer (written by a foreign tool) reads as absent, and
    /// a negative value, which no play can reach (a best level of -5 would lock even the first level), reads as
    /// 0; the store logs it once.
    /// </summary>
    public static class PP
    {
        private static readonly string PPKey_LevelIdx = SettingsCatalogue.BestLevel.Key;
        private static readonly string PPKey_Hhints = SettingsCatalogue.HintBalance.Key;

        private static SettingsStore Store => GameHost.Current.Settings;

        // The shipped campaign's best level is "lvlidx"; a content document given to play keeps its own.
        private static string LevelIdxKeyOf(GameHost host) => SettingsCatalogue.BestLevel.KeyIn(host);

        /// <summary>
        /// The highest global level index reached in the campaign in play; 0 for a new player. The game changes it
        /// through <see cref="CampaignProgress"/>.
        /// </summary>
        public static int BESTLEVELIDX
        {
            get => BestLevelIn(GameHost.Current);
            set => BestLevelInto(GameHost.Current, value);
        }

        internal static int BestLevelIn(GameHost host) => SettingsCatalogue.BestLevel.Get(host);

        internal static void BestLevelInto(GameHost host, int value) => SettingsCatalogue.BestLevel.Set(host, value);

        /// <summary>The hint balance; 5 for a new player. The game changes it through <see cref="HintWallet"/>.</summary>
        public static int HINTS
        {
            get => HintsIn(Store);
            set => HintsInto(Store, value);
        }

        internal static int HintsIn(SettingsStore store) => SettingsCatalogue.HintBalance.Get(store);

        internal static void HintsInto(SettingsStore store, int value) => SettingsCatalogue.HintBalance.Set(store, value);

        internal static void ForgetHints(SettingsStore store) => store.DeleteKey(PPKey_Hhints);

        /// <summary>Forgets the best level, so it reads as a new player's (the hints are the wallet's to forget).</summary>
        internal static void ForgetBestLevel(GameHost host)
        {
            host.Settings.DeleteKey(PPKey_LevelIdx);
            SettingsCatalogue.BestLevel.Delete(host);
        }
    }
}
