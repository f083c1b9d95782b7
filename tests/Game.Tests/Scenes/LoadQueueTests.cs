/*
 * Checks the queue through which LoadScenesDispatcherCtrl loads scenes, one at a time and in
 * order. The constructor registers four test scenes and opens "start"; a, b and c note which
 * scenes were open when they were built. Frames advance only when a test steps the host, so a test
 * can stop in the middle of a load, while the queue's lock is held, and try it from another
 * thread. xUnit creates a new instance per test, so host, scenes and notes start fresh.
 */
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.SceneManagementModule;

namespace Quenbit.Game.Tests.Scenes;

[Collection(GameCollection.Name)]
public sealed class LoadQueueTests : IDisposable
{
    /// <summary>
    /// Compared with whole log lines, so a change in the dispatcher's wording brings DoneCount to
    /// zero.
    /// </summary>
    private const string LoadingDone = "Tavrel.SceneManagementModule.SceneToLoadModel loading done";

    private readonly GameTestHost t = new();
    private readonly TestScenes scenes;

    // For each scene built, whether the scenes queued before it were open by then.
    private readonly List<string> openWhenBuilt = new();

    public LoadQueueTests()
    {
        scenes = new TestScenes(t).Add("start");
        foreach (var name in new[] { "a", "b", "c" })
        {
            // Writes notes such as "b:start,a": the scene being built, then those already open.
            // The new scene is not yet in its own list.
            scenes.Add(name, _ => openWhenBuilt.Add($"{name}:{string.Join(",", t.Host.Scenes.Loaded.Select(s => s.Name))}"));
        }

        scenes.Open("start");
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Counts the log anew at each read, so it can serve as a condition while frames run.
    /// </summary>
    private int DoneCount => t.Infos.Count(l => l == LoadingDone);

    private static SceneToLoadModel Entry(string name, LoadSceneMode mode = LoadSceneMode.Additive) =>
        new() { SceneName = name, LoadSceneMode = mode };

    // A plain background thread: frames keep running on the test's own thread, which holds the queue's lock.
    private static Thread OnOtherThread(Action work)
    {
        // A background thread does not keep the process alive if it stays stuck on the lock.
        var thread = new Thread(() => work()) { IsBackground = true };
        thread.Start();
        return thread;
    }

    [Fact]
    public void A_dispatcher_made_on_demand_loads_entries_one_at_a_time_in_queue_order()
    {
        // Reading Instance is enough to create the dispatcher; no scene has to contain one.
        var dispatcher = LoadScenesDispatcherCtrl.Instance;
        Assert.Equal("LoadScenesDispatcherCtrl", dispatcher.SceneObject.Name);

        // Queued before the dispatcher's first frame.
        dispatcher.AddSceneToQueue(Entry("a"));
        // Stops once the scene is built but its load is not yet reported done, which is the moment
        // the queue is held.
        Assert.True(t.StepUntil(() => scenes.BuildsOf("a") == 1, 30));

        // Queued from the main thread while a load holds the queue: it does not block, it waits its turn.
        dispatcher.AddSceneToQueue(Entry("b"));
        dispatcher.AddSceneToQueue(Entry("c"));
        Assert.True(t.StepUntil(() => DoneCount == 3, 60));

        // Each scene finds all earlier ones open, so no load began before the previous one had
        // finished.
        Assert.Equal(["a:start", "b:start,a", "c:start,a,b"], openWhenBuilt);
        Assert.Equal(["start", "a", "b", "c"], scenes.Loaded);
    }

    [Fact]
    public void The_same_scene_queued_twice_is_loaded_once_and_the_second_entry_dropped()
    {
        var dispatcher = LoadScenesDispatcherCtrl.Instance;
        dispatcher.AddSceneToQueue(Entry("a"));
        dispatcher.AddSceneToQueue(Entry("a"));
        dispatcher.AddSceneToQueue(Entry("b"));

        Assert.True(t.StepUntil(() => DoneCount == 2, 60));
        // Extra frames in which a wrongly kept third entry would start loading and be noticed.
        t.Step(5);

        Assert.Equal(1, scenes.BuildsOf("a"));
        Assert.Equal(1, t.Infos.Count(l => l == "Scene is already loaded"));
        Assert.Equal(2, DoneCount);
        Assert.Equal(["start", "a", "b"], scenes.Loaded);
    }

    [Fact]
    public void A_single_mode_entry_replaces_every_scene_and_the_dispatcher_goes_on_with_the_queue()
    {
        var dispatcher = LoadScenesDispatcherCtrl.Instance;
        dispatcher.AddSceneToQueue(Entry("a", LoadSceneMode.Single));
        dispatcher.AddSceneToQueue(Entry("b"));

        Assert.True(t.StepUntil(() => scenes.Loaded.Contains("b"), 60));

        Assert.Equal(["a", "b"], scenes.Loaded);
        // The dispatcher was made while "start" was open and outlives its replacement; otherwise
        // the entry for b would be lost with it.
        Assert.Same(dispatcher, LoadScenesDispatcherCtrl.Instance);
        Assert.True(dispatcher.IsPresent());
    }

    [Fact]
    public void Another_thread_waits_while_a_load_holds_the_queue_and_gets_in_once_it_is_done()
    {
        var dispatcher = LoadScenesDispatcherCtrl.Instance;
        dispatcher.AddSceneToQueue(Entry("a"));
        Assert.True(t.StepUntil(() => scenes.BuildsOf("a") == 1, 30));

        var other = OnOtherThread(() => dispatcher.AddSceneToQueue(Entry("b")));
        // Join returns false while the thread is still running. No frames run during these 200 ms,
        // so the load cannot finish and free the lock.
        Assert.False(other.Join(TimeSpan.FromMilliseconds(200)));

        // The routine lets go of the lock once the load is done; the other thread then gets in.
        Assert.True(t.StepUntil(() => scenes.Loaded.Contains("a"), 30));
        t.Step(3);
        // No frames run during this wait either, so the lock must already be free.
        Assert.True(other.Join(TimeSpan.FromSeconds(10)));
        Assert.True(t.StepUntil(() => scenes.Loaded.Contains("b"), 60));
    }

    [Fact]
    public void Destroying_the_dispatcher_during_a_load_lets_go_of_the_queue()
    {
        var dispatcher = LoadScenesDispatcherCtrl.Instance;
        dispatcher.AddSceneToQueue(Entry("a"));
        Assert.True(t.StepUntil(() => scenes.BuildsOf("a") == 1, 30));

        // Destroys the owner in mid-load, when the routine can no longer reach its normal end and
        // release the lock there.
        t.Host.Destroy(dispatcher.SceneObject);
        t.Step();

        Assert.False(dispatcher.IsPresent());
        // Serves only to try the lock: a queue still held would block the thread until Join times
        // out. No load of b is expected.
        var other = OnOtherThread(() => dispatcher.AddSceneToQueue(Entry("b")));
        Assert.True(other.Join(TimeSpan.FromSeconds(10)));
    }
}
