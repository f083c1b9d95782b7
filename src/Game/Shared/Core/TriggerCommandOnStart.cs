using System.Collections;
using Quenbit.Host;
using Tavrel.SharedModule.Interfaces;

namespace Tavrel.CoreModule;

/// <summary>
/// Runs, once and <see cref="m_triggerDelay"/> seconds after its first frame, the first command found on
/// the object of <see cref="m_command"/>.
/// </summary>
public class TriggerCommandOnStart : Component
{
    /// <summary>Any component of the object whose command is to run.</summary>
    public Component? m_command;

    public float m_triggerDelay = 0.25f;

    protected override void OnStart() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return Wait.Seconds(m_triggerDelay);
        TriggerCommand();
    }

    private void TriggerCommand()
    {
        if (!m_command.IsPresent())
        {
            return;
        }

        m_command.SceneObject.Find<ICommand>()?.Execute();
    }
}
