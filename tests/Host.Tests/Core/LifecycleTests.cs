/*
 * Checks the order and timing of component lifecycle calls, together with object activation,
 * deferred destruction, searches and survival across scene loads. A typical test opens a scene
 * through the test host, attaches Recorder components that write to one shared journal, steps
 * frames by hand and compares the journal with the expected entries. Opening a scene already
 * writes create and enable entries, so a test that cares only about later calls clears the journal
 * first. Comparing the whole list also shows that no extra call came in between.
 */
using Quenbit.Host.Tests.Support;

namespace Quenbit.Host.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly List<string> journal = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The journal and label are set in the callback handed to Add, because the create call already
    /// writes to the journal. A label "a" gives entries such as "a.create", while an empty label
    /// gives plain "create".
    /// </summary>
    private Recorder AddRecorder(SceneObject obj, string label) =>
        obj.Add<Recorder>(r =>
        {
            r.Journal = journal;
            r.Label = label;
        });

    [Fact]
    public void Calls_come_in_documented_order_and_inactive_objects_wait_for_activation()
    {
        SceneObject? child = null;
        t.Open(scene =>
        {
            var a = t.Host.CreateObject("a");
            AddRecorder(a, "a");
            child = t.Host.CreateObject("b", a);
            // The child is switched off before its recorder is added, so opening the scene gives
            // it neither create nor enable; both arrive at the first activation.
            child.SetActive(false);
            AddRecorder(child, "b");
        });

        Assert.Equal(["a.create", "a.enable"], journal);
        journal.Clear();

        t.Step();
        Assert.Equal(["a.start", "a.update", "a.late"], journal);
        journal.Clear();

        child!.SetActive(true);
        Assert.Equal(["b.create", "b.enable"], journal);
        journal.Clear();

        t.Step();
        // The start of b comes ahead of the frame's updates, and both updates run before the first
        // late update.
        Assert.Equal(["b.start", "a.update", "b.update", "a.late", "b.late"], journal);
    }

    [Fact]
    public void Enable_and_disable_fire_only_on_real_changes()
    {
        SceneObject? obj = null;
        Recorder? rec = null;
        t.Open(_ =>
        {
            obj = t.Host.CreateObject("a");
            rec = AddRecorder(obj, "");
        });
        // Drops the create and enable entries written while the scene opened.
        journal.Clear();

        // Both assignments repeat the present state, so they must add nothing to the journal.
        obj!.SetActive(true);
        rec!.Enabled = true;
        Assert.Empty(journal);

        // Only the first of these three changes alters whether the component is in effect on,
        // which takes an active object and an enabled component. Switching the object off finds it
        // already disabled, and enabling it under an inactive object has no effect yet.
        rec.Enabled = false;
        obj.SetActive(false);
        rec.Enabled = true;
        Assert.Equal(["disable"], journal);

        // Now object and component are both on, so the enable held back above arrives.
        obj.SetActive(true);
        Assert.Equal(["disable", "enable"], journal);
    }

    [Fact]
    public void Disabled_component_is_not_started_until_enabled_and_never_twice()
    {
        Recorder? rec = null;
        t.Open(_ => rec = AddRecorder(t.Host.CreateObject("a"), ""));
        // Disabled between opening and the first frame, when create and enable have come but start
        // has not.
        rec!.Enabled = false;
        t.Step();
        Assert.DoesNotContain("start", journal);

        rec.Enabled = true;
        t.Step();
        // Toggling after the start may add disable and enable entries, but there must still be
        // exactly one start.
        rec.Enabled = false;
        rec.Enabled = true;
        t.Step();
        Assert.Single(journal, "start");
    }

    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_frame_and_then_the_object_is_absent()
    {
        SceneObject? obj = null;
        Recorder? rec = null;
        t.Open(_ =>
        {
            obj = t.Host.CreateObject("a");
            rec = AddRecorder(obj, "");
            // Destroying from inside the update shows the delay: late still runs in this frame,
            // and disable and destroy follow it.
            rec.OnUpdateAction = r => r.Host.Destroy(r.SceneObject);
        });
        t.Step();

        Assert.Equal(["create", "enable", "start", "update", "late", "disable", "destroy"], journal);
        // The local references are still set after the destruction, so only IsPresent can tell
        // that the object and component are gone.
        Assert.False(obj.IsPresent());
        Assert.False(rec.IsPresent());
        Assert.Empty(t.Host.Scenes.Loaded[0].Roots);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_and_hides_it_from_searches()
    {
        SceneObject? obj = null;
        Recorder? rec = null;
        t.Open(_ =>
        {
            obj = t.Host.CreateObject("a");
            rec = AddRecorder(obj, "");
        });
        t.Host.Destroy(rec);
        // Destroy has only requested the removal; until the next frame has run, searches still
        // return the component.
        Assert.Same(rec, obj!.Find<Recorder>());

        t.Step();
        Assert.Null(obj.Find<Recorder>());
        Assert.True(obj.IsPresent());
        Assert.Contains("destroy", journal);
    }

    [Fact]
    public void Objects_never_activated_are_destroyed_without_calls()
    {
        SceneObject? obj = null;
        t.Open(_ =>
        {
            obj = t.Host.CreateObject("a");
            // Inactive since before the scene opened, the object never gets its create call, so
            // its destruction must not write disable or destroy either.
            obj.SetActive(false);
            AddRecorder(obj, "");
        });
        t.Host.Destroy(obj);
        t.Step();
        Assert.Empty(journal);
        Assert.False(obj.IsPresent());
    }

    [Fact]
    public void Components_are_found_by_type_and_interface_on_children_and_parents()
    {
        SceneObject? root = null, leaf = null;
        t.Open(_ =>
        {
            root = t.Host.CreateRectObject("root");
            root.Add<Image>();
            var middle = t.Host.CreateRectObject("middle", root);
            middle.Add<Button>();
            leaf = t.Host.CreateRectObject("leaf", middle);
            leaf.Add<Label>();
        });

        Assert.NotNull(root!.Find<Image>());
        Assert.Null(root.Find<Button>());
        Assert.NotNull(root.FindInChildren<IPointerClickHandler>());
        Assert.NotNull(leaf!.FindInParents<Image>());
        // The placement of a rect object is itself a component: the search returns the same
        // instance that Placement holds.
        Assert.Same(leaf.Placement, leaf.Find<RectPlacement>());

        // Switching off the middle object also hides the leaf below it, although the leaf itself
        // was not switched off.
        leaf.Parent!.SetActive(false);
        Assert.Null(root.FindInChildren<Label>());
        Assert.NotNull(root.FindInChildren<Label>(includeInactive: true));
    }

    [Fact]
    public void A_component_added_at_run_time_is_created_at_once_with_its_configured_fields()
    {
        t.Open(_ => t.Host.CreateObject("a"));
        var seen = "";
        t.Object("a").Add<Recorder>(r =>
        {
            r.Journal = journal;
            r.Label = "late-added";
            // Assigned after the label in the same callback, so the label can be seen only if the
            // whole callback ran before the create call. No frame is stepped, which shows that
            // creation does not wait for one.
            r.OnCreateAction = x => seen = x.Label;
        });
        Assert.Equal("late-added", seen);
        Assert.Equal(["late-added.create", "late-added.enable"], journal);
    }

    [Fact]
    public void Exceptions_in_calls_are_logged_and_the_frame_goes_on()
    {
        Recorder? second = null;
        t.Open(_ =>
        {
            var a = t.Host.CreateObject("a");
            // The throwing recorder sits on the object created first; the frame has to carry on
            // past its exception for the second recorder's update to be written.
            AddRecorder(a, "bad").OnUpdateAction = _ => throw new InvalidOperationException("boom");
            second = AddRecorder(t.Host.CreateObject("b"), "good");
        });
        t.Step();
        Assert.Contains("good.update", journal);
        Assert.Contains(t.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Kept_alive_objects_survive_single_loads_and_others_do_not()
    {
        t.AddScene("other", _ => t.Host.CreateObject("fresh"));
        t.Open(_ =>
        {
            var keep = t.Host.CreateObject("keep");
            t.Host.KeepAlive(keep);
            t.Host.CreateObject("plain");
        });
        // Both references are taken before the load, since "plain" cannot be looked up once it is
        // gone.
        var keep = t.Object("keep");
        var plain = t.Object("plain");

        t.Host.Scenes.Load("other");
        t.Step();

        Assert.True(keep.IsPresent());
        Assert.False(plain.IsPresent());
        Assert.NotNull(t.FindObject("fresh"));
    }
}
