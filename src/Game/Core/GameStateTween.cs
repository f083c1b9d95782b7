using System.Numerics;
using Quenbit.Host;

/// <summary>
/// Puts one axis of this element's anchored position at a target on chosen game states and back where
/// the scene put it on all others. The moves are immediate; duration and ease are kept with the element
/// for the scenes but the moves do not read them.
/// </summary>
public class GameStateTween : Component
{
    /// <summary>Which coordinate moves; only <see cref="x"/> and <see cref="y"/> have an effect.</summary>
    public enum TweenProperty
    {
        none = 0,
        x = 1,
        y = 2,
        scale = 3,
        opacity = 4,
        position = 5,
    }

    /// <summary>When the element moves.</summary>
    public enum TweenTrigger
    {
        /// <summary>Only when <see cref="doForwardTween"/> or <see cref="doReverseTween"/> is called.</summary>
        none = 0,

        /// <summary>One forward move on the first frame.</summary>
        start = 1,

        /// <summary>On every state change.</summary>
        gamestate = 2,
    }

    public TweenProperty m_TweenProperty = TweenProperty.x;

    [SceneSetting]
    private EaseType m_EaseType = EaseType.easeInOutBack;

    public TweenTrigger m_Trigger = TweenTrigger.gamestate;
    public GameState[] m_GameStates = [GameState.mainMenu];
    public float m_Duration = 0.25f;

    /// <summary>The target anchored position; only x and y are used.</summary>
    public Vector3 m_TargetPos;

    internal RectPlacement? m_RectTrans;
    internal Vector2 m_StartPos;

    public EaseType EaseType
    {
        get => m_EaseType;
        set => m_EaseType = value;
    }

    protected override void OnCreate()
    {
        m_RectTrans = SceneObject.RectPlacement;
        if (m_RectTrans is null)
        {
            Enabled = false;
            return;
        }

        if (m_Trigger == TweenTrigger.gamestate)
        {
            GM.EM.OnChangedGameState += EM_OnChangedGameState;
        }

        m_StartPos = m_RectTrans.AnchoredPosition;
    }

    protected override void OnStart()
    {
        if (m_Trigger == TweenTrigger.start)
        {
            doForwardTween();
        }
    }

    protected override void OnDestroy() => GM.EM.OnChangedGameState -= EM_OnChangedGameState;

    private void EM_OnChangedGameState(GameState _newState)
    {
        if (Array.IndexOf(m_GameStates ?? [], _newState) >= 0)
        {
            doForwardTween();
        }
        else
        {
            doReverseTween();
        }
    }

    public void doForwardTween()
    {
        switch (m_TweenProperty)
        {
            case TweenProperty.x:
                onUpdate(m_TargetPos.X);
                break;
            case TweenProperty.y:
                onUpdate(m_TargetPos.Y);
                break;
        }
    }

    public void doReverseTween()
    {
        switch (m_TweenProperty)
        {
            case TweenProperty.x:
                onUpdate(m_StartPos.X);
                break;
            case TweenProperty.y:
                onUpdate(m_StartPos.Y);
                break;
        }
    }

    /// <summary>Writes the value into the moving coordinate; the other one keeps whatever it holds.</summary>
    internal void onUpdate(float value)
    {
        if (!m_RectTrans.IsPresent())
        {
            return;
        }

        var position = m_RectTrans.AnchoredPosition;
        switch (m_TweenProperty)
        {
            case TweenProperty.x:
                position.X = value;
                break;
            case TweenProperty.y:
                position.Y = value;
                break;
        }

        m_RectTrans.AnchoredPosition = position;
    }
}
