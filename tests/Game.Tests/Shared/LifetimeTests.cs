/*
 * Checks small components that govern how long objects live or stay active, along with an actor's
 * link to its placement and an entity's size checks. Tests build an object in a scene, step the
 * host frame by frame and look at its destroyed or active state. Timing matters throughout: the
 * clock runs at 60 frames per second, and destruction asked for during a frame takes effect at its
 * end. A probe component counts the calls the object still receives until then.
 */
using System.Numerics;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.SharedModule;

namespace Quenbit.Game.Tests.Shared;

/// <summary>Counts the lifecycle calls its object receives.</summary>
public sealed class FrameProbe : Component
{
    public int starts;
    public int updates;
    public int lateUpdates;

    protected override void OnStart() => starts++;

    protected override void OnUpdate() => updates++;

    protected override void OnLateUpdate() => lateUpdates++;
}

/// <summary>
/// Exposes the start position that the base class keeps to itself, so a test can compare it with
/// the current one.
/// </summary>
public sealed class ProbeActor : Actor
{
    public Vector3 StartPos => m_StartPos;
}

[Collection(GameCollection.Name)]
public sealed class LifetimeTests : IDisposable
{
    /// <summary>
    /// Not readonly, because some tests dispose this host and put a new one in its place; Dispose
    /// then releases whichever is current.
    /// </summary>
    private GameTestHost t = new();

    public void Dispose() => t.Dispose();

    private (SceneObject Obj, FrameProbe Probe) OpenDestroyOn(Action<DestroyOn> flags)
    {
        SceneObject? obj = null;
        FrameProbe? probe = null;
        t.Test.AddScene("destroy-on", _ =>
        {
            obj = t.Host.CreateObject("doomed");
            // Added before the probe, on the same object, so the probe's counts show which calls
            // still arrive after a flag has asked for destruction.
            obj.Add<DestroyOn>(flags);
            probe = obj.Add<FrameProbe>();
        });

        // Loaded inside a frame, as scene changes happen in play.
        t.Host.Scenes.Load("destroy-on");
        t.Step();
        return (obj!, probe!);
    }

    /// <summary>
    /// Destroying at creation leaves no frame to take part in. The other three flags fire at
    /// different points of the first frame, but the object lasts until that frame ends, so all give
    /// one start, one update and one late update.
    /// </summary>
    [Theory]
    [InlineData("onAwake", 0, 0, 0)]
    [InlineData("onStart", 1, 1, 1)]
    [InlineData("onFirstUpdate", 1, 1, 1)]
    [InlineData("onFirstLateUpdate", 1, 1, 1)]
    public void Destroy_on_flag_lets_the_object_take_part_in_frames_up_to_that_point(string flag, int starts,
        int updates, int lateUpdates)
    {
        var (obj, probe) = OpenDestroyOn(d =>
        {
            d.onAwake = flag == "onAwake";
            d.onStart = flag == "onStart";
            d.onFirstUpdate = flag == "onFirstUpdate";
            d.onFirstLateUpdate = flag == "onFirstLateUpdate";
        });
        if (flag != "onAwake")
        {
            // Created at the end of the loading frame; its first frame is the next one.
            Assert.False(obj.IsDestroyed);
            t.Step();
        }

        Assert.True(obj.IsDestroyed);
        Assert.Equal((starts, updates, lateUpdates), (probe.starts, probe.updates, probe.lateUpdates));
    }

    [Fact]
    public void Destroy_on_with_every_flag_destroys_once_and_with_none_never()
    {
        var (all, _) = OpenDestroyOn(d => d.onAwake = d.onStart = d.onFirstUpdate = d.onFirstLateUpdate = true);
        Assert.True(all.IsDestroyed);
        // The later flags must not cause an error on an object whose destruction the first one has
        // already requested.
        Assert.Empty(t.Errors);

        // The second half starts on a new host, so the scene name can be registered again and no
        // state carries over.
        t.Dispose();
        t = new GameTestHost();
        var (none, probe) = OpenDestroyOn(_ => { });
        t.Step(10);
        Assert.False(none.IsDestroyed);
        // The loading step gave the probe no update, so ten steps give exactly ten.
        Assert.Equal(10, probe.updates);
    }

    /// <summary>
    /// One frame lasts about 0.016667 seconds. A timer of 0.0166 has run out after one frame, while
    /// 0.01671667 is slightly longer and needs a second; 2.5 seconds take 150 frames.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(2.5f, 150)]
    [InlineData(1f, 60)]
    [InlineData(0.01671667f, 2)]
    [InlineData(0.0166f, 1)]
    public void Disable_after_timer_deactivates_in_the_first_frame_its_time_has_run_out(float timer, int frames)
    {
        var root = t.OpenWith(r => r.Add<DisableAfterTimer>(d => d.timer = timer));

        // For a one-frame case this is zero steps, so the check after it covers the state straight
        // after opening.
        t.Step(frames - 1);
        Assert.True(root.ActiveSelf);

        t.Step();
        Assert.False(root.ActiveSelf);
        // The small tolerance absorbs rounding between the float timer and the clock.
        Assert.True(t.Host.Clock.Time >= timer - 1e-6);
    }

