using Quenbit.Host;
using Tavrel.SharedModule.Interfaces;

namespace Tavrel.SceneManagementModule;

/// <summary>
/// Loads a scene through the loading scene after a delay. Made by code, not placed on an object: the load
/// runs on the scene manager singleton, so the command may go away once executed.
/// </summary>
public class LoadSceneCommand : Component, ICommand
{
    private readonly float m_delayLoad;
    private readonly string m_sceneNameToLoad;

    public LoadSceneCommand(float delayLoad, string sceneNameToLoad)
    {
        m_delayLoad = delayLoad;
        m_sceneNameToLoad = sceneNameToLoad;
    }

    public void Execute() => SceneManagerSingleton.Instance.LoadScene(m_delayLoad, m_sceneNameToLoad);

    public void Undo()
    {
    }
}
