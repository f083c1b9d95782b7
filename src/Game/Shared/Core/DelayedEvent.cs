using System.Collections;
using Quenbit.Host;

namespace Tavrel.SharedModule;

/// <summary>Invokes its event list once, <see cref="timer"/> seconds after its first frame.</summary>
public class DelayedEvent : Component
{
    public float timer = 0f;

    public EventList doEvents = new();

    protected override void OnStart() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return Wait.Seconds(timer);
        doEvents.Invoke();
    }
}
