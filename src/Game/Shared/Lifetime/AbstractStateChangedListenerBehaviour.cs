using Quenbit.Host;

namespace Tavrel.SharedModule;

/// <summary>Base of components that listen to session state events; every hook is empty.</summary>
public abstract class AbstractStateChangedListenerBehaviour : Component
{
    protected override void OnEnable()
    {
    }

    protected override void OnDisable()
    {
    }

    public virtual void OnStateChangedEvent(string state, string jsonData)
    {
    }
}
