using Quenbit.Host;

namespace Tavrel.SceneManagementModule;

/// <summary>A scene to load and how: a plain record kept as a setting of the component that queues it.</summary>
public class SceneToLoadModel
{
    public string SceneName = "";

    public LoadSceneMode LoadSceneMode = LoadSceneMode.Additive;
}
