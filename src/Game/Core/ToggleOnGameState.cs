using Quenbit.Host;

/// <summary>
/// Activates or deactivates a target object on chosen game states. It listens from creation to
/// destruction, also while the target (possibly its own object) is inactive, so it can bring its own
/// object back.
/// </summary>
public class ToggleOnGameState : Component
{
    public GameState[] m_EnableGameStates = [];
    public GameState[] m_DisableGameStates = [];

    /// <summary>The object switched; its own object when left empty.</summary>
    public SceneObject? m_Target;

    protected override void OnCreate()
    {
        GM.EM.OnChangedGameState += EM_OnChangedGameState;

        // A destroyed reference counts as empty, and empty means this object.
        if (!m_Target.IsPresent())
        {
            m_Target = SceneObject;
        }

        Apply(GM.GAMESTATE_CURRENT);
    }

    protected override void OnDestroy() => GM.EM.OnChangedGameState -= EM_OnChangedGameState;

    private void EM_OnChangedGameState(GameState _newState) => Apply(_newState);

    private void Apply(GameState state)
    {
        if (!m_Target.IsPresent())
        {
            return;
        }

        var enable = m_EnableGameStates ?? [];
        var disable = m_DisableGameStates ?? [];
        if (Array.IndexOf(enable, state) >= 0)
        {
            m_Target.SetActive(true);
            return;
        }

        // One enable state with excludeSelf as the only disable state: active in that state alone.
        var onlyInEnableState = disable.Length == 1 && disable[0] == GameState.excludeSelf && enable.Length == 1;
        if (onlyInEnableState || Array.IndexOf(disable, state) >= 0)
        {
            m_Target.SetActive(false);
        }
    }
}
