/*
 * Pins down the static state that passes the next scene's name and the loading progress between
 * scenes. The name is held in memory and in the host's settings store under a key that depends on
 * the platform, while progress is checked only through its property, its event and the percentage
 * getters. The state works against the most recently created host, so tests that need a second
 * host create it later and dispose it before the class's own.
 */
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;
using Tavrel.SceneManagementModule;

namespace Quenbit.Game.Tests.Scenes;

[Collection(GameCollection.Name)]
public sealed class SceneManagementStateTests : IDisposable
{
    // The test host runs as the Linux desktop.
    private const string Key = "LinuxDesktop-qtv-fenmarch-next-scene";

    private readonly GameTestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Fresh_install_has_no_next_scene_and_keeps_asking_the_store_until_it_holds_one()
    {
        Assert.Equal("", SceneManagementState.GetNextSceneToLoad());
        // Asking for the name must not create the key as a side effect.
        Assert.False(t.Host.Settings.HasKey(Key));

        // Written straight to the store, behind the state's back, to show that an empty result is
        // not cached and the store is read again.
        t.Host.Settings.SetString(Key, "level");
        Assert.Equal("level", SceneManagementState.GetNextSceneToLoad());

        // Once a name is known it is not read again.
        t.Host.Settings.SetString(Key, "other");
        Assert.Equal("level", SceneManagementState.GetNextSceneToLoad());
    }

    [Fact]
    public void A_name_set_without_notifying_calls_no_listener_is_stored_and_survives_a_restart()
    {
        var folder = TestHost.CreateTempFolder();
        try
        {
            // The first host is disposed before the second opens the same folder, so the name can
            // only travel between them through the saved settings.
            using (var first = new GameTestHost(settingsFolder: folder))
            {
                var calls = 0;
                SceneManagementState.OnNextSceneToLoadChanged += () => calls++;

                SceneManagementState.SetNextSceneToLoad("level", false);

                Assert.Equal(0, calls);
                Assert.Equal("level", first.Host.Settings.GetString(Key));
                // Nothing is left unsaved right after the call, so the name does not depend on a
                // clean shutdown to reach the disk.
                Assert.False(first.Host.Settings.IsDirty);
            }

            using var second = new GameTestHost(settingsFolder: folder);
            Assert.Equal("level", SceneManagementState.GetNextSceneToLoad());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Setting_the_same_name_again_writes_the_store_again()
    {
        SceneManagementState.SetNextSceneToLoad("level", false);
        // Removing the key while the name stays in memory separates the two: a setter that skipped
        // equal names would leave the store empty.
        t.Host.Settings.DeleteKey(Key);

        SceneManagementState.SetNextSceneToLoad("level", false);

        Assert.Equal("level", t.Host.Settings.GetString(Key));
    }

    [Fact]
    public void Listeners_are_notified_in_order_before_the_store_is_written()
    {
        SceneManagementState.SetNextSceneToLoad("old", false);
        var seen = new List<string>();
        // The entry joins the name in memory with the one in the store. "1:new:old" therefore
        // means that a listener already sees the new name while the store still holds the previous
        // one.
        SceneManagementState.OnNextSceneToLoadChanged += () =>
            seen.Add($"1:{SceneManagementState.GetNextSceneToLoad()}:{t.Host.Settings.GetString(Key)}");
        SceneManagementState.OnNextSceneToLoadChanged += () => seen.Add("2");

        SceneManagementState.SetNextSceneToLoad("new", true);

        Assert.Equal(["1:new:old", "2"], seen);
        Assert.Equal("new", t.Host.Settings.GetString(Key));
    }

    [Fact]
    public void Every_progress_write_notifies_once_even_with_the_same_value_and_unsubscribing_stops_it()
    {
        // Equal values are not filtered, so two writes of 0.5 give two calls. After unsubscribing,
        // the write of 0.7 leaves the count at 2 but still changes the property.
        var calls = 0;
        void Listener() => calls++;
        SceneManagementState.OnCurrentLoadingProgressChanged += Listener;

        SceneManagementState.CurrentLoadingProgress = 0.5f;
        SceneManagementState.CurrentLoadingProgress = 0.5f;
        Assert.Equal(2, calls);

        SceneManagementState.OnCurrentLoadingProgressChanged -= Listener;
        SceneManagementState.CurrentLoadingProgress = 0.7f;
        Assert.Equal(2, calls);
        Assert.Equal(0.7f, SceneManagementState.CurrentLoadingProgress);
    }

    /// <summary>
    /// The whole number drops the fraction: 0.899 gives 89.9 and then 89, and 0.999 gives 99, so
    /// 100 appears only at full progress.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(0.45f, 45f, 45)]
    [InlineData(0.899f, 89.9f, 89)]
    [InlineData(0.9f, 90f, 90)]
    [InlineData(0.999f, 99.9f, 99)]
    [InlineData(1f, 100f, 100)]
    public void Percentage_is_the_fraction_times_100_and_its_whole_part_is_truncated(float progress, float percentage,
        int whole)
    {
        SceneManagementState.CurrentLoadingProgress = progress;

        Assert.Equal(percentage, SceneManagementState.GetCurrentLoadingProgressPrecentage(), 3);
        Assert.Equal(whole, SceneManagementState.GetCurrentLoadingProgressPrecentageInt());
    }

    [Fact]
    public void The_store_key_is_the_running_platforms_name_followed_by_the_fixed_suffix()
    {
        SceneManagementState.SetNextSceneToLoad("level", false);
        Assert.Equal("level", t.Host.Settings.GetString(Key));

        // A later host on another platform keys its own entry.
        var folder = TestHost.CreateTempFolder();
        try
        {
            // The class's own Linux host is still alive here, yet the next write must go to this
            // newer host, under the key for its platform.
            using var windows = new GameHost(new GameHostOptions
            {
                SettingsFolder = folder,
                Platform = HostPlatform.WindowsDesktop,
                Seed = 1,
            });
            SceneManagementState.SetNextSceneToLoad("menu", false);

            Assert.Equal("menu", windows.Settings.GetString("WindowsDesktop-qtv-fenmarch-next-scene"));
            Assert.False(windows.Settings.HasKey(Key));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Subscriptions_from_many_threads_at_once_are_all_kept_and_all_removed()
    {
        var calls = 0;
        var listeners = Enumerable.Range(0, 400).Select(_ => new Action(() => Interlocked.Increment(ref calls))).ToArray();

        // An unsynchronised add could lose listeners when two threads replace the delegate list at
        // once, and the count would then fall short of 400.
        Parallel.ForEach(listeners, l => SceneManagementState.OnCurrentLoadingProgressChanged += l);
        SceneManagementState.CurrentLoadingProgress = 0.1f;
        Assert.Equal(400, calls);

        Parallel.ForEach(listeners, l => SceneManagementState.OnCurrentLoadingProgressChanged -= l);
        // The total stays at 400 only if not one listener remains subscribed; any left over would
        // raise it.
        SceneManagementState.CurrentLoadingProgress = 0.2f;
        Assert.Equal(400, calls);
    }
}
