using System.Globalization;
using Quenbit.Host;

/// <summary>
/// Changes the game state on a chosen trigger: a click of the button on this object, activation and the
/// first frame, a delay after either, or the player entering or leaving this object's trigger volume.
/// <para>
/// Both the enable hook and the first frame act on <see cref="ChangeTrigger.start"/> and
/// <see cref="ChangeTrigger.delay"/>, so a first activation changes the state twice and every later
/// re-enabling once more. The exit log line names this object's parent, or this object when it is a root.
/// </para>
/// </summary>
public class ChangeGameState : Component, ITriggerVolumeHandler
{
    private const string PlayerTag = "Player";

    /// <summary>What makes the change happen.</summary>
    public enum ChangeTrigger
    {
        none = 0,
        button = 1,
        start = 2,
        delay = 3,
        ontriggerenter = 4,
        ontriggerexit = 5,
    }

    public ChangeTrigger m_Trigger = ChangeTrigger.none;
    public GameState m_GameState = GameState.init;

    /// <summary>Seconds before a <see cref="ChangeTrigger.delay"/> change.</summary>
    public float m_ChangeStateDelay;

    /// <summary>Logs the change and dispatches <see cref="m_GameState"/>.</summary>
    public void ChangeState()
    {
        GameLog.Info("Change state to " + m_GameState);
        GM.EM.Do_ChangeGameState(m_GameState);
    }

    protected override void OnEnable() => ActOnActivation();

    protected override void OnStart()
    {
        ActOnActivation();
        if (m_Trigger == ChangeTrigger.button && Find<Button>() is { } button)
        {
            button.OnClick.AddListener(ChangeState);
        }
    }

    public void OnVolumeEnter(Collider other)
    {
        if (m_Trigger == ChangeTrigger.ontriggerenter && IsPlayer(other))
        {
            GM.EM.Do_ChangeGameState(m_GameState);
        }
    }

    public void OnVolumeExit(Collider other)
    {
        if (m_Trigger != ChangeTrigger.ontriggerexit)
        {
            return;
        }

        // Such a component normally sits on a child; a root names itself instead.
        var owner = SceneObject.Parent ?? SceneObject;
        GameLog.Info(owner.Name + " exit " + other.SceneObject.Name);
        if (IsPlayer(other))
        {
            GM.EM.Do_ChangeGameState(m_GameState);
        }
    }

    private void ActOnActivation()
    {
        switch (m_Trigger)
        {
            case ChangeTrigger.delay:
                ScheduleDelayedChange();
                break;
            case ChangeTrigger.start:
                ChangeState();
                break;
        }
    }

    private void ScheduleDelayedChange()
    {
        GameLog.Info("Delayed changed to " + m_GameState + " after " +
                     m_ChangeStateDelay.ToString("G7", CultureInfo.InvariantCulture));
        CallLater(nameof(ChangeState), m_ChangeStateDelay);
    }

    private static bool IsPlayer(Collider other) => string.Equals(other.SceneObject.Tag, PlayerTag, StringComparison.Ordinal);
}
