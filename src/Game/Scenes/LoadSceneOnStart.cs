using System.Collections;
using Quenbit.Host;

namespace Tavrel.SceneManagementModule;

/// <summary>Hands its scene to the load queue a short delay after its first frame.</summary>
public class LoadSceneOnStart : Component
{
    /// <summary>The scene to be loaded.</summary>
    [SceneSetting]
    internal SceneToLoadModel m_sceneNameToLoad = new();

    [SceneSetting]
    internal float m_delayLoad = 0.25f;

    protected override void OnStart() => StartRoutine(LoadOnStart());

    private IEnumerator LoadOnStart()
    {
        yield return Wait.Seconds(m_delayLoad);
        LoadViaDispatcher();
        yield return Wait.NextFrame;
    }

    // The model itself is queued, not a copy.
    private void LoadViaDispatcher() => LoadScenesDispatcherCtrl.Instance.AddSceneToQueue(m_sceneNameToLoad);
}
