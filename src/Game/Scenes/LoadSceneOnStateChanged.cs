using Quenbit.Host;

namespace Tavrel.SceneManagementModule;

/// <summary>Holds the settings of a load on a state change; it reacts to nothing and loads nothing.</summary>
public class LoadSceneOnStateChanged : Component
{
    /// <summary>The scene to be loaded.</summary>
    [SceneSetting]
    internal string m_sceneNameToLoad = "";

    [SceneSetting]
    internal float m_delayLoad = 0.25f;

    [SceneSetting]
    internal string m_context = "";

    [SceneSetting]
    internal string m_state = "";

    protected override void OnEnable()
    {
    }

    protected override void OnDestroy()
    {
    }

    private void OnStateChanged()
    {
    }
}
