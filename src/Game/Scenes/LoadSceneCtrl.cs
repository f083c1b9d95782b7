using System.Collections;
using Quenbit.Host;

namespace Tavrel.SceneManagementModule;

/// <summary>
/// Loads a scene directly, in place of every open scene, a delay after its first frame: by name when one is
/// set, otherwise by build index when that is 0 or more, otherwise not at all.
/// </summary>
public class LoadSceneCtrl : Component
{
    [SceneSetting]
    internal string m_sceneNameToLoad = "";

    [SceneSetting]
    internal int m_sceneIndexToLoad = -1;

    [SceneSetting]
    internal float m_delayLoad = 1f;

    protected override void OnStart() => StartRoutine(LoadOnStart());

    private IEnumerator LoadOnStart()
    {
        yield return Wait.Seconds(m_delayLoad);
        if (!string.IsNullOrEmpty(m_sceneNameToLoad))
        {
            yield return LoadUsingSceneName();
        }
        else if (m_sceneIndexToLoad >= 0)
        {
            yield return LoadUsingSceneIdx();
        }

        yield return Wait.NextFrame;
    }

    private IEnumerator LoadUsingSceneName()
    {
        yield return Wait.NextFrame;
        if (string.IsNullOrEmpty(m_sceneNameToLoad))
        {
            GameLog.Error("this.m_sceneNameToLoad is null or empty");
            yield break;
        }

        var load = Host.Scenes.LoadAsync(m_sceneNameToLoad, LoadSceneMode.Single);
        while (!load.IsDone)
        {
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator LoadUsingSceneIdx()
    {
        yield return Wait.NextFrame;
        if (m_sceneIndexToLoad < 0)
        {
            GameLog.Error("this.m_sceneIndexToLoad < 0");
            yield break;
        }

        var load = Host.Scenes.LoadAsync(m_sceneIndexToLoad, LoadSceneMode.Single);
        while (!load.IsDone)
        {
            yield return Wait.NextFrame;
        }
    }
}