    [Fact]
    public void Reactivating_after_the_timer_ran_out_deactivates_again_one_frame_later()
    {
        DisableAfterTimer? timer = null;
        var root = t.OpenWith(r => timer = r.Add<DisableAfterTimer>(d => d.timer = 0.1f));
        t.Seconds(0.2f);
        Assert.False(root.ActiveSelf);

        // The timer is not reset on reactivation: it stays below zero, so the next frame switches
        // the object off again. Code that wants a new delay has to set the timer itself.
        root.SetActive(true);
        Assert.True(root.ActiveSelf);
        t.Step();

        Assert.False(root.ActiveSelf);
        Assert.True(timer!.timer < 0f);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Editor_only_object_stays_active_only_in_a_development_run(bool developmentRun, bool active)
    {
        // The run mode is chosen when the host is created, so the default host has to be replaced
        // before the scene is opened.
        t.Dispose();
        t = new GameTestHost(developmentRun: developmentRun);

        var root = t.OpenWith(r => r.Add<DisableIfNotEditorCtrl>());

        Assert.Equal(active, root.ActiveSelf);
    }

    [Fact]
    public void Kept_alive_object_survives_a_single_mode_load_and_a_plain_one_does_not()
    {
        SceneObject? kept = null;
        // Created without a parent, so it does not hang under the scene's root and cannot be
        // destroyed along with it.
        var plain = t.OpenWith(root => kept = t.Host.CreateObject("kept").Add<KeepAlive>().SceneObject);

        t.Test.Open(_ => t.Host.CreateObject("other"), "next");

        Assert.False(kept!.IsDestroyed);
        Assert.True(plain.IsDestroyed);
    }

    [Theory]
    [InlineData(typeof(RunInBackground))]
    [InlineData(typeof(ApplicationRunInBackgroundCtrl))]
    public void Run_in_background_components_set_the_flag_at_creation(Type component)
    {
        // Rules out a flag that was already on, so the component must be what sets it.
        Assert.False(t.Host.App.RunInBackground);

        t.OpenWith(root => root.Add(component));

        Assert.True(t.Host.App.RunInBackground);
    }

    [Fact]
    public void Actor_maps_its_properties_to_its_placement_and_remembers_where_it_started()
    {
        ProbeActor? actor = null;
        SceneObject? obj = null;
        t.OpenWith(root =>
        {
            var parent = t.Host.CreateObject("parent");
            parent.Placement.LocalPosition = new Vector3(10f, 0f, 0f);
            parent.Placement.LocalScale = new Vector3(2f, 2f, 2f);
            obj = t.Host.CreateObject("actor", parent);
            obj.Placement.LocalPosition = new Vector3(1f, 2f, 3f);
            actor = obj.Add<ProbeActor>();
        });

        // The parent sits at 10 on X with scale 2, so local (1, 2, 3) becomes (10 + 2, 4, 6) in
        // the world, and that is what was remembered.
        Assert.Equal(new Vector3(12f, 4f, 6f), actor!.StartPos);
        Assert.Equal(actor.StartPos, actor.Position);

        actor.Position = new Vector3(14f, 0f, 0f);
        actor.Scale = new Vector3(3f, 3f, 3f);
        actor.Rotation = new Vector3(0f, 0f, 90f);

        // Position is set in world space: 14 less the parent's 10, divided by its scale 2, gives
        // local 2. Scale is written as the local value, so 3 stays 3.
        Assert.Equal(new Vector3(2f, 0f, 0f), obj!.Placement.LocalPosition);
        Assert.Equal(new Vector3(3f, 3f, 3f), obj.Placement.LocalScale);
        Assert.Equal(90f, actor.Rotation.Z, 3);
        Assert.Equal(new Vector3(12f, 4f, 6f), actor.StartPos);
    }

    /// <summary>
    /// Zero is allowed for both sizes. NaN has its own rows because comparisons with it are false,
    /// so a check for values below zero would not catch it.
    /// </summary>
    public static TheoryData<string, float, bool> EntityValues => new()
    {
        { "Weight", 72.5f, true },
        { "Weight", 0f, true },
        { "Weight", -1f, false },
        { "Weight", float.NaN, false },
        { "Height", 1.8f, true },
        { "Height", 0f, true },
        { "Height", -0.1f, false },
        { "Height", float.NaN, false },
    };

    [Theory]
    [MemberData(nameof(EntityValues))]
    public void Entity_refuses_negative_and_not_a_number_sizes_and_keeps_the_earlier_value(string what, float value,
        bool accepted)
    {
        BaseEntity entity = new Animal();
        // Picking the setter and getter here lets one test body cover both sizes.
        Action<float> set = what == "Weight" ? entity.SetWeight : entity.SetHeight;
        Func<float> get = what == "Weight" ? entity.GetWeight : entity.GetHeight;
        set(5f);

        set(value);

        // The value 5 set beforehand is what a refused write must leave in place, and the refusal
        // is reported as a logged error rather than an exception.
        Assert.Equal(accepted ? value : 5f, get());
        Assert.Equal(accepted ? [] : [what + " has to be >= 0"], t.Errors);
    }
}
