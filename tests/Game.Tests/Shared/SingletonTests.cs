/*
 * Pins how GenericSingleton finds, creates, registers and drops its instance, and how
 * SingletonAsset picks one from the loaded assets. Two small component types cover both settings
 * of m_dontDestroyOnLoad, because destruction and duplicates have different effects under each. A
 * test opens a scene through the host, reads Instance, then destroys, duplicates or deactivates
 * something and reads Instance again. A step follows each destruction or added duplicate, so that
 * its effects are in place before the assertions.
 */
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.SharedModule;

namespace Quenbit.Game.Tests.Shared;

/// <summary>
/// Leaves m_dontDestroyOnLoad at its inherited value, under which an instance created on demand
/// ends up in the KeptAlive scene.
/// </summary>
public sealed class KeptSingleton : GenericSingleton<KeptSingleton>
{
    /// <summary>
    /// Tells the first instance's settings from a duplicate's, which a check of the reference alone
    /// would not show.
    /// </summary>
    public int marker;
}

/// <summary>A singleton that does not survive scene loads, which changes what its destruction does.</summary>
public sealed class SceneBoundSingleton : GenericSingleton<SceneBoundSingleton>
{
    /// <summary>
    /// Set in the constructor, so the flag is already false before the component is attached to an
    /// object.
    /// </summary>
    public SceneBoundSingleton() => m_dontDestroyOnLoad = false;
}

