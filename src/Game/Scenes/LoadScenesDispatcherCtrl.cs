using System.Collections;
using Quenbit.Host;
using Tavrel.SharedModule;

namespace Tavrel.SceneManagementModule;

/// <summary>
/// The single load queue: scenes handed to it load one at a time, in the order received; a scene that is
/// already open is dropped. It survives scene loads, so a single-mode entry does not end the queue.
/// <para>
/// The queue is its own lock. The processing routine holds it from taking an entry until that entry's load
/// is done, across frames. Routines run on the main thread and the lock is re-entrant, so queueing from the
/// main thread never blocks; another thread waits until the load in flight is done.
/// </para>
/// </summary>
public class LoadScenesDispatcherCtrl : GenericSingleton<LoadScenesDispatcherCtrl>
{
    private readonly Queue<SceneToLoadModel> m_scenesToLoadQueue = new();

    private IEnumerator? m_processing;

    public void AddSceneToQueue(SceneToLoadModel sceneToLoad)
    {
        lock (m_scenesToLoadQueue)
        {
            m_scenesToLoadQueue.Enqueue(sceneToLoad);
        }
    }

    protected override void OnStart()
    {
        if (m_processing is not null || SceneObject.IsDestroyPending)
        {
            return;
        }

        m_processing = ProcessQueueCouroutine();
        StartRoutine(m_processing);
    }

    protected override void OnDisable()
    {
        // The host ends a destroyed component's routines without finishing their steps; disposing the steps
        // runs the routine's clean-up, so a lock held across a load is let go with the dispatcher.
        // Either the whole object is going, or this component alone (it is then still enabled on an active object).
        var goingAway = SceneObject.IsDestroyPending || (Enabled && SceneObject.ActiveInHierarchy);
        if (goingAway && m_processing is IDisposable steps)
        {
            m_processing = null;
            steps.Dispose();
        }
    }

    private IEnumerator ProcessQueueCouroutine()
    {
        yield return Wait.NextFrame;
        while (true)
        {
            // Only this routine takes entries out, so a queue seen non-empty stays so until it locks.
            if (m_scenesToLoadQueue.Count == 0)
            {
                yield return Wait.NextFrame;
                continue;
            }

            var lockTaken = false;
            try
            {
                Monitor.Enter(m_scenesToLoadQueue, ref lockTaken);
                var nextScene = m_scenesToLoadQueue.Dequeue();
                if (Host.Scenes.IsLoaded(nextScene.SceneName))
                {
                    GameLog.Info("Scene is already loaded");
                    continue;
                }

                var load = Host.Scenes.LoadAsync(nextScene.SceneName, nextScene.LoadSceneMode);
                while (!load.IsDone)
                {
                    yield return Wait.NextFrame;
                }

                GameLog.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} loading done",
                    nextScene));
            }
            finally
            {
                if (lockTaken && Monitor.IsEntered(m_scenesToLoadQueue))
                {
                    Monitor.Exit(m_scenesToLoadQueue);
                }
            }

            yield return Wait.NextFrame;
        }
    }
}
