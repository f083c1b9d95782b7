/*
 * Pins when the start triggers fire, how often, and what they reach: TriggerCommandOnStart runs an
 * ICommand, while TriggerEventOnStart and DelayedEvent call an event list. A scene is built with
 * the trigger inside it, frames are stepped by hand, and recording components or a listener show
 * the calls. The delays count from the first frame, so the timing tests step once before they
 * measure. The two event triggers share their theories through one helper that hides their
 * different field names.
 */
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.CoreModule;
using Tavrel.SharedModule;
using Tavrel.SharedModule.Interfaces;

namespace Quenbit.Game.Tests.Shared;

public sealed class RecordingCommand : Component, ICommand
{
    /// <summary>
    /// Keeps the clock time of each run, so one list answers both when the command ran and how many
    /// times.
    /// </summary>
    public List<double> executedAt = new();

    public void Execute() => executedAt.Add(Host.Clock.Time);

    public void Undo()
    {
    }
}

/// <summary>A target for event lists that counts its calls.</summary>
public sealed class CallCounter : Component
{
    public int calls;

    /// <summary>
    /// Reached by its name through a persistent event entry.
    /// </summary>
    public void Hit() => calls++;
}

[Collection(GameCollection.Name)]
public sealed class StartTriggerTests : IDisposable
{
    private readonly GameTestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Command_trigger_runs_a_command_of_the_referenced_object_once_a_quarter_second_after_its_first_frame()
    {
        RecordingCommand? command = null;
        t.OpenWith(root =>
        {
            var target = t.Host.CreateObject("target", root);
            var label = target.Add<Label>();
            command = target.Add<RecordingCommand>();
            // The reference is a Label, which is no command itself. The trigger has to go through
            // the label's object to find the command sitting beside it.
            root.Add<TriggerCommandOnStart>(c => c.m_command = label);
        });
        t.Step();
        // Read after the first frame, the moment the quarter second is measured from.
        var startedAt = t.Host.Clock.Time;

        // 15 frames of 1/60 s make the quarter second.
        t.Step(14);
        Assert.Empty(command!.executedAt);

        t.Step();
        var at = Assert.Single(command.executedAt);
        Assert.Equal(0.25, at - startedAt, 5);

        // A further second without a second entry shows that the trigger does not repeat.
        t.Seconds(1f);
        Assert.Single(command.executedAt);
    }

    public static TheoryData<string> MissingCommands => new() { "never set", "destroyed", "no command on object" };

    [Theory]
    [MemberData(nameof(MissingCommands))]
    public void Command_trigger_without_a_command_does_nothing(string how)
    {
        RecordingCommand? elsewhere = null;
        t.OpenWith(root =>
        {
            // A decoy on the trigger's own object, which is also the target's parent. It must stay
            // unused, so a missing command may not be replaced by one found nearby.
            elsewhere = root.Add<RecordingCommand>();
            var target = t.Host.CreateObject("target", root);
            var label = target.Add<Label>();
            // In the "no command on object" case the label is set and alive, but its object holds
            // no command.
            root.Add<TriggerCommandOnStart>(c => c.m_command = how == "never set" ? null : label);
            if (how == "destroyed")
            {
                // Destroyed while the scene is still being built, so the trigger starts with a
                // reference to a dead object.
                t.Host.Destroy(target);
            }
        });

        t.Seconds(1f);

        Assert.Empty(elsewhere!.executedAt);
        Assert.Empty(t.Errors);
    }

    public static TheoryData<string> EventTriggers => new() { nameof(TriggerEventOnStart), nameof(DelayedEvent) };

    /// <summary>
    /// Passes the component's event list to wire while the scene is built, so listeners are in
    /// place before the first frame. The delay is written in both branches, 0 when the caller gives
    /// none.
    /// </summary>
    private SceneObject OpenEventTrigger(string kind, Action<EventList> wire, float delay = 0f) =>
        t.OpenWith(root =>
        {
            if (kind == nameof(TriggerEventOnStart))
            {
                root.Add<TriggerEventOnStart>(c =>
                {
                    c.m_delay = delay;
                    wire(c.m_event);
                });
            }
            else
            {
                root.Add<DelayedEvent>(c =>
                {
                    c.timer = delay;
                    wire(c.doEvents);
                });
            }
        });

    [Theory]
    [MemberData(nameof(EventTriggers))]
    public void Event_trigger_with_default_delay_fires_once_the_frame_after_its_first(string kind)
    {
        var calls = 0;
        OpenEventTrigger(kind, e => e.AddListener(() => calls++));

        // Even with a delay of 0 the event waits for the next frame: no call after the first step,
        // one after the second.
        t.Step();
        Assert.Equal(0, calls);

        t.Step();
        Assert.Equal(1, calls);

        t.Step(30);
        Assert.Equal(1, calls);
    }

    [Theory]
    [MemberData(nameof(EventTriggers))]
    public void Event_trigger_calls_scene_entries_after_its_delay(string kind)
    {
        var counter = default(CallCounter);
        OpenEventTrigger(kind, e =>
        {
            counter = t.Host.CreateObject("counter").Add<CallCounter>();
            // Adds the entry by target and method name, the form a scene stores, where the test
            // above uses a listener added in code.
            e.AddPersistent(counter, nameof(CallCounter.Hit));
        }, delay: 0.5f);

        t.Step();
        // 0.45 s is short of the 0.5 s delay and the next 0.1 s brings the total to 0.55 s. The
        // margins keep the test independent of the exact frame that fires.
        t.Seconds(0.45f);
        Assert.Equal(0, counter!.calls);

        t.Seconds(0.1f);
        Assert.Equal(1, counter.calls);
    }
}
