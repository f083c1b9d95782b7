/*
 * Checks how scenes are loaded, replaced and searched. The constructor registers three scenes but
 * opens none, so a test opens its own first scene. LoadNow takes effect before it returns, while
 * Load and LoadAsync only request a change that happens as frames are stepped.
 */
using Quenbit.Host.Tests.Support;

namespace Quenbit.Host.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly TestHost t = new();

    public SceneTests()
    {
        // The order of registration matters: it also gives the scenes their indexes, counted from
        // zero.
        t.AddScene("first", _ => t.Host.CreateObject("first-root").Add<Label>());
        t.AddScene("second", _ => t.Host.CreateObject("second-root"));
        t.AddScene("third", _ => t.Host.CreateObject("third-root"));
    }

    public void Dispose() => t.Dispose();

    [Fact]
    public void A_plain_load_replaces_every_open_scene_at_the_end_of_the_frame()
    {
        t.Host.Scenes.LoadNow("first");
        t.Host.Scenes.Load("third", LoadSceneMode.Additive);
        t.Step();
        Assert.True(t.Host.Scenes.IsLoaded("first") && t.Host.Scenes.IsLoaded("third"));

        // Index 1 is "second". The load is not additive, so both open scenes go, but not before
        // the frame ends.
        t.Host.Scenes.Load(1);
        Assert.True(t.Host.Scenes.IsLoaded("first"));
        t.Step();
        Assert.Equal(["second"], t.Host.Scenes.Loaded.Select(s => s.Name));
        Assert.Equal("second", t.Host.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void An_asynchronous_load_makes_progress_over_several_frames_before_it_is_done()
    {
        t.Host.Scenes.LoadNow("first");
        var op = t.Host.Scenes.LoadAsync("second");
        var seen = new List<(float, bool, bool)>();
        for (var i = 0; i < 4; i++)
        {
            // Each entry is read before that round's step, so the four rows show the state after
            // 0, 1, 2 and 3 frames. The scene appears in the same frame in which the operation
            // reports being done, and progress stays at 0.9 until then.
            seen.Add((op.Progress, op.IsDone, t.Host.Scenes.IsLoaded("second")));
            t.Step();
        }

        Assert.Equal([(0f, false, false), (0.9f, false, false), (1f, true, true), (1f, true, true)], seen);
        Assert.False(t.Host.Scenes.IsLoaded("first"));
    }

    [Fact]
    public void Unknown_scenes_are_logged_and_the_current_scene_stays()
    {
        t.Host.Scenes.LoadNow("first");
        var op = t.Host.Scenes.LoadAsync("missing");
        // No scene has this index. Together with the unknown name it must leave two error lines,
        // and neither request may close "first".
        t.Host.Scenes.Load(42);
        t.Step();
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        Assert.True(t.Host.Scenes.IsLoaded("first"));
        Assert.Equal(2, t.Errors.Count);
    }

    [Fact]
    public void Search_of_loaded_scenes_finds_active_components_only()
    {
        t.Host.Scenes.LoadNow("first");
        Assert.NotNull(t.Host.FindActive<Label>());
        t.Object("first-root").SetActive(false);
        Assert.Null(t.Host.FindActive<Label>());
    }

    [Fact]
    public void Objects_made_while_a_scene_is_built_are_created_only_when_it_opens()
    {
        var journal = new List<string>();
        t.AddScene("recorded", _ =>
        {
            var obj = t.Host.CreateObject("rec");
            obj.Add<Recorder>(r => r.Journal = journal);
            // Written after Add has returned; if Add created the component at once, "create" would
            // stand ahead of "built".
            journal.Add("built");
        });
        t.Host.Scenes.LoadNow("recorded");
        Assert.Equal(["built", "create", "enable"], journal);
    }
}
