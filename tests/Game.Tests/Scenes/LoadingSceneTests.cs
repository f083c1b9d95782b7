/*
 * Drives the loading scene through a simulated host and checks which scene ends up open and what
 * the progress label shows. xunit builds a new instance per test, so the constructor gives each
 * test its own host with the loading scene and "level" registered. A test records the next scene
 * in SceneManagementState first and then opens the loading scene, because the routine there works
 * from the recorded name. Progress travels from that static state through its change event to the
 * text view, which writes the label.
 */
using Quenbit.Game.Tests.Support;
using Tavrel.SceneManagementModule;

namespace Quenbit.Game.Tests.Scenes;

[Collection(GameCollection.Name)]
public sealed class LoadingSceneTests : IDisposable
{
    private readonly GameTestHost t = new();
    private readonly TestScenes scenes;

    public LoadingSceneTests()
    {
        scenes = new TestScenes(t).AddLoadingScene().Add("level");
    }

    public void Dispose() => t.Dispose();

    [Fact]
    public void Without_a_recorded_scene_the_routine_ends_and_the_loading_scene_stays_without_progress()
    {
        var reports = 0;
        SceneManagementState.OnCurrentLoadingProgressChanged += () => reports++;

        scenes.Open(SceneManagementState.LOADING_SCENE_NAME);
        t.Seconds(2f);

        Assert.Equal([SceneManagementState.LOADING_SCENE_NAME], scenes.Loaded);
        Assert.Equal(0, t.Host.Routines.RunningCount);
        Assert.Equal(0, reports);
        // "before" is the text TestScenes gives the label when it builds the scene, so finding it
        // unchanged shows that the view wrote nothing.
        Assert.Equal("before", scenes.ProgressLabel!.Text);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void The_recorded_scene_replaces_the_loading_scene_after_the_delay_and_the_name_stays_recorded()
    {
        SceneManagementState.SetNextSceneToLoad("level", false);
        scenes.Open(SceneManagementState.LOADING_SCENE_NAME);

        t.Seconds(0.25f);
        // The build count catches a load that has started too early, even if the loading scene
        // were still listed as open.
        Assert.Equal(0, scenes.BuildsOf("level"));

        Assert.True(t.StepUntil(() => scenes.Loaded.SequenceEqual(["level"]), 60));
        Assert.Equal(1, scenes.BuildsOf("level"));
        Assert.Equal("level", SceneManagementState.GetNextSceneToLoad());
    }

    [Fact]
    public void Progress_text_changes_at_most_once_a_frame_and_never_shows_the_completion_value()
    {
        SceneManagementState.SetNextSceneToLoad("level", false);
        scenes.Open(SceneManagementState.LOADING_SCENE_NAME);
        var label = scenes.ProgressLabel!;
        var shown = new List<(int Frame, string Text)>();
        // Subscribed after the view, so the label already holds the new text.
        SceneManagementState.OnCurrentLoadingProgressChanged += () => shown.Add((t.Host.Clock.FrameCount, label.Text));

        Assert.True(t.StepUntil(() => scenes.Loaded.SequenceEqual(["level"]), 120));

        Assert.NotEmpty(shown);
        // Dropping repeated frame numbers must leave the count unchanged; two reports in one frame
        // would make the distinct count smaller.
        Assert.Equal(shown.Count, shown.Select(s => s.Frame).Distinct().Count());
        Assert.Equal("Loading ( 0 %)", shown[0].Text);
        Assert.DoesNotContain(shown, s => s.Text.Contains("100", StringComparison.Ordinal));
        // The host reports 0.9 until the load is done; that is the last value shown.
        Assert.Equal("Loading ( 90 %)", label.Text);
        Assert.Equal(0.9f, SceneManagementState.CurrentLoadingProgress);
    }

    [Fact]
    public void A_disabled_progress_view_stops_following_and_uses_its_own_prefix_and_postfix()
    {
        var view = t.OpenWith(root =>
        {
            root.Add<Quenbit.Host.RichLabel>(l => l.Text = "idle");
            root.Add<LoadingProgressTextView>(v =>
            {
                v.OnEditorReset();
                // Set after OnEditorReset, so nothing the reset writes can replace these two
                // values.
                v.m_prefix = "[";
                v.m_postfix = "]";
            });
        }).Find<LoadingProgressTextView>()!;
        var label = view.Find<Quenbit.Host.RichLabel>()!;

        // 0.456 is 45.6 percent, and the label shows the whole part, 45, not the rounded 46.
        SceneManagementState.CurrentLoadingProgress = 0.456f;
        Assert.Equal("[45]", label.Text);

        view.Enabled = false;
        SceneManagementState.CurrentLoadingProgress = 0.8f;
        Assert.Equal("[45]", label.Text);

        view.Enabled = true;
        // Writing 0.8 a second time still raises the event, since equal values are not filtered
        // out, and that brings the enabled view up to date.
        SceneManagementState.CurrentLoadingProgress = 0.8f;
        Assert.Equal("[80]", label.Text);
    }
}
