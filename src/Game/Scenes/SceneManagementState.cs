using Quenbit.Game.Options;
using Quenbit.Host;

namespace Tavrel.SceneManagementModule;

/// <summary>
/// What the scene-loading components share: the name of the scene to load next (kept in memory and in the
/// settings store, so it survives a restart) and the progress of the load in flight, each with a change event.
/// </summary>
public class SceneManagementState
{
    public const string LOADING_SCENE_NAME = "loading-scene";

    private static readonly Action[] NoListeners = [static () => { }];

    // Each platform keeps its own entry. The key follows the host of the run: a process that starts several
    // hosts (tests, scripted runs) gets the key of the running one, worked out once per host.
    private static string? m_nextSceneToLoadPpKey;
    private static Setting<string>? m_nextSceneSetting;
    private static GameHost? m_keyHost;

    private static string m_NextSceneToLoad = "";
    private static float m_CurrentLoadingProgress;

    // Immutable listener arrays, swapped whole so subscribing is safe from any thread and notifying walks
    // the list of that moment. Each starts with a listener that does nothing.
    private static Action[] m_nextSceneListeners = NoListeners;
    private static Action[] m_progressListeners = NoListeners;

    static SceneManagementState() => GameStatics.Register(Reset);

    public static event Action OnNextSceneToLoadChanged
    {
        add => Subscribe(ref m_nextSceneListeners, value);
        remove => Unsubscribe(ref m_nextSceneListeners, value);
    }

    public static event Action OnCurrentLoadingProgressChanged
    {
        add => Subscribe(ref m_progressListeners, value);
        remove => Unsubscribe(ref m_progressListeners, value);
    }

    /// <summary>The progress of the load in flight as the host reports it; every write notifies once.</summary>
    public static float CurrentLoadingProgress
    {
        get => m_CurrentLoadingProgress;
        set
        {
            m_CurrentLoadingProgress = value;
            NotifyCurrentLoadingProgressEventHandlers();
        }
    }

    /// <summary>The settings-store key of the next scene for the running platform.</summary>
    internal static string NextSceneToLoadPpKey => NextSceneSetting.Key;

    // The running platform's member of the catalogue's next-scene family.
    private static Setting<string> NextSceneSetting
    {
        get
        {
            var host = GameHost.Current;
            if (m_nextSceneSetting is null || !ReferenceEquals(m_keyHost, host))
            {
                m_nextSceneSetting = SettingsCatalogue.NextScene.Member(host.App.PlatformName);
                m_nextSceneToLoadPpKey = m_nextSceneSetting.Key;
                m_keyHost = host;
            }

            return m_nextSceneSetting;
        }
    }

    /// <summary>The next scene's name; while it is empty, every call looks in the settings store again.</summary>
    public static string GetNextSceneToLoad()
    {
        if (string.IsNullOrEmpty(m_NextSceneToLoad))
        {
            m_NextSceneToLoad = NextSceneSetting.Get(GameHost.Current.Settings);
        }

        return m_NextSceneToLoad;
    }

    /// <summary>Records the name in memory and in the store (saved before this returns), notifying first when asked.</summary>
    public static void SetNextSceneToLoad(string value, bool shouldNotifyChange)
    {
        m_NextSceneToLoad = value ?? "";
        if (shouldNotifyChange)
        {
            NotifyNextSceneToLoadEventHandlers();
        }

        SetStoredPrefs();
    }

    public static float GetCurrentLoadingProgressPrecentage() => m_CurrentLoadingProgress * 100f;

    /// <summary>The whole percentage, truncated: 0.899 shows as 89, never rounded up to a value not reached.</summary>
    public static int GetCurrentLoadingProgressPrecentageInt()
    {
        var percentage = GetCurrentLoadingProgressPrecentage();
        return (int)percentage;
    }

    private static void SetStoredPrefs()
    {
        var settings = GameHost.Current.Settings;
        NextSceneSetting.Set(settings, m_NextSceneToLoad);
        settings.Save();
    }

    private static void NotifyNextSceneToLoadEventHandlers() => Notify(Volatile.Read(ref m_nextSceneListeners));

    private static void NotifyCurrentLoadingProgressEventHandlers() => Notify(Volatile.Read(ref m_progressListeners));

    private static void Notify(Action[] listeners)
    {
        foreach (var listener in listeners)
        {
            listener();
        }
    }

    private static void Subscribe(ref Action[] listeners, Action? listener)
    {
        if (listener is null)
        {
            return;
        }

        while (true)
        {
            var before = Volatile.Read(ref listeners);
            Action[] after = [.. before, listener];
            if (ReferenceEquals(Interlocked.CompareExchange(ref listeners, after, before), before))
            {
                return;
            }
        }
    }

    private static void Unsubscribe(ref Action[] listeners, Action? listener)
    {
        if (listener is null)
        {
            return;
        }

        while (true)
        {
            var before = Volatile.Read(ref listeners);
            var index = Array.LastIndexOf(before, listener);
            if (index < 0)
            {
                return;
            }

            var after = new Action[before.Length - 1];
            Array.Copy(before, 0, after, 0, index);
            Array.Copy(before, index + 1, after, index, before.Length - index - 1);
            if (ReferenceEquals(Interlocked.CompareExchange(ref listeners, after, before), before))
            {
                return;
            }
        }
    }

    private static void Reset()
    {
        m_nextSceneToLoadPpKey = null;
        m_nextSceneSetting = null;
        m_keyHost = null;
        m_NextSceneToLoad = "";
        m_CurrentLoadingProgress = 0f;
        Volatile.Write(ref m_nextSceneListeners, NoListeners);
        Volatile.Write(ref m_progressListeners, NoListeners);
    }
}
