using System.Collections;
using Quenbit.Host;

namespace Tavrel.SceneManagementModule;

/// <summary>
/// Sits in the loading scene. Once that scene is up it frees what nothing uses any more, then loads the
/// recorded next scene in place of every open scene, publishing the load's progress each frame.
/// </summary>
public class LoadingSceneCtrl : Component
{
    [SceneSetting]
    internal float m_loadDelay = 0.25f;

    protected override void OnStart() => StartRoutine(LoadNextScene());

    private IEnumerator LoadNextScene()
    {
        yield return Wait.Seconds(m_loadDelay);

        var release = Host.Scenes.ReleaseUnusedResourcesAsync();
        bool released;
        do
        {
            released = release.IsDone;
            yield return Wait.NextFrame;
        }
        while (!released);

        GameHost.CollectMemory();
        yield return Wait.NextFrame;

        var sceneName = SceneManagementState.GetNextSceneToLoad();
        if (string.IsNullOrEmpty(sceneName))
        {
            // Nothing recorded: the loading scene stays on screen.
            yield break;
        }

        var load = Host.Scenes.LoadAsync(sceneName, LoadSceneMode.Single);
        while (!load.IsDone)
        {
            SceneManagementState.CurrentLoadingProgress = load.Progress;
            yield return Wait.NextFrame;
        }

        yield return Wait.NextFrame;
    }
}
