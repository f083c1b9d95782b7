/*
 * Exercises the different ways the game starts a scene load: a delayed controller, a command with
 * its singleton, a reload button, an on-start loader and the scene manager. Tests register scenes
 * in TestScenes, open one holding the component, step the host's clock and compare the open scenes
 * and build counts. Loads through the singleton or the button first store the target name, then
 * open the loading scene, which replaces itself with the target. The on-start loader and the scene
 * manager add their scene beside the open one instead.
 */
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.SceneManagementModule;

namespace Quenbit.Game.Tests.Scenes;

[Collection(GameCollection.Name)]
public sealed class SceneLoadTriggerTests : IDisposable
{
    /// <summary>
    /// Must match the key SceneManagementState builds from the platform name and its fixed suffix,
    /// because the tests read the store directly.
    /// </summary>
    private const string Key = "LinuxDesktop-qtv-fenmarch-next-scene";
    private const string Loading = SceneManagementState.LOADING_SCENE_NAME;

    private readonly GameTestHost t = new();
    private readonly TestScenes scenes;

    public SceneLoadTriggerTests()
    {
        // "zero" comes first, so it has build index 0.
        scenes = new TestScenes(t).Add("zero").Add("named").AddLoadingScene().AddSceneWithReloadButton("level");
    }

    public void Dispose() => t.Dispose();

    private void OpenStartWith(Action<SceneObject> build)
    {
        // Registration has to come before opening, and the callback runs during the build, so
        // components are configured before the first frame.
        scenes.Add("start", build);
        scenes.Open("start");
    }