/// <summary>
/// Needs no members: closing the generic base over its own type is what gives it an Instance
/// property typed as SoloAsset.
/// </summary>
public sealed class SoloAsset : SingletonAsset<SoloAsset>
{
}

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// Instance is static and shared by them.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SingletonTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one starts with its own host and
    /// disposes it at the end.
    /// </summary>
    private readonly GameTestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Walks each root and its children in the loaded scenes and counts the live objects of that
    /// name, at whatever depth they sit.
    /// </summary>
    private int CountNamed(string name)
    {
        var count = 0;
        // The KeptAlive scene is added by hand because that is where a kept singleton lives;
        // without it the count would miss the created object.
        foreach (var scene in t.Host.Scenes.Loaded.Append(t.Host.Scenes.KeptAlive))
        {
            foreach (var root in scene.Roots)
            {
                Count(root);
            }
        }

        return count;

        void Count(SceneObject obj)
        {
            if (obj.Name == name && !obj.IsDestroyed)
            {
                count++;
            }

            foreach (var child in obj.Placement.Children)
            {
                Count(child.SceneObject);
            }
        }
    }

    [Fact]
    public void Reading_instance_with_none_in_the_scenes_creates_one_named_object_that_outlives_scene_loads()
    {
        t.OpenWith(_ => { });
        // Taken after the scene is open, so the later difference of exactly one object comes from
        // reading Instance twice.
        var before = t.Host.Scenes.CountObjects();

        var first = KeptSingleton.Instance;
        var second = KeptSingleton.Instance;

        Assert.Same(first, second);
        Assert.Equal(before + 1, t.Host.Scenes.CountObjects());
        Assert.Equal("KeptSingleton", first.SceneObject.Name);
        Assert.Equal(1, CountNamed("KeptSingleton"));
        Assert.Same(t.Host.Scenes.KeptAlive, first.SceneObject.Scene);

        // Opening a second scene is the event the instance has to outlive; the step lets that
        // scene run a frame before the check.
        t.Test.Open(_ => t.Host.CreateObject("other"), "next");
        t.Step();
        Assert.True(first.IsPresent());
        Assert.Same(first, KeptSingleton.Instance);
    }

    [Fact]
    public void Reading_instance_returns_the_scenes_component_and_creates_nothing()
    {
        KeptSingleton? placed = null;
        t.OpenWith(root => placed = root.Add<KeptSingleton>(s => s.marker = 7));
        var before = t.Host.Scenes.CountObjects();

        Assert.Same(placed, KeptSingleton.Instance);
        Assert.Equal(7, KeptSingleton.Instance.marker);
        Assert.Equal(before, t.Host.Scenes.CountObjects());
        // The placed component stays on the scene's own object, so no object bearing the type's
        // name may appear.
        Assert.Equal(0, CountNamed("KeptSingleton"));
    }

    [Fact]
    public void A_duplicate_destroys_its_whole_object_and_the_first_instance_keeps_its_settings()
    {
        var root = t.OpenWith(r => r.Add<KeptSingleton>(s => s.marker = 1));
        var first = KeptSingleton.Instance;

        var other = t.Host.CreateObject("duplicate");
        // An unrelated component on the same object: its destruction shows that the duplicate
        // takes the whole object along and not just itself.
        var label = other.Add<Label>();
        var duplicate = other.Add<KeptSingleton>(s => s.marker = 2);
        t.Step();

        Assert.True(other.IsDestroyed);
        Assert.True(label.IsDestroyed);
        Assert.True(duplicate.IsDestroyed);
        Assert.False(root.IsDestroyed);
        Assert.Same(first, KeptSingleton.Instance);
        Assert.Equal(1, KeptSingleton.Instance.marker);
    }

    [Fact]
    public void An_instance_read_while_its_scene_is_built_is_not_taken_for_a_duplicate_when_the_scene_starts()
    {
        KeptSingleton? early = null;
        // Instance is read inside the build callback, before the scene has started. The object
        // made there must recognise itself as the registered instance when the start reaches it,
        // or it would be destroyed as its own duplicate.
        t.OpenWith(_ => early = KeptSingleton.Instance);
        t.Step(2);

        Assert.NotNull(early);
        Assert.True(early.IsPresent());
        Assert.Same(early, KeptSingleton.Instance);
        Assert.Same(t.Host.Scenes.KeptAlive, early.SceneObject.Scene);
    }

    [Fact]
    public void Kept_instance_destroyed_counts_as_absent_and_the_next_read_creates_a_new_one()
    {
        t.OpenWith(_ => { });
        var first = KeptSingleton.Instance;
        // Destroys the whole object. The static registration may still refer to it, so the next
        // read has to treat a destroyed instance as none.
        t.Host.Destroy(first.SceneObject);
        t.Step();

        var next = KeptSingleton.Instance;

        Assert.NotSame(first, next);
        Assert.True(next.IsPresent());
        Assert.Equal(1, CountNamed("KeptSingleton"));
    }

    [Fact]
    public void Kept_instance_destroyed_alone_leaves_its_object_standing_and_a_new_instance_is_made()
    {
        var root = t.OpenWith(r => r.Add<KeptSingleton>());
        var first = KeptSingleton.Instance;
        // Destroys the component but not its object. With the kept setting the object stays; the
        // scene-bound test below does the same and loses it.
        t.Host.Destroy(first);
        t.Step();

        Assert.True(first.IsDestroyed);
        Assert.False(root.IsDestroyed);
        Assert.NotSame(first, KeptSingleton.Instance);
    }

    [Fact]
    public void Kept_registration_holds_even_when_its_object_is_deactivated()
    {
        var root = t.OpenWith(r => r.Add<KeptSingleton>());
        var first = KeptSingleton.Instance;
        // Deactivating does not drop the registration, so Instance answers without a search. A
        // search would miss the inactive object, as the scene-bound duplicate test shows.
        root.SetActive(false);

        Assert.Same(first, KeptSingleton.Instance);
    }

    [Fact]
    public void Scene_bound_instance_destroyed_alone_takes_its_object_and_the_next_read_searches_again()
    {
        var root = t.OpenWith(r => r.Add<SceneBoundSingleton>());
        var first = SceneBoundSingleton.Instance;
        // Confirms the starting point: this instance stayed in its own scene, so what follows
        // tests the scene-bound behaviour.
        Assert.NotSame(t.Host.Scenes.KeptAlive, first.SceneObject.Scene);

        t.Host.Destroy(first);
        t.Step();

        Assert.True(root.IsDestroyed);
        var next = SceneBoundSingleton.Instance;
        Assert.NotSame(first, next);
        // The object named after the type shows that the search found nothing and a new object was
        // made.
        Assert.Equal("SceneBoundSingleton", next.SceneObject.Name);
    }

    [Fact]
    public void Scene_bound_duplicate_clears_the_registration_so_the_next_read_must_find_the_survivor_by_search()
    {
        var root = t.OpenWith(r => r.Add<SceneBoundSingleton>());
        var survivor = SceneBoundSingleton.Instance;

        var dup = t.Host.CreateObject("duplicate");
        // The duplicate is destroyed with its object, and that destruction clears the static
        // registration although the survivor is still there.
        dup.Add<SceneBoundSingleton>();
        t.Step();
        Assert.True(dup.IsDestroyed);

        // Found again by the search while it is active...
        Assert.Same(survivor, SceneBoundSingleton.Instance);

        // ...and once the registration is cleared again, an inactive survivor is out of the search's reach.
        var dup2 = t.Host.CreateObject("duplicate2");
        // The read above registered the survivor again, so this component is once more the
        // duplicate whose end clears the registration.
        dup2.Add<SceneBoundSingleton>();
        t.Step();
        // Deactivated after the step and before the read, so the survivor is alive but cannot be
        // found by the search.
        root.SetActive(false);

        var created = SceneBoundSingleton.Instance;
        Assert.NotSame(survivor, created);
        Assert.Equal("SceneBoundSingleton", created.SceneObject.Name);
    }

    [Fact]
    public void Singleton_asset_is_absent_until_one_is_loaded_and_then_the_first_loaded()
    {
        // Read once while nothing is loaded, so the later assertion also shows that an absent
        // result is not remembered.
        Assert.Null(SoloAsset.Instance);

        var first = new SoloAsset { Name = "first" };
        t.Host.Assets.Add(first);
        t.Host.Assets.Add(new SoloAsset { Name = "second" });

        Assert.Same(first, SoloAsset.Instance);
    }
}
