/*
 * Checks that a handler added through Listen is removed when its component is destroyed, and not
 * before. Listener makes a recording component that subscribes to Said as it is created; the tests
 * then destroy, disable or break it and raise Said again. Destruction takes effect in the next
 * Step, so what is heard before and after that frame differs. The journal and Said belong to the
 * test instance, which the test framework makes anew for each test.
 */
using Quenbit.Host.Tests.Support;

namespace Quenbit.Host.Tests.Core;

/// <summary>A component's subscriptions end with it, however it goes: alone, with its object or with its parent.</summary>
public sealed class ListenTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly List<string> journal = new();

    /// <summary>
    /// With no handler left the field is null, so a null check proves removal rather than a handler
    /// that merely stays silent.
    /// </summary>
    private event Action<string>? Said;

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The create action must be set in this setup callback, since it runs, and subscribes, when
    /// the component is created.
    /// </summary>
    private Recorder Listener(SceneObject obj, string label) =>
        obj.Add<Recorder>(r =>
        {
            r.Journal = journal;
            r.Label = label;
            r.OnCreateAction = self =>
                self.Listen<Action<string>>(word => journal.Add($"{label} heard {word}"), h => Said += h, h => Said -= h);
        });

    public static TheoryData<string> Ways => new() { "component", "object", "parent" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_destroyed_component_hears_the_event_no_more(string way)
    {
        SceneObject? parent = null;
        Recorder? gone = null;
        t.Open(_ =>
        {
            parent = t.Host.CreateObject("parent");
            gone = Listener(t.Host.CreateObject("gone", parent), "gone");
            Listener(t.Host.CreateObject("stays"), "stays");
        });
        Said?.Invoke("one");

        switch (way)
        {
            case "component":
                t.Host.Destroy(gone);
                break;
            case "object":
                t.Host.Destroy(gone!.SceneObject);
                break;
            default:
                t.Host.Destroy(parent);
                break;
        }

        // The frame has not ended yet, so the doomed component may still hear this; the journal is
        // cleared below and only "three" counts.
        Said?.Invoke("two");
        t.Step();
        journal.Clear();
        Said?.Invoke("three");

        Assert.Equal(["stays heard three"], journal);
        // The one handler left is that of "stays". The journal alone would not show a leftover
        // handler that does nothing.
        Assert.Single(Said!.GetInvocationList());
    }

    [Fact]
    public void Until_the_end_of_its_frame_a_component_marked_for_destruction_still_listens()
    {
        Recorder? gone = null;
        t.Open(_ => gone = Listener(t.Host.CreateObject("gone"), "gone"));
        journal.Clear();

        t.Host.Destroy(gone!.SceneObject);
        Said?.Invoke("late");
        Assert.Equal(["gone heard late"], journal);

        t.Step();
        Assert.Null(Said);
    }

    [Fact]
    public void The_subscription_ends_after_the_components_own_destruction_call()
    {
        var heardInDestroy = false;
        Recorder? gone = null;
        t.Open(_ => gone = Listener(t.Host.CreateObject("gone"), "gone"));
        // There is only one subscriber, so Said being non-null here means its handler is still
        // attached during the destruction call.
        gone!.OnDestroyAction = _ => heardInDestroy = Said is not null;

        t.Host.Destroy(gone.SceneObject);
        t.Step();

        Assert.True(heardInDestroy);
        Assert.Null(Said);
    }

    [Fact]
    public void A_destroyed_component_does_not_start_listening()
    {
        Recorder? gone = null;
        t.Open(_ => gone = Listener(t.Host.CreateObject("gone"), "gone"));
        t.Host.Destroy(gone!.SceneObject);
        t.Step();

        // The add callback would attach to Said if it were run, so Said staying null shows that
        // nothing was subscribed.
        gone.Listen<Action<string>>(word => journal.Add("late " + word), h => Said += h, h => Said -= h);
        Said?.Invoke("x");

        Assert.DoesNotContain("late x", journal);
        Assert.Null(Said);
    }

    [Fact]
    public void Disabling_keeps_the_subscription()
    {
        Recorder? rec = null;
        t.Open(_ => rec = Listener(t.Host.CreateObject("a"), "a"));
        // Both ways of switching off are used together: the component itself and its whole object.
        rec!.Enabled = false;
        rec.SceneObject.SetActive(false);
        t.Step();
        journal.Clear();

        Said?.Invoke("still");

        Assert.Equal(["a heard still"], journal);
    }

    [Fact]
    public void A_failing_removal_is_logged_and_the_others_still_end()
    {
        Recorder? rec = null;
        t.Open(_ => rec = Listener(t.Host.CreateObject("a"), "a"));
        Action<string> second = _ => journal.Add("second");
        // The failing removal is registered between two working ones, so whichever end removal
        // starts from, one still has to follow the failure.
        rec!.Listen<Action<string>>(_ => { }, _ => { }, _ => throw new InvalidOperationException("cannot remove"));
        rec.Listen(second, h => Said += h, h => Said -= h);

        t.Host.Destroy(rec.SceneObject);
        t.Step();

        Assert.Null(Said);
        Assert.Contains(t.Errors, e => e.Contains("cannot remove", StringComparison.Ordinal));
    }
}