    /// <summary>
    /// With both set, the name wins over index 0; with a blank name, index 0 selects "zero", the
    /// scene registered first; with index -1, the name alone is enough.
    /// </summary>
    [Theory]
    [InlineData("named", 0, "named")]
    [InlineData("", 0, "zero")]
    [InlineData("named", -1, "named")]
    public void LoadSceneCtrl_loads_by_name_before_index_in_place_of_the_open_scenes(string name, int index,
        string expected)
    {
        OpenStartWith(root => root.Add<LoadSceneCtrl>(c =>
        {
            c.m_sceneNameToLoad = name;
            c.m_sceneIndexToLoad = index;
        }));

        // No delay is set here, so the component's own default applies. The load must come after
        // 0.9 seconds and within the next 30 frames, which is half a second at 60 frames per
        // second.
        t.Seconds(0.9f);
        Assert.Equal(["start"], scenes.Loaded);

        Assert.True(t.StepUntil(() => scenes.Loaded.SequenceEqual([expected]), 30));
        Assert.Equal(1, scenes.BuildsOf(expected));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void LoadSceneCtrl_with_neither_name_nor_index_does_nothing_and_says_nothing()
    {
        OpenStartWith(root => root.Add<LoadSceneCtrl>());

        t.Seconds(3f);

        Assert.Equal(["start"], scenes.Loaded);
        Assert.Empty(t.Errors);
        // No routine may be left waiting, so the component has given up rather than being still in
        // its delay.
        Assert.Equal(0, t.Host.Routines.RunningCount);
    }

    [Theory]
    [InlineData(true, "this.m_sceneNameToLoad is null or empty")]
    [InlineData(false, "this.m_sceneIndexToLoad < 0")]
    public void LoadSceneCtrl_reports_a_setting_that_went_missing_one_frame_after_the_choice(bool byName, string error)
    {
        // Captured from the build callback so the test can change the settings while the routine
        // is running.
        LoadSceneCtrl? ctrl = null;
        OpenStartWith(root => ctrl = root.Add<LoadSceneCtrl>(c =>
        {
            c.m_delayLoad = 0f;
            c.m_sceneNameToLoad = byName ? "named" : "";
            c.m_sceneIndexToLoad = byName ? -1 : 0;
        }));

        // Frame 1 starts the routine, frame 2 ends its zero wait and makes the choice.
        t.Step(2);
        // Both settings are cleared whichever case runs, so the error text reveals which one the
        // routine had chosen in frame 2. For example, the name case complains about the name
        // although the index is now -1 as well.
        ctrl!.m_sceneNameToLoad = "";
        ctrl.m_sceneIndexToLoad = -1;
        Assert.Empty(t.Errors);

        t.Step();
        Assert.Equal([error], t.Errors);

        // Ten more frames show that the routine stops after its error and does not fall back to
        // another scene.
        t.Step(10);
        Assert.Equal(["start"], scenes.Loaded);
    }

    [Fact]
    public void LoadSceneCommand_without_a_singleton_makes_one_that_stays_and_goes_through_the_loading_scene()
    {
        OpenStartWith(_ => { });
        // Confirms that no holder exists yet, so the one found after Execute was created by the
        // command.
        Assert.Null(t.Test.FindObject("SceneManagerSingleton"));

        new LoadSceneCommand(0f, "level").Execute();

        var holder = t.Object("SceneManagerSingleton");
        var singleton = holder.Find<SceneManagerSingleton>();
        Assert.NotNull(singleton);
        Assert.Same(singleton, SceneManagerSingleton.Instance);

        Assert.True(t.StepUntil(() => scenes.Loaded.SequenceEqual([Loading]), 5));
        Assert.Equal("level", t.Host.Settings.GetString(Key));
        Assert.True(t.StepUntil(() => scenes.Loaded.SequenceEqual(["level"]), 60));
        // Two replacing loads have happened by now, to the loading scene and to "level", and the
        // holder must be the same object after both.
        Assert.Same(holder, t.Object("SceneManagerSingleton"));
        Assert.True(singleton.IsPresent());
    }

    [Fact]
    public void SceneManagerSingleton_waits_its_delay_before_recording_and_loading()
    {
        OpenStartWith(_ => { });
        var notified = 0;
        SceneManagementState.OnNextSceneToLoadChanged += () => notified++;

        SceneManagerSingleton.Instance.LoadScene(0.5f, "level");
        // At 0.45 of the 0.5 seconds neither the scene nor the stored name may have changed, so
        // the delay covers the recording too.
        t.Seconds(0.45f);
        Assert.Equal(["start"], scenes.Loaded);
        Assert.False(t.Host.Settings.HasKey(Key));

        Assert.True(t.StepUntil(() => scenes.Loaded.SequenceEqual([Loading]), 10));
        Assert.Equal("level", SceneManagementState.GetNextSceneToLoad());
        // The name is recorded without raising the change event, so a listener cannot rely on it
        // to learn of loads made this way.
        Assert.Equal(0, notified);
    }

    [Fact]
    public void Reload_button_after_a_load_through_the_loading_scene_loads_that_scene_again_the_same_way()
    {
        OpenStartWith(_ => { });
        // This first load leaves "level" recorded, and the button relies on that name to know what
        // to open again.
        new LoadSceneCommand(0f, "level").Execute();
        Assert.True(t.StepUntil(() => scenes.Loaded.SequenceEqual(["level"]), 60));

        t.Test.Tap(t.Object("btnReload"));

        Assert.Contains("ChangeScene", t.Infos);
        Assert.True(t.StepUntil(() => scenes.Loaded.SequenceEqual([Loading]), 5));
        Assert.True(t.StepUntil(() => scenes.Loaded.SequenceEqual(["level"]), 60));
        // One build from the command and one from the button, for the target and the loading scene
        // alike.
        Assert.Equal(2, scenes.BuildsOf("level"));
        Assert.Equal(2, scenes.BuildsOf(Loading));
        Assert.Equal("level", t.Host.Settings.GetString(Key));
    }

    [Fact]
    public void Reload_button_with_no_recorded_scene_leaves_the_loading_scene_on_screen()
    {
        var reports = 0;
        SceneManagementState.OnCurrentLoadingProgressChanged += () => reports++;
        scenes.Open("level");

        t.Test.Tap(t.Object("btnReload"));
        t.Seconds(3f);

        Assert.Equal([Loading], scenes.Loaded);
        Assert.Equal(0, reports);
        // The fallback "missing" would come back if the key were absent, so this shows that the
        // button stored a value even with no scene recorded.
        Assert.Equal("", t.Host.Settings.GetString(Key, "missing"));
        Assert.Empty(t.Errors);
    }

    /// <summary>
    /// Taps are not merged: each one logs and queues its own load of the loading scene, so it is
    /// built twice, yet "level" still ends up as the only open scene.
    /// </summary>
    [Fact]
    public void Two_clicks_before_the_loading_scene_shows_start_two_loads_of_it()
    {
        // Opening "level" directly records nothing, so the name is set by hand for the button to
        // find.
        SceneManagementState.SetNextSceneToLoad("level", false);
        scenes.Open("level");
        var button = t.Object("btnReload");

        t.Test.Tap(button);
        t.Test.Tap(button);

        Assert.Equal(2, t.Infos.Count(l => l == "ChangeScene"));
        Assert.True(t.StepUntil(() => scenes.BuildsOf(Loading) == 2, 5));
        Assert.True(t.StepUntil(() => scenes.Loaded.SequenceEqual(["level"]), 60));
        Assert.Equal("level", t.Host.Settings.GetString(Key));
    }

    [Fact]
    public void LoadSceneOnStart_queues_its_scene_a_quarter_second_after_its_first_frame_and_adds_it()
    {
        OpenStartWith(root => root.Add<LoadSceneOnStart>(c => c.m_sceneNameToLoad.SceneName = "named"));

        t.Step();
        var firstFrame = t.Host.Clock.Time;
        // The dispatcher object does not exist until the scene is queued, so its appearance marks
        // that moment. A quarter second is 15 frames, well inside the limit of 30.
        Assert.True(t.StepUntil(() => t.Test.FindObject("LoadScenesDispatcherCtrl") is not null, 30));
        Assert.Equal(firstFrame + 0.25, t.Host.Clock.Time, 3);

        Assert.True(t.StepUntil(() => scenes.Loaded.Contains("named"), 30));
        Assert.Equal(["start", "named"], scenes.Loaded);
    }

    /// <summary>
    /// When false, the first manager loads "extra" itself; when true, it is told not to and the
    /// test loads "extra" directly. Either way a second manager arrives with "other" as its scene
    /// and must neither load it nor take over as the instance.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SceneManager_adds_its_scene_on_its_first_frame_and_a_later_one_loads_nothing(bool openedAtOnce)
    {
        scenes.Add("other");
        scenes.Add("extra", root => root.Add<SceneManager>(m => m.m_currentScene = "other"));
        OpenStartWith(root => root.Add<SceneManager>(m =>
        {
            m.m_currentScene = "extra";
            m.m_changeOnStart = !openedAtOnce;
        }));
        if (openedAtOnce)
        {
            // Built and started outside the frame loop: the duplicate's destruction is still pending at its first frame.
            t.Host.Scenes.LoadNow("extra", LoadSceneMode.Additive);
        }

        Assert.True(t.StepUntil(() => scenes.Loaded.Contains("extra"), 30));
        // Gives the second manager a full second in which a wrong load of "other" would show up.
        t.Seconds(1f);

        Assert.Equal(["start", "extra"], scenes.Loaded);
        Assert.Equal(0, scenes.BuildsOf("other"));
        Assert.Equal("extra", SceneManager.Instance.currentScene);
    }

    [Fact]
    public void SceneManager_notifies_on_every_write_of_the_current_scene_even_the_same_name()
    {
        SceneManager? manager = null;
        OpenStartWith(root => manager = root.Add<SceneManager>(m =>
        {
            m.m_changeOnStart = false;
            m.m_currentScene = "start";
        }));
        var calls = 0;
        SceneManager.OnSceneChanged += () => calls++;

        // The manager already holds "start", so both writes repeat the current value and still
        // count as two notifications.
        manager!.currentScene = "start";
        manager.currentScene = "start";

        Assert.Equal(2, calls);
        Assert.Equal("start", manager.currentScene);
        // Writing the property only stores and notifies; five frames later no further scene has
        // been loaded.
        t.Step(5);
        Assert.Equal(["start"], scenes.Loaded);
    }
}
