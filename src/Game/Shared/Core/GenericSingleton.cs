using Quenbit.Host;

namespace Tavrel.SharedModule;

/// <summary>
/// Base of scene components of which one instance is reached through <see cref="Instance"/>: the one the
/// scenes hold, or a fresh one on a new object named after the class when they hold none. The first
/// instance wins; later ones destroy their whole object at creation.
/// </summary>
public abstract class GenericSingleton<T> : Component
    where T : GenericSingleton<T>, new()
{
    private static T? m_instance;

    /// <summary>When true the registered instance survives scene loads.</summary>
    protected bool m_dontDestroyOnLoad = true;

    static GenericSingleton() => GameStatics.Register(() => m_instance = null);

    /// <summary>The registered instance, found in the loaded scenes or created on demand.</summary>
    public static T Instance
    {
        get
        {
            if (m_instance.IsPresent())
            {
                return m_instance;
            }

            var host = GameHost.Current;
            m_instance = host.FindActive<T>();
            if (!m_instance.IsPresent())
            {
                var obj = host.CreateObject(typeof(T).Name);
                m_instance = obj.Add<T>();
            }

            return m_instance;
        }
    }

    protected override void OnCreate()
    {
        // An object created while its scene is still being built runs this only once the scene starts,
        // after Instance has already stored it: that is not a duplicate.
        if (m_instance.IsPresent() && !ReferenceEquals(m_instance, this))
        {
            Host.Destroy(SceneObject);
            return;
        }

        m_instance = (T)this;
        if (m_dontDestroyOnLoad)
        {
            Host.KeepAlive(SceneObject);
        }
    }

    protected sealed override void OnDestroy()
    {
        if (m_dontDestroyOnLoad)
        {
            // The registration lapses by itself: a destroyed instance counts as absent.
            return;
        }

        // Matters when this component alone is destroyed; a going object ignores the request.
        Host.Destroy(SceneObject);
        m_instance = null;
    }
}
