using Quenbit.Game.Drills;
using Quenbit.Host;

namespace Quenbit.Game.Core;

/// <summary>
/// The game's state for one host: the screen state, the mode puzzles come from and the drill settings. New
/// code reads these here, never <see cref="GM"/>'s statics; one per host (<see cref="Of"/>), so a fresh host
/// starts from a new process's values without any global reset.
/// <para>
/// <see cref="GM"/> keeps its fields as the scene controls and tools write them, and mirrors this context:
/// a value set here is written through to <see cref="GM"/> while this context's host is the running one,
/// and a field written on <see cref="GM"/> directly (a mode button, the authoring tool) is taken up at the
/// next state change, which is when the game reads those settings.
/// </para>
/// </summary>
public sealed class GameContext
{
    private readonly GameHost host;
    private GameMode mode = GameMode.campaign;
    private DrillSettings drill = new(DrillTypes.addition, 3, 1, 10);
    private int changes;

    private GameContext(GameHost host) => this.host = host;

    public static GameContext Of(GameHost host) => host.Services.GetOrAdd(() => new GameContext(host));

    /// <summary>The state most recently entered.</summary>
    public GameState State { get; private set; } = GameState.init;

    /// <summary>The state before <see cref="State"/>.</summary>
    public GameState PreviousState { get; private set; } = GameState.init;

    /// <summary>
    /// Which state change is being told, counted from 1; within a change told from inside another, the
    /// inner one's, and the outer one's again once the inner one is told. 0 outside any change.
    /// </summary>
    public int Change { get; private set; }

    /// <summary>Where the puzzles come from.</summary>
    public GameMode Mode
    {
        get => mode;
        set
        {
            mode = value;
            if (IsRunning)
            {
                GM.gameMode = value;
            }
        }
    }

    /// <summary>What drill questions are made of.</summary>
    public DrillSettings Drill
    {
        get => drill;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            drill = value;
            if (IsRunning)
            {
                GM.drillType = value.Type;
                GM.DrillCount = value.Count;
                GM.DrillMinimum = value.Minimum;
                GM.DrillMaximum = value.Maximum;
            }
        }
    }

    /// <summary>Whether <see cref="GM"/>'s statics belong to this context's host.</summary>
    private bool IsRunning => GameHost.HasCurrent && ReferenceEquals(GameHost.Current, host);

    /// <summary>
    /// Takes up what was written on <see cref="GM"/> directly since this context last looked; a reader that shows a
    /// choice as it is pressed calls it before reading.
    /// </summary>
    internal void TakeUpGlobals()
    {
        if (!IsRunning)
        {
            return;
        }

        mode = GM.gameMode;
        if ((drill.Type, drill.Count, drill.Minimum, drill.Maximum) != (GM.drillType, GM.DrillCount, GM.DrillMinimum, GM.DrillMaximum))
        {
            drill = DrillSettings.FromGame();
        }
    }

    /// <summary>A state change begins to be told; the change it interrupts, to hand back to <see cref="Told"/>.</summary>
    internal int Telling()
    {
        TakeUpGlobals();
        var outer = Change;
        Change = ++changes;
        return outer;
    }

    /// <summary>The change begun by <see cref="Telling"/> was told; <paramref name="entered"/> is now current unless it failed.</summary>
    internal void Told(int outer, GameState? entered)
    {
        Change = outer;
        if (entered is { } state)
        {
            PreviousState = State;
            State = state;
        }
    }
}
