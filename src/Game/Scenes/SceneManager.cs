using Quenbit.Host;
using Tavrel.SharedModule;

namespace Tavrel.SceneManagementModule;

/// <summary>
/// Adds its scene to the open ones on its first frame, and tells listeners whenever the current scene is
/// set (even to the same name). One instance survives scene loads; a later one destroys itself unused.
/// </summary>
public class SceneManager : GenericSingleton<SceneManager>
{
    /// <summary>Called on every write of <see cref="currentScene"/>; shared by all instances.</summary>
    public static Action? OnSceneChanged;

    [SceneSetting]
    internal bool m_changeOnStart = true;

    [SceneSetting]
    internal string m_currentScene = "";

    static SceneManager() => GameStatics.Register(() => OnSceneChanged = null);

    public string currentScene
    {
        get => m_currentScene;
        set
        {
            m_currentScene = value;
            OnSceneChanged?.Invoke();
        }
    }

    protected override void OnStart()
    {
        // A duplicate asked for its own destruction at creation; it must not load anything meanwhile.
        if (SceneObject.IsDestroyPending || !m_changeOnStart)
        {
            return;
        }

        Host.Scenes.LoadAsync(m_currentScene, LoadSceneMode.Additive);
    }
}
