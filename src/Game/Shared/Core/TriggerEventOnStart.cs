using System.Collections;
using Quenbit.Host;

namespace Tavrel.CoreModule;

/// <summary>Invokes its event list once, <see cref="m_delay"/> seconds after its first frame.</summary>
public class TriggerEventOnStart : Component
{
    public EventList m_event = new();

    public float m_delay = 0f;

    protected override void OnStart() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return Wait.Seconds(m_delay);
        m_event.Invoke();
    }
}
