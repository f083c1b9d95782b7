using System.Collections;
using Quenbit.Host;
using Tavrel.SharedModule;

namespace Tavrel.SceneManagementModule;

/// <summary>
/// Loads scenes through the loading scene. It survives scene loads, so its routines finish although their
/// last step replaces every open scene.
/// </summary>
public class SceneManagerSingleton : GenericSingleton<SceneManagerSingleton>
{
    /// <summary>Starts a new load; loads already under way go on.</summary>
    public void LoadScene(float delay, string sceneName) => StartRoutine(LoadSceneAsync(delay, sceneName));

    private IEnumerator LoadSceneAsync(float delayLoad, string sceneNameToLoad)
    {
        yield return Wait.Seconds(delayLoad);
        SceneManagementState.SetNextSceneToLoad(sceneNameToLoad, false);
        Host.Scenes.Load(SceneManagementState.LOADING_SCENE_NAME, LoadSceneMode.Single);
        yield return Wait.NextFrame;
    }
}
